/*
 * Holds a vehicle's record as flat primitive fields, together with the schema that PlayerDataFile
 * writes and checks. The writer takes names and type codes from the members table but the raw
 * values from Values(), so both must keep the same order; a swap of two floats would go unnoticed
 * and load into the wrong fields. VehicleInfo puts the record on the car and copies the live look
 * or a raised level back into it before saving.
 */
namespace CarStunts.Game.Garage;

/// <summary>
/// One vehicle's look and upgrade levels, as its save file holds them. The field order is the order of the
/// members in the file; do not reorder, rename or add fields without a new file format.
/// </summary>
[Serializable]
public sealed class PlayerData
{
    public string? name;
    /// <summary>
    /// Index into GarageTables.rims; a value outside that table shows rim 0.
    /// </summary>
    public int currentRim;
    /// <summary>
    /// Colours are stored without alpha; VehicleInfo paints the body, hood, roof and window with
    /// alpha 1.
    /// </summary>
    public float bodyRColor, bodyGColor, bodyBColor;
    public float hoodRColor, hoodGColor, hoodBColor;
    public float roofRColor, roofGColor, roofBColor;
    public float windowRColor, windowGColor, windowBColor;
    /// <summary>
    /// Chooses the table in GarageTables.Decals: 0, 1 or 2, and any other code means no decal.
    /// </summary>
    public int vinylType;
    /// <summary>
    /// Index within the table vinylType chooses; outside it, entry 0 is shown.
    /// </summary>
    public int currentVinylTexture;
    public float vinylRColor, vinylGColor, vinylBColor;
    public bool isLEDLightOn;
    public float ledLightRColor, ledLightGColor, ledLightBColor;
    /// <summary>
    /// The body's local height; VehicleInfo sets the other two axes to 0 when it applies the
    /// record.
    /// </summary>
    public float bodyYPos;
    /// <summary>
    /// Levels count from 1, the factory state; VehicleInfo raises lower stored values to 1 after
    /// loading.
    /// </summary>
    public int currentEngine, currentTurbo, currentTires, currentTransmission, currentSuspension, currentNitro;

    /// <summary>The member names in file order, with their kinds.</summary>
    internal static readonly (string name, PlayerDataMember kind)[] members =
    [
        ("name", PlayerDataMember.String),
        ("currentRim", PlayerDataMember.Int32),
        ("bodyRColor", PlayerDataMember.Single), ("bodyGColor", PlayerDataMember.Single), ("bodyBColor", PlayerDataMember.Single),
        ("hoodRColor", PlayerDataMember.Single), ("hoodGColor", PlayerDataMember.Single), ("hoodBColor", PlayerDataMember.Single),
        ("roofRColor", PlayerDataMember.Single), ("roofGColor", PlayerDataMember.Single), ("roofBColor", PlayerDataMember.Single),
        ("windowRColor", PlayerDataMember.Single), ("windowGColor", PlayerDataMember.Single), ("windowBColor", PlayerDataMember.Single),
        ("vinylType", PlayerDataMember.Int32),
        ("currentVinylTexture", PlayerDataMember.Int32),
        ("vinylRColor", PlayerDataMember.Single), ("vinylGColor", PlayerDataMember.Single), ("vinylBColor", PlayerDataMember.Single),
        ("isLEDLightOn", PlayerDataMember.Boolean),
        ("ledLightRColor", PlayerDataMember.Single), ("ledLightGColor", PlayerDataMember.Single), ("ledLightBColor", PlayerDataMember.Single),
        ("bodyYPos", PlayerDataMember.Single),
        ("currentEngine", PlayerDataMember.Int32), ("currentTurbo", PlayerDataMember.Int32), ("currentTires", PlayerDataMember.Int32),
        ("currentTransmission", PlayerDataMember.Int32), ("currentSuspension", PlayerDataMember.Int32), ("currentNitro", PlayerDataMember.Int32),
    ];

    /// <summary>
    /// Serves both a fresh record, which takes its colours from the car's materials, and
    /// PlayerDataFile.Decode, which passes zeros and then overwrites every field but the name.
    /// Fields not set here keep their defaults: rim 0, underglow off, body height 0.
    /// </summary>
    public PlayerData(string? m_Name, float bodyR, float bodyG, float bodyB, float hoodR, float hoodG, float hoodB, float roofR, float roofG, float roofB)
    {
        name = m_Name;
        bodyRColor = bodyR; bodyGColor = bodyG; bodyBColor = bodyB;
        hoodRColor = hoodR; hoodGColor = hoodG; hoodBColor = hoodB;
        roofRColor = roofR; roofGColor = roofG; roofBColor = roofB;
        windowRColor = windowGColor = windowBColor = 1f;
        // Matches no decal table, so a new car starts without a vinyl; 0 would select the plain
        // one.
        vinylType = -1;
        vinylRColor = vinylGColor = vinylBColor = 1f;
        ledLightRColor = ledLightGColor = ledLightBColor = 1f;
        currentEngine = currentTurbo = currentTires = currentTransmission = currentSuspension = currentNitro = 1;
    }

    /// <summary>
    /// Built from the three floats on each read, so it follows later changes to them.
    /// </summary>
    public Color bodyColor => new(bodyRColor, bodyGColor, bodyBColor);
    public Color hoodColor => new(hoodRColor, hoodGColor, hoodBColor);
    public Color roofColor => new(roofRColor, roofGColor, roofBColor);
    public Color windowColor => new(windowRColor, windowGColor, windowBColor);
    public Color vinylColor => new(vinylRColor, vinylGColor, vinylBColor);
    public Color ledLightColor => new(ledLightRColor, ledLightGColor, ledLightBColor);

    /// <summary>The 29 values after the name, boxed, in file order (for the writer and for comparisons).</summary>
    internal object[] Values() =>
    [
        currentRim,
        bodyRColor, bodyGColor, bodyBColor, hoodRColor, hoodGColor, hoodBColor, roofRColor, roofGColor, roofBColor,
        windowRColor, windowGColor, windowBColor,
        vinylType, currentVinylTexture, vinylRColor, vinylGColor, vinylBColor,
        isLEDLightOn, ledLightRColor, ledLightGColor, ledLightBColor,
        bodyYPos,
        currentEngine, currentTurbo, currentTires, currentTransmission, currentSuspension, currentNitro,
    ];
}
