using CarStunts.Game.Content.Art;
using static CarStunts.Game.Content.Art.PartKit;

namespace CarStunts.Game.Content.Vehicles;

/// <summary>
/// Builds a car's look: the twenty drivable ones from lofted, rounded shells and shaped parts merged into a
/// mesh per material (see the Shapes part), the scenes' own plain cars from boxes. The tree follows the garage's layout: child 0 "Model" holds the body
/// node and the underglow light, the second-to-last child "Wheels" holds the four wheel nodes (front left,
/// front right, rear left, rear right), the last child "Points" holds camera and effect points.
/// </summary>
public sealed partial class VehicleBuilder
{
    public readonly VehicleDesign d;
    /// <summary>
    /// These are made anew for each builder, so repainting one car leaves the others alone. Within
    /// a car they are shared: changing trimMat recolours bumpers, sills and posts together.
    /// </summary>
    public readonly Material bodyMat, hoodMat, roofMat, windowMat, ledLightMat, trimMat, tyreMat, headLightMat, tailLightMat;
    /// <summary>
    /// These stay null until Build has run, although their types do not say so.
    /// </summary>
    public Transform model = null!, body = null!, wheelsNode = null!, points = null!;
    public GameObject ledLight = null!;
    public readonly Transform[] wheels = new Transform[4];

    public VehicleBuilder(VehicleDesign design)
    {
        d = design;
        bodyMat = new Material(d.paint, d.name + "Body");
        // The hood starts in the body's paint but has its own material, so it can be changed
        // separately.
        hoodMat = new Material(d.paint, d.name + "Hood");
        roofMat = new Material(d.roofPaint, d.name + "Roof");
        windowMat = new Material(Color.white, d.name + "Window");
        // Tinted glass: dark base that the window paint multiplies.
        windowMat.mainTexture = Texture2D.Solid(new Color(0.16f, 0.2f, 0.26f), "Glass");
        ledLightMat = new Material(new Color(0.2f, 0.2f, 0.2f), d.name + "LED");
        ledLightMat.SetColor(Material.EmissionColorProperty, Color.white);
        trimMat = new Material(new Color(0.12f, 0.12f, 0.13f), "Trim");
        tyreMat = new Material(new Color(0.09f, 0.09f, 0.1f), "Tyre");
        headLightMat = Glow(new Color(1f, 0.97f, 0.85f), "HeadLight");
        tailLightMat = Glow(new Color(1f, 0.1f, 0.08f), "TailLight");
        // Only the painted panels get decal settings; they start with no decal and a white decal
        // tint.
        foreach (var m in new[] { bodyMat, hoodMat, roofMat })
        {
            m.SetTexture(Material.DecalProperty, null);
            m.SetColor(Material.DecalColorProperty, Color.white);
        }
    }

    /// <summary>
    /// Uses the same colour for surface and emission, so the lamps look lit even in shade.
    /// </summary>
    private static Material Glow(Color c, string name)
    {
        var m = new Material(c, name);
        m.SetColor(Material.EmissionColorProperty, c);
        return m;
    }

    /// <summary>
    /// The axles lie 0.62 of the length apart: 2.666 for the 4.3 long Vehicle0.
    /// </summary>
    public float wheelBase => d.length * 0.62f;
    /// <summary>
    /// Distance from the centre line to a wheel's middle. Taking off half the wheel's width puts
    /// its outer face flush with the car's width: 0.95 - 0.13 = 0.82 for Vehicle0, and 0.82 + 0.13
    /// is 0.95 again.
    /// </summary>
    public float trackHalf => d.width / 2f - d.wheelWidth / 2f;
    /// <summary>
    /// Height of the body's underside above the root. Bigger wheels lift it as well as clearance:
    /// Vehicle0 gets 0.22 + 0.126 = 0.346, Vehicle7 0.7 + 0.2625 = 0.9625. VehicleTemplates starts
    /// the chassis collider here too.
    /// </summary>
    public float bodyBottom => d.clearance + d.wheelRadius * 0.35f;

    /// <summary>
    /// Takes 0 to 3 in the order front left, front right, rear left, rear right. The height equals
    /// the radius, so the tyres touch y = 0. For Vehicle0, index 0 gives (0.82, 0.36, 1.333) and
    /// index 3 gives (-0.82, 0.36, -1.333).
    /// </summary>
    public Vector3 WheelLocal(int i)
    {
        bool front = i < 2;
        bool left = i % 2 == 0;
        // Right is -X, so the left wheels sit on +X.
        return new Vector3(left ? trackHalf : -trackHalf, d.wheelRadius, front ? wheelBase / 2f : -wheelBase / 2f);
    }

    public void Build(GameObject root)
    {
        model = Node(root.transform, "Model");
        body = Node(model, "Body");
        ledLight = Node(model, "LEDLight").gameObject;
        Box(ledLight.transform, "Glow", new Vector3(0, 0.06f, 0), new Vector3(d.width * 0.9f, 0.04f, d.length * 0.8f), ledLightMat);
        ledLight.SetActive(false);

        if (d.style == VehicleStyle.Block) Block();
        else Shaped(VehicleLooks.For(d));

        wheelsNode = Node(root.transform, "Wheels");
        Mesh? tyre = d.style == VehicleStyle.Block ? AxleCylinder(d.wheelRadius, d.wheelWidth, 18) : null;
        string[] names = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        for (int i = 0; i < 4; i++)
        {
            wheels[i] = Part(wheelsNode, names[i], tyre ??= Tyre(d.wheelRadius, d.wheelWidth), tyreMat, WheelLocal(i)).transform;
        }

        points = Node(root.transform, "Points");
        var look = Node(points, "CameraLook");
        look.localPosition = new Vector3(0, bodyBottom + d.bodyHeight + 0.4f, 0);
    }

    // ---- shapes: see VehicleBuilder.Shapes.cs ----

    /// <summary>A plain block car: body, a glass cabin under a thin roof, lights. The start screen's parked car
    /// and the test ground's car.</summary>
    private void Block()
    {
        float y0 = bodyBottom, h = d.bodyHeight;
        float L = d.length, W = d.width;
        float cabinW = W * 0.84f;
        float cabinTop = y0 + h + d.cabinHeight;
        Box(body, "Chassis", new Vector3(0, y0 + h / 2f, 0), new Vector3(W, h, L), bodyMat);
        Box(body, "Windows", new Vector3(0, cabinTop - d.cabinHeight / 2f, d.cabinOffset), new Vector3(cabinW, d.cabinHeight, d.cabinLength), windowMat);
        // The roof's underside lies 0.015 below the cabin top, so it overlaps the glass.
        Box(body, "Roof", new Vector3(0, cabinTop + 0.025f, d.cabinOffset), new Vector3(cabinW * 0.94f, 0.08f, d.cabinLength * 0.9f), roofMat);
        Lights(y0 + h * 0.67f, L / 2f, W);
    }

    /// <summary>
    /// Callers pass the width and half length of their own bodywork, because narrow bodies need the
    /// lamps closer together. Each lamp is 0.05 deep and centred 0.01 outside the given end, so it
    /// shows 0.035 proud of it.
    /// </summary>
    private void Lights(float y, float halfLength, float width)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            Box(body, "HeadLight", new Vector3(s * width * 0.34f, y, halfLength + 0.01f), new Vector3(width * 0.2f, 0.12f, 0.05f), headLightMat);
            Box(body, "TailLight", new Vector3(s * width * 0.36f, y, -halfLength - 0.01f), new Vector3(width * 0.18f, 0.1f, 0.05f), tailLightMat);
        }
    }
}
