using CarStunts.Game.Content.Art;
using CarStunts.Game.Content.Tracks;

namespace CarStunts.Game.Content;

/// <summary>The sky-world every scene floats in: gradient sky, fog, and a hazy sea far below.</summary>
public static class World
{
    public static void Sky()
    {
        RenderSettings.skyTopColor = new Color(0.13f, 0.32f, 0.72f);
        RenderSettings.skyHorizonColor = new Color(0.7f, 0.88f, 0.98f);
        RenderSettings.fog = true;
        // Close to the horizon colour, so geometry fading out between 180 and 850 units blends
        // into the sky.
        RenderSettings.fogColor = new Color(0.72f, 0.86f, 0.96f);
        RenderSettings.fogStartDistance = 180f;
        RenderSettings.fogEndDistance = 850f;
        RenderSettings.ambientLight = new Color(0.45f, 0.52f, 0.66f);
    }

    /// <summary>The sun the driving scenes share: high, from behind the start.</summary>
    public static void Sun()
    {
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 1.15f;
        sun.transform.eulerAngles = new Vector3(50, 150, 0);
    }

    public static void Sea(float height = -30f)
    {
        var sea = PartKit.Part(null, "Sea", Primitives.Plane(4000, 4000), TrackArt.Ground, new Vector3(0, height, 300), isStatic: true);
        sea.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
    }
}
