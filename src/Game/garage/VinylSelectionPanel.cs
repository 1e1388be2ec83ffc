/*
 * Previews decals and tints by writing directly to the vehicle's body, hood and roof materials.
 * OnEnable first records their textures and colours, then picks the starting index and shows it;
 * Next, Previous and the colour picker change the materials from there. Back writes the recorded
 * values back, while ApplyChanges passes the decal code and index to GaragePanel.Apply. The kind
 * is read from the customization manager at each use, so it has to be set before the panel is
 * enabled.
 */
using CarStunts.Game.Language;
using CarStunts.Game.Frontend;

namespace CarStunts.Game.Garage;

/// <summary>
/// Steps through the decals of one kind on the body, hood and roof and tints them with the picker: live, put
/// back on Back, paid for and saved on Apply. On opening the vehicle shows the decal the browse index points
/// at — its own stored one when it is of this kind, else the first — so Apply stores what the player sees.
/// </summary>
public sealed class VinylSelectionPanel : Behaviour
{
    public int currentVinylTexture;
    public int maxTextures;
    public ColorPicker? colorPicker;
    [NonCloned] public Texture? bodyStartTexture, hoodStartTexture, roofStartTexture;
    public Color bodyStartColor, hoodStartColor, roofStartColor;
    [NonCloned] public VehicleInfo? vehicleInfo;
    public int upgradeCost = 700;
    public GameObject? confirmationPanel;
    public GameObject? applyChangesButton;
    /// <summary>Optional: shows the kind and the place in its table.</summary>
    public Text? indexText;

    [NonCloned] private Action<Color>? listener;

    private static VinylType kind => GaragePanel.manager?.vinylType ?? VinylType.Plain;

    /// <summary>
    /// Enum values start at 1 and decal codes at 0, so Camouflage (3) looks up table 2.
    /// </summary>
    private static IReadOnlyList<Texture>? Table(VinylType k) => GarageTables.Decals((int)k - 1);

    protected override void OnEnable()
    {
        vehicleInfo = GaragePanel.currentVehicle;
        currentVinylTexture = 0;
        if (confirmationPanel != null) confirmationPanel.SetActive(false);
        if (applyChangesButton != null) applyChangesButton.SetActive(true);
        var v = vehicleInfo;
        if (v != null)
        {
            // These reads must come before the tint reset and ShowCurrent below, which overwrite
            // the same properties; otherwise Back would restore the preview.
            bodyStartTexture = v.bodyMat?.GetTexture(Material.DecalProperty);
            hoodStartTexture = v.hoodMat?.GetTexture(Material.DecalProperty);
            roofStartTexture = v.roofMat?.GetTexture(Material.DecalProperty);
            bodyStartColor = v.bodyMat?.GetColor(Material.DecalColorProperty) ?? Color.white;
            hoodStartColor = v.hoodMat?.GetColor(Material.DecalColorProperty) ?? Color.white;
            roofStartColor = v.roofMat?.GetColor(Material.DecalColorProperty) ?? Color.white;
        }
        var table = Table(kind);
        if (table is not null)
        {
            maxTextures = table.Count;
            // Camouflage has its own colours; a tint would only muddy them.
            if (kind == VinylType.Camouflage) SetTint(Color.white);
        }
        var stored = v?.playerData;
        // The stored index counts only within its own kind: with code 1 and index 3 saved, opening
        // Colorful (2 - 1 = 1) starts at 3, while opening Plain starts at 0. An index at or past
        // maxTextures also leaves 0.
        if (stored is not null && stored.vinylType == (int)kind - 1 && stored.currentVinylTexture >= 0 && stored.currentVinylTexture < maxTextures)
            currentVinylTexture = stored.currentVinylTexture;
        ShowCurrent();
        if (colorPicker != null && listener is null)
        {
            // The delegate is kept in a field because OnDisable must remove the same instance that
            // was added; the null check above prevents a second registration.
            listener = _ => OnColorChange();
            colorPicker.onValueChanged.AddListener(listener);
        }
    }

    protected override void OnDisable()
    {
        if (colorPicker != null && listener is not null) colorPicker.onValueChanged.RemoveListener(listener);
        listener = null;
    }

    private void SetTint(Color c)
    {
        if (vehicleInfo == null) return;
        foreach (var m in vehicleInfo.DecalMaterials()) m.SetColor(Material.DecalColorProperty, c);
    }

    private void ShowCurrent()
    {
        var table = Table(kind);
        if (vehicleInfo != null && table is not null && currentVinylTexture >= 0 && currentVinylTexture < table.Count)
            foreach (var m in vehicleInfo.DecalMaterials()) m.SetTexture(Material.DecalProperty, table[currentVinylTexture]);
        // The label counts from one: index 0 of 12 reads as 1 and 12.
        if (indexText != null)
            indexText.text = Loc.F("garage.index", Loc.T(Loc.KeyOf("vinyl", kind.ToString())), Loc.N(currentVinylTexture + 1), Loc.N(maxTextures));
    }

    public void OnColorChange()
    {
        if (colorPicker != null) SetTint(colorPicker.color);
    }

    public void Next()
    {
        // Browsing stops at the last entry without wrapping; with an empty table the limit is -1,
        // so nothing moves.
        if (currentVinylTexture >= maxTextures - 1) return;
        currentVinylTexture++;
        ShowCurrent();
        SoundManager.Click();
    }

    public void Previous()
    {
        if (currentVinylTexture <= 0) return;
        currentVinylTexture--;
        ShowCurrent();
        SoundManager.Click();
    }

    public void Back()
    {
        var v = vehicleInfo;
        if (v != null)
        {
            Restore(v.bodyMat, bodyStartTexture, bodyStartColor);
            Restore(v.hoodMat, hoodStartTexture, hoodStartColor);
            Restore(v.roofMat, roofStartTexture, roofStartColor);
        }
        GaragePanel.manager?.CloseVinylSelectionPanel();
    }

    private static void Restore(Material? m, Texture? t, Color c)
    {
        // A missing material is skipped, so the white recorded for it in OnEnable is never written
        // anywhere.
        if (m is null) return;
        m.SetTexture(Material.DecalProperty, t);
        m.SetColor(Material.DecalColorProperty, c);
    }

    public void ApplyChanges()
    {
        // Gives the same code as the enum value minus one, which is what OnEnable compares with
        // the saved vinylType.
        int code = kind switch { VinylType.Plain => 0, VinylType.Colorful => 1, _ => 2 };
        int index = currentVinylTexture;
        // Only code and index are passed; VehicleInfo.ApplyVinyl reads the tint from the body
        // material, so the previewed colour must still be on it when the callback runs.
        GaragePanel.Apply(upgradeCost, m => m.ApplyVinyl(code, index), m => m.CloseVinylSelectionPanel(),
            confirmationPanel, Services.DesignEvent.StickerAdded, GaragePanel.currentIndex);
    }

    public void CloseConfirmationPanel()
    {
        if (confirmationPanel != null) confirmationPanel.SetActive(false);
    }
}
