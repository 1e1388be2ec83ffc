/*
 * Turns a VehicleDesign into a tree of game objects under a given root. The constructor only makes
 * the materials; Build then creates the model, picks a body shape by style, and adds wheels and
 * points, in that order because the children are found by position. The shape methods share the
 * body node and the materials, and place their parts upwards from bodyBottom, with +Z as the
 * front. VehicleTemplates reads the model, the wheels and bodyBottom after Build to fit the
 * physics, so looks and collider follow the same numbers. Use one builder for one car.
 */
using CarStunts.Game.Content.Art;
using static CarStunts.Game.Content.Art.PartKit;

namespace CarStunts.Game.Content.Vehicles;

/// <summary>
/// Builds a car's look from boxes and cylinders: the one way every car of the game is made, the twenty
/// drivable ones and the scenes' own. The tree follows the garage's layout: child 0 "Model" holds the body
/// node and the underglow light, the second-to-last child "Wheels" holds the four wheel nodes (front left,
/// front right, rear left, rear right), the last child "Points" holds camera and effect points.
/// </summary>
public sealed class VehicleBuilder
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
        // The underglow is built complete but switched off, so turning it on later only needs
        // SetActive.
        ledLight.SetActive(false);

        switch (d.style)
        {
            case VehicleStyle.Formula: Formula(); break;
            case VehicleStyle.Buggy: Buggy(); break;
            case VehicleStyle.Block: Block(); break;
            // Car, Pickup, Van and Monster all come here, and Saloon varies itself by style. A new
            // style without a case of its own would also get this shape.
            default: Saloon(); break;
        }

        wheelsNode = Node(root.transform, "Wheels");
        // The order must match WheelLocal, since names, positions and the wheels array share one
        // index.
        string[] names = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        for (int i = 0; i < 4; i++)
        {
            wheels[i] = Part(wheelsNode, names[i], AxleCylinder(d.wheelRadius, d.wheelWidth, 18), tyreMat, WheelLocal(i)).transform;
        }

        points = Node(root.transform, "Points");
        var look = Node(points, "CameraLook");
        // Stands 0.4 above the top of the body, leaving the cabin out of the sum: 0.346 + 0.62 +
        // 0.4 = 1.366 for Vehicle0.
        look.localPosition = new Vector3(0, bodyBottom + d.bodyHeight + 0.4f, 0);
    }

    // ---- shapes ----

    private void Saloon()
    {
        float y0 = bodyBottom;
        float h = d.bodyHeight;
        float L = d.length, W = d.width;
        // Lower body with wheel arches left as darker sills.
        Box(body, "Chassis", new Vector3(0, y0 + h * 0.45f, 0), new Vector3(W, h * 0.9f, L), bodyMat);
        // One percent wider than the chassis, so its sides stand just outside the paint instead of
        // sharing a plane with it and flickering.
        Box(body, "Sill", new Vector3(0, y0 + 0.06f, 0), new Vector3(W * 1.01f, 0.14f, L * 0.7f), trimMat);
        // Centred half its length behind the nose, so the front edge always meets it: on Vehicle0
        // it runs from z = 0.85 to 2.15.
        Box(body, "Hood", new Vector3(0, y0 + h * 0.93f, L / 2f - d.hoodLength / 2f), new Vector3(W * 0.94f, 0.1f, d.hoodLength), hoodMat);
        Box(body, "BumperF", new Vector3(0, y0 + 0.15f, L / 2f + 0.05f), new Vector3(W * 0.96f, 0.24f, 0.2f), trimMat);
        Box(body, "BumperR", new Vector3(0, y0 + 0.15f, -L / 2f - 0.05f), new Vector3(W * 0.96f, 0.24f, 0.2f), trimMat);

        float cabinW = W * (d.style == VehicleStyle.Van ? 0.96f : 0.84f);
        // Glass takes 72 percent of the cabin height and the roof the other 28. The roof's centre
        // is therefore 0.14 of the cabin height above the glass, half its own thickness, and the
        // two meet without a gap.
        float glassH = d.cabinHeight * 0.72f;
        float cabinZ = d.cabinOffset;
        // This is the chassis's top face: its centre at 0.45 h plus half its 0.9 h height.
        float cabinBase = y0 + h * 0.9f;
        Box(body, "Windows", new Vector3(0, cabinBase + glassH / 2f, cabinZ), new Vector3(cabinW, glassH, d.cabinLength), windowMat);
        Box(body, "Roof", new Vector3(0, cabinBase + glassH + d.cabinHeight * 0.14f, cabinZ), new Vector3(cabinW * 1.02f, d.cabinHeight * 0.28f, d.cabinLength * 0.92f), roofMat);
        // A sloped windscreen sells the car shape more than any other single part.
        var screen = Box(body, "Windscreen", new Vector3(0, cabinBase + glassH * 0.45f, cabinZ + d.cabinLength / 2f + 0.25f),
            new Vector3(cabinW * 0.98f, 0.06f, glassH * 1.05f), windowMat);
        screen.transform.localRotation = EulerMath.FromEuler(-52f, 0, 0);

        if (d.style == VehicleStyle.Pickup)
        {
            float bedLen = L / 2f - (cabinZ - d.cabinLength / 2f) - 0.2f;
            float bedZ = -L / 2f + bedLen / 2f + 0.1f;
            Box(body, "BedFloor", new Vector3(0, y0 + h * 0.92f, bedZ), new Vector3(W * 0.92f, 0.08f, bedLen), trimMat);
            for (int s = -1; s <= 1; s += 2)
                Box(body, "BedWall", new Vector3(s * W * 0.46f, y0 + h * 1.1f, bedZ), new Vector3(0.08f, h * 0.4f, bedLen), bodyMat);
            // Stands where the bed's rear edge falls, 0.1 inside the tail whatever the bed's
            // length.
            Box(body, "Tailgate", new Vector3(0, y0 + h * 1.1f, -L / 2f + 0.1f), new Vector3(W * 0.92f, h * 0.4f, 0.08f), bodyMat);
        }
        if (d.style == VehicleStyle.Monster)
        {
            Box(body, "Frame", new Vector3(0, y0 - 0.25f, 0), new Vector3(W * 0.5f, 0.3f, L * 0.9f), trimMat);
        }
        // The wing depends on the driving bar, so tuning speed in the catalog can change a car's
        // look. Vehicle8 at 0.66 has one and Vehicle13 at 0.6 has none; other styles get none at
        // any speed.
        if (d.speed >= 0.65f && d.style == VehicleStyle.Car)
        {
            Box(body, "WingPost", new Vector3(0, y0 + h + 0.12f, -L / 2f + 0.3f), new Vector3(W * 0.5f, 0.24f, 0.1f), trimMat);
            Box(body, "Wing", new Vector3(0, y0 + h + 0.27f, -L / 2f + 0.25f), new Vector3(W * 0.9f, 0.06f, 0.45f), roofMat);
        }
        Lights(y0 + h * 0.6f, L / 2f, W);
    }

    /// <summary>
    /// Beyond bodyBottom, the shape follows only length, width, body height and cabin height;
    /// changing a buggy's hood length, cabin length or cabin offset alters nothing here.
    /// </summary>
    private void Buggy()
    {
        float y0 = bodyBottom;
        float L = d.length, W = d.width;
        Box(body, "Tub", new Vector3(0, y0 + d.bodyHeight / 2f, 0), new Vector3(W * 0.7f, d.bodyHeight, L * 0.9f), bodyMat);
        Box(body, "Nose", new Vector3(0, y0 + d.bodyHeight * 0.8f, L * 0.36f), new Vector3(W * 0.6f, 0.12f, L * 0.25f), hoodMat);
        Box(body, "Seat", new Vector3(0, y0 + d.bodyHeight + 0.15f, -0.2f), new Vector3(W * 0.5f, 0.3f, 0.6f), trimMat);
        // Roof height. For Vehicle3 it is 0.534 + 0.45 + 0.55 + 0.5 = 2.034, and the cage posts
        // fill the 1.05 between the tub's top and this.
        float top = y0 + d.bodyHeight + d.cabinHeight + 0.5f;
        for (int s = -1; s <= 1; s += 2)
        {
            Box(body, "CageF", new Vector3(s * W * 0.33f, (y0 + d.bodyHeight + top) / 2f, 0.45f), new Vector3(0.09f, top - y0 - d.bodyHeight, 0.09f), trimMat);
            Box(body, "CageR", new Vector3(s * W * 0.33f, (y0 + d.bodyHeight + top) / 2f, -0.7f), new Vector3(0.09f, top - y0 - d.bodyHeight, 0.09f), trimMat);
        }
        Box(body, "Roof", new Vector3(0, top, -0.12f), new Vector3(W * 0.72f, 0.08f, 1.3f), roofMat);
        Box(body, "Windows", new Vector3(0, y0 + d.bodyHeight + 0.35f, 0.5f), new Vector3(W * 0.6f, 0.5f, 0.04f), windowMat);
        Lights(y0 + d.bodyHeight * 0.7f, L * 0.47f, W * 0.7f);
    }

    /// <summary>
    /// The body is far narrower than the track, which leaves the front wheels standing free: on
    /// Vehicle15 the monocoque reaches 0.342 from the centre line, while the wheels begin at 0.56.
    /// </summary>
    private void Formula()
    {
        float y0 = bodyBottom;
        float L = d.length, W = d.width;
        Box(body, "Monocoque", new Vector3(0, y0 + d.bodyHeight / 2f, 0), new Vector3(W * 0.38f, d.bodyHeight, L * 0.95f), bodyMat);
        Box(body, "Pods", new Vector3(0, y0 + d.bodyHeight * 0.4f, -0.2f), new Vector3(W * 0.8f, d.bodyHeight * 0.8f, L * 0.4f), hoodMat);
        Box(body, "FrontWing", new Vector3(0, y0 + 0.05f, L / 2f), new Vector3(W * 1.05f, 0.06f, 0.45f), roofMat);
        Box(body, "RearWing", new Vector3(0, y0 + d.bodyHeight + 0.45f, -L / 2f + 0.2f), new Vector3(W * 0.8f, 0.07f, 0.5f), roofMat);
        // Tall enough to sink slightly into both the body and the rear wing, so no gap shows at
        // either end.
        Box(body, "WingPost", new Vector3(0, y0 + d.bodyHeight + 0.2f, -L / 2f + 0.25f), new Vector3(0.1f, 0.45f, 0.15f), trimMat);
        Box(body, "Windows", new Vector3(0, y0 + d.bodyHeight + 0.12f, 0.3f), new Vector3(W * 0.3f, 0.22f, 0.6f), windowMat);
        Box(body, "Helmet", new Vector3(0, y0 + d.bodyHeight + 0.18f, -0.15f), new Vector3(0.3f, 0.3f, 0.32f), roofMat);
        Lights(y0 + d.bodyHeight * 0.5f, L * 0.45f, W * 0.36f);
    }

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
