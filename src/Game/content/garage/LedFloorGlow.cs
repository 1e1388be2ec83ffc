namespace CarStunts.Game.Content.Garage;

/// <summary>
/// The underglow's light on the ground: a wide, thin pad in the LED's own material spread under the car, so
/// the floor round the wheels shines in the LED's colour (the lit shader draws no point lights).
/// </summary>
public static class LedFloorGlow
{
    /// <summary>Adds the pad under <paramref name="led"/>, sized to the car.</summary>
    public static void Add(GameObject led, Material ledMaterial, float width, float length)
    {
        var pool = new GameObject("FloorGlow");
        pool.transform.SetParent(led.transform, false);
        pool.transform.localPosition = new Vector3(0, 0.02f, 0);
        var r = pool.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(width * 1.15f, 0.01f, length * 0.95f);
        r.materials = [ledMaterial];
        r.shadowCastingMode = ShadowCastingMode.Off;
    }
}
