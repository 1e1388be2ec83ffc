/*
 * Turns one car's dimensions and its VehicleLook into meshes under the body node. Shaped comes
 * first: it stores the look, empties the sinks and works out the shared measurements, then hands
 * over to ClosedCar, BuggyCar or FormulaCar. These append geometry to the sinks, and Emit makes
 * one child object of each sink that got any. The profile functions (TopAt, BottomAt, HalfWidthAt)
 * give the shell's outline at a given Z, and lights, bumpers, mirrors and trim are placed by the
 * same functions, so a change to one moves everything fixed to it. Z runs to the nose, Y up, and X
 * is mirrored around zero; Tyre stands apart and uses no instance state.
 */
using CarStunts.Game.Content.Art;
using static CarStunts.Game.Content.Art.PartKit;

namespace CarStunts.Game.Content.Vehicles;

// The twenty cars' shapes: a lofted lower shell whose underside climbs over each wheel (the arches), a
// glasshouse lofted on top of it, and the parts that give each class its face. Every part goes into the
// sink of its material, so a car draws as one mesh per material however many parts it has.
public sealed partial class VehicleBuilder
{
    /// <summary>
    /// These are tints stored with the geometry, not material colours. Shaped sets trimMat to
    /// white, so black sills, chrome bars, carbon and seats can share the one trim mesh and still
    /// differ.
    /// </summary>
    private static readonly Color Black = new(0.11f, 0.11f, 0.12f);
    private static readonly Color Grille = new(0.05f, 0.05f, 0.06f);
    private static readonly Color Chrome = new(0.86f, 0.88f, 0.92f);
    private static readonly Color Carbon = new(0.2f, 0.2f, 0.23f);
    private static readonly Color Seat = new(0.25f, 0.22f, 0.2f);
    private static readonly Color White = Color.white;

    /// <summary>
    /// Null until Shaped runs, and replaced on each run, so geometry from an earlier shape never
    /// carries over. Any helper that adds geometry must be reached through Shaped.
    /// </summary>
    private MeshSink sBody = null!, sHood = null!, sRoof = null!, sGlass = null!, sTrim = null!, sHead = null!, sTail = null!, sBeacon = null!;
    private VehicleLook look = null!;
    /// <summary>
    /// zF and zR are the nose and the tail; belt is the top of the lower shell; zc0 and zc1 are the
    /// cabin's rear and front at roof level; zg0 and zg1 are where the glass meets the shell behind
    /// and ahead of them. hw is half of W, and arch is the wheel opening's radius, not its height.
    /// </summary>
    private float y0, h, L, W, hw, zF, zR, belt, roofY, zc0, zc1, zg0, zg1, arch;
    /// <summary>
    /// Made on first need and then kept for later runs, so only cars that put something in sBeacon
    /// pay for it.
    /// </summary>
    private Material? beaconMat;

    /// <summary>
    /// Order matters here: measurements before the builder, the builder before Emit. It also needs
    /// the definition, the materials, the body node, bodyBottom, wheelBase and trackHalf to be set
    /// already.
    /// </summary>
    private void Shaped(VehicleLook lk)
    {
        look = lk;
        // All eight are renewed together, because each helper writes to whichever sink suits the
        // surface and none checks for null.
        sBody = new(); sHood = new(); sRoof = new(); sGlass = new(); sTrim = new(); sHead = new(); sTail = new(); sBeacon = new();
        trimMat.color = Color.white;
        trimMat.SetFloat(Material.GlossinessProperty, 0.45f);
        tyreMat.color = new Color(0.16f, 0.16f, 0.17f);
        windowMat.SetFloat(Material.GlossinessProperty, 0.95f);
        bodyMat.SetFloat(Material.GlossinessProperty, 0.55f + 0.1f * lk.detail);
        hoodMat.SetFloat(Material.GlossinessProperty, 0.55f + 0.1f * lk.detail);
        roofMat.SetFloat(Material.GlossinessProperty, 0.55f + 0.1f * lk.detail);

        // The length is centred on zero, so a car 4 long runs from -2 to 2. The wheel axles are
        // centred on the same origin, which is why the front and rear formulas below mirror each
        // other.
        y0 = bodyBottom; h = d.bodyHeight; L = d.length; W = d.width; hw = W / 2f;
        zF = L / 2f; zR = -L / 2f;
        belt = y0 + h;
        roofY = belt + d.cabinHeight * lk.roofScale;
        // The opening is 4% larger than the wheel plus 0.05: a wheel radius of 0.35 gives 0.35 +
        // 0.05 + 0.014 = 0.414, a gap of 0.064 around the tyre.
        arch = d.wheelRadius + 0.05f + 0.04f * d.wheelRadius;
        zc0 = d.cabinOffset - d.cabinLength / 2f;
        zc1 = d.cabinOffset + d.cabinLength / 2f;
        // The windscreen's foot goes ahead of the roof by the rake but stops 0.4 short of the
        // nose. With zF = 2, zc1 = 1 and a rake of 0.8 it lands at 1.6, not 1.8. The limit keeps
        // some bonnet and also keeps zF - zg1, a divisor in TopLine, above zero.
        zg1 = MathF.Min(zc1 + lk.rakeFront, zF - 0.4f);
        // The same limit at the back: at least 0.08 stays between the glass and the tail, and
        // TopLine divides by that distance.
        zg0 = MathF.Max(zc0 - lk.rakeRear, zR + 0.08f);

        // BuggyCar and FormulaCar replace roofY with the height of their own cage or wing, so the
        // value worked out above holds only for closed cars once the switch is done. A body kind
        // not named here is built as a closed car.
        switch (lk.kind)
        {
            case BodyKind.Formula: FormulaCar(); break;
            case BodyKind.Buggy:
            case BodyKind.Raider: BuggyCar(); break;
            default: ClosedCar(); break;
        }

        Emit(sBody, bodyMat, "BodyShell");
        Emit(sHood, hoodMat, "Hood");
        Emit(sRoof, roofMat, "Roof");
        Emit(sGlass, windowMat, "Windows");
        Emit(sTrim, trimMat, "Trim", castsShadow: false);
        Emit(sHead, headLightMat, "HeadLights", castsShadow: false);
        Emit(sTail, tailLightMat, "TailLights", castsShadow: false);
        // Emit would skip an empty sink anyway; testing here as well stops the argument from
        // creating the beacon material for a car that has no beacon.
        if (!sBeacon.empty) Emit(sBeacon, beaconMat ??= BeaconMat(), "Beacons", castsShadow: false);
    }

    private static Material BeaconMat()
    {
        var m = new Material(new Color(0.2f, 0.45f, 1f), "Beacon");
        m.SetColor(Material.EmissionColorProperty, new Color(0.15f, 0.4f, 1f));
        return m;
    }

    /// <summary>
    /// An empty sink leaves no child object, so the set of children differs between cars: an
    /// open-top car, for one, may put nothing in sRoof and then has no Roof node. Code that looks
    /// parts up by name must allow for that.
    /// </summary>
    private void Emit(MeshSink sink, Material m, string name, bool castsShadow = true)
    {
        if (sink.empty) return;
        var go = Part(body, name, sink.ToMesh(d.name + name), m, Vector3.Zero);
        // The shadow is the car drawn again flattened: the shell, glass and roof make its outline, the small
        // parts only cost their triangles a second time.
        if (!castsShadow) go.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
    }

    // ---- the closed cars: coupés, saloons, trucks, vans ----

    private bool Kind(params BodyKind[] kinds) => Array.IndexOf(kinds, look.kind) >= 0;
    /// <summary>
    /// Four places depend on this together: TopLine drops to the bed floor, ClosedCar blackens that
    /// floor, Bed adds the walls, and Tail leaves out the diffuser. A new truck kind belongs in
    /// this list rather than in any one of them.
    /// </summary>
    private bool truckBed => Kind(BodyKind.Pickup, BodyKind.Trophy, BodyKind.Monster);
    /// <summary>
    /// For these kinds Glasshouse ignores roofLength and the rear rake and carries the roof almost
    /// to the tail.
    /// </summary>
    private bool longRoof => Kind(BodyKind.Hatch, BodyKind.Jeep, BodyKind.Van);

    /// <summary>
    /// Wheels 0 and 1 are the front axle, 2 and 3 the rear. Loops that step by two visit each axle
    /// once; loops over all four take even numbers as the +X side and odd ones as -X.
    /// </summary>
    private float WheelZ(int i) => i < 2 ? wheelBase / 2f : -wheelBase / 2f;

    /// <summary>Height of the lower shell's top at <paramref name="z"/>.</summary>
    private float TopAt(float z)
    {
        // The body line comes first and the wheel bulges can only raise it, so a car whose belt is
        // already higher than its wings is left unchanged.
        float top = TopLine(z);
        // The wings rise over the wheels, so low cars keep a skin above the tyres.
        float fender = d.wheelRadius + arch + 0.09f;
        for (int i = 0; i < 4; i += 2)
        {
            // dz is the distance from the axle in units of 1.35 arch radii, and the bulge is a
            // parabola over -1 to 1. With a radius of 0.35 and an arch of 0.414 the crown is at
            // 0.35 + 0.414 + 0.09 = 0.854, and it has dropped by 0.12 to 0.734 at the ends, 0.56
            // from the axle.
            float dz = (z - WheelZ(i)) / (arch * 1.35f);
            if (MathF.Abs(dz) < 1f) top = MathF.Max(top, fender - 0.12f * dz * dz);
        }
        return top;
    }

    /// <summary>
    /// Works through the car in zones: bonnet, truck bed, rear deck, and a level belt line under
    /// the cabin. The bed test has to come before the deck test, or a pickup's rear would slope
    /// like a saloon's instead of dropping to a flat floor.
    /// </summary>
    private float TopLine(float z)
    {
        float nose = belt - h * look.noseDrop;
        float tail = y0 + h * look.deck;
        if (z > zg1)
        {
            float t = Math.Clamp((z - zg1) / (zF - zg1), 0f, 1f);
            // The power above 1 keeps the bonnet nearly level at the windscreen and bends it down
            // towards the nose: halfway along, 0.5 to the power 1.7 is 0.31, so only 31% of the
            // drop has happened.
            return belt + (nose - belt) * MathF.Pow(t, 1.7f);
        }
        // The floor stands 42% up the body, a figure Bed repeats for its walls. The drop is a
        // step, not a slope; ClosedCar places stations either side of zc0 to keep it steep.
        if (truckBed && z < zc0 - 0.05f) return y0 + h * 0.42f;
        if (z < zg0)
        {
            float t = Math.Clamp((zg0 - z) / (zg0 - zR), 0f, 1f);
            // The last term sags the deck further as it nears the tail, so the end is 8% of the
            // body height below what look.deck alone gives. With h = 0.5 and deck = 0.8 the tail
            // ends at y0 + 0.4 - 0.04 = y0 + 0.36.
            return belt + (tail - belt) * MathF.Pow(t, 1.5f) - h * 0.08f * t * t;
        }
        return belt;
    }

    /// <summary>
    /// Starts from the flat underside, lifts it near the nose and tail, then raises it to a half
    /// circle over each axle. Taking the larger value lets the arch win wherever it is higher than
    /// the lifted floor.
    /// </summary>
    private float BottomAt(float z)
    {
        float b = y0;
        float tf = Math.Clamp((z - (zF - 0.35f)) / 0.35f, 0f, 1f);
        float tr = Math.Clamp(((zR + 0.3f) - z) / 0.3f, 0f, 1f);
        b += h * (0.22f * tf * tf + 0.18f * tr * tr);
        for (int i = 0; i < 4; i += 2)
        {
            float dz = z - WheelZ(i);
            // The half circle is centred at hub height: the edge is at wheelRadius + arch straight
            // above the axle and comes down to wheelRadius at the arch's ends. Outside that span
            // the square root would be of a negative number, hence the test.
            if (MathF.Abs(dz) < arch)
                b = MathF.Max(b, d.wheelRadius + MathF.Sqrt(arch * arch - dz * dz));
        }
        // Keeps the shell at least 0.1 thick. This takes effect on low cars: with the top at 0.854
        // over the wheel the arch wants 0.764 and is held to 0.754.
        return MathF.Min(b, TopAt(z) - 0.1f);
    }

    /// <summary>
    /// The arch curve alone, with 0 away from the wheels. BuggyCar combines it with its own hull
    /// floor by taking the larger, so 0 means that the arch has no say there.
    /// </summary>
    private float ArchBottom(float z)
    {
        float b = 0f;
        for (int i = 0; i < 4; i += 2)
        {
            float dz = z - WheelZ(i);
            if (MathF.Abs(dz) < arch) b = MathF.Max(b, d.wheelRadius + MathF.Sqrt(arch * arch - dz * dz));
        }
        return b;
    }

    /// <summary>
    /// Half the shell's width at z. The taper covers the last 0.7 at the nose and the last 0.5 at
    /// the tail, and is quadratic, so it begins without a visible corner. With hw = 0.9 a sports
    /// car's nose comes to 0.9 × (0.97 - 0.22) = 0.675 before the wheel swelling is added.
    /// </summary>
    private float HalfWidthAt(float z)
    {
        float front = Kind(BodyKind.Super, BodyKind.Hyper, BodyKind.Sports) ? 0.22f : 0.12f;
        float tf = Math.Clamp((z - (zF - 0.7f)) / 0.7f, 0f, 1f);
        float tr = Math.Clamp(((zR + 0.5f) - z) / 0.5f, 0f, 1f);
        float w = hw * (0.97f - front * tf * tf - 0.08f * tr * tr);
        // Flared arches: the shell swells over each wheel.
        float flare = look.flares ? 0.03f : 0.015f + 0.01f * look.detail;
        for (int i = 0; i < 4; i += 2)
        {
            float dz = (z - WheelZ(i)) / (arch * 1.5f);
            // The swelling is a bell curve, full at the axle and down to about 14% at 1.5 arch
            // radii. It never quite reaches zero, so both axles add to the width at every z.
            w += flare * hw * MathF.Exp(-dz * dz * 2f);
        }
        // Replaces the whole result, taper and swelling included: ahead of the cabin the hot rod
        // is a narrow engine bay with its wheels outside it. Face and Extras place its lamps and
        // pipes from hw for this reason.
        if (look.kind == BodyKind.HotRod && z > zc1 + 0.1f) w = hw * 0.42f;
        return w;
    }

    /// <summary>
    /// Gives the Z positions of a loft's rings in ascending order: an even grid plus the extra
    /// positions that fall strictly inside the range. Extras outside it are dropped silently, so
    /// callers can pass all arch stations for a short piece.
    /// </summary>
    private List<float> Stations(float from, float to, int count, IEnumerable<float> extra)
    {
        var zs = new List<float>();
        for (int i = 0; i <= count; i++) zs.Add(from + (to - from) * i / count);
        foreach (var e in extra) if (e > from && e < to) zs.Add(e);
        zs.Sort();
        var outList = new List<float>();
        // Rings closer than 0.025 to the last one kept are skipped, which avoids sliver faces. The
        // earlier position wins: with 0.25 on the grid, an extra at 0.26 is lost.
        foreach (var z in zs) if (outList.Count == 0 || z - outList[^1] > 0.025f) outList.Add(z);
        // The thinning can drop the end itself when an extra sits just before it. It is put back
        // so the piece keeps its full length, even if the last gap is then below 0.025.
        if (to - outList[^1] > 1e-4f) outList.Add(to);
        return outList;
    }

    private IEnumerable<float> ArchStations()
    {
        // Nine positions per axle, spaced by sine: 0, 0.38, 0.71, 0.92 and 1 arch radii to each
        // side, so rings crowd towards the ends, where the half circle is steepest. The factor
        // 1.001 sets the outermost ring just outside the arch, where BottomAt returns the plain
        // floor, and so gives the opening a sharp lip.
        for (int i = 0; i < 4; i += 2)
            for (int k = -4; k <= 4; k++)
                yield return WheelZ(i) + arch * MathF.Sin(k / 4f * MathF.PI / 2f) * 1.001f;
    }

    /// <summary>
    /// Lofts the lower shell, puts whatever belongs above it on top, then adds nose, tail, sides
    /// and options. Those later steps measure from the profile functions rather than from the
    /// finished mesh, so the unbevelled profile is what they see.
    /// </summary>
    private void ClosedCar()
    {
        // Beyond the arches, rings are asked for where the outline changes abruptly: the feet of
        // the glass, both sides of the bed's step at zc0, and 0.05 inside each end so that the end
        // bevel stays short.
        var zs = Stations(zR, zF, 16, ArchStations().Concat([zg0, zg1, zc0 - 0.05f, zc0 + 0.05f, zF - 0.05f, zR + 0.05f]));
        var sections = new List<Section>();
        foreach (var z in zs)
        {
            float top = TopAt(z), bot = BottomAt(z), w = HalfWidthAt(z);
            // Only the first and last rings are shrunk: 93% of the width, the floor up by 0.035
            // and the top down by 0.042. The 0.05 between them and their neighbours becomes a
            // chamfer around the nose and tail. Face and Tail repeat the 0.93.
            float endBevel = (z >= zF - 1e-3f || z <= zR + 1e-3f) ? 0.93f : 1f;
            sections.Add(new Section(z, w * endBevel, bot + (1 - endBevel) * 0.5f, top - (1 - endBevel) * 0.6f, look.round, 0.94f));
        }
        // Starts a little behind the glass's foot so that faces right at the windscreen count as
        // bonnet and leave no strip of body colour.
        float hoodFrom = zg1 - 0.02f;
        // The callback gives each face its sink and tint from its position c and normal n, and the
        // first match wins. Hood faces must point up and stay 0.02 short of the nose, which leaves
        // the front lip in body colour.
        Loft.Shell(sections, (c, n) =>
        {
            if (n.Y < -0.55f) return (sTrim, Black);
            if (truckBed && c.Z < zc0 - 0.05f && n.Y > 0.6f) return (sTrim, Black);
            if (n.Y > 0.5f && c.Z > hoodFrom && c.Z < zF - 0.02f) return (sHood, White);
            return (sBody, White);
        });

        // The hauler is tested first because CargoBox calls Glasshouse itself for the cab; calling
        // both here would build the cab's glass twice.
        if (look.kind == BodyKind.Hauler) CargoBox();
        else if (!look.openTop) Glasshouse();
        else OpenCockpit();
        if (truckBed) Bed();

        Face();
        Tail();
        Sides();
        Extras();
    }

    /// <summary>
    /// Lofts the cabin in one piece and lets the face callback decide what is roof, pillar, panel
    /// or glass. It reads zc0 and zg0 when it runs, which is how CargoBox gets a shorter cab out of
    /// it.
    /// </summary>
    private void Glasshouse()
    {
        // roofLength is the share of the cabin that is roofed, counted from the front: with a
        // cabin from -1 to 1 and 0.8, the roof ends at -0.6 and the rear glass starts there.
        float roofBack = longRoof ? zR + 0.28f : zc1 - (zc1 - zc0) * look.roofLength;
        float baseBack = longRoof ? zR + 0.1f : zg0;
        // The van's roof ends only 0.02 ahead of the glasshouse's base, so its back is almost
        // upright.
        if (look.kind == BodyKind.Van) roofBack = zR + 0.12f;
        float roofFront = zc1;
        float baseFront = zg1;
        // The post between the side windows, 0.1 ahead of the roof's middle. Stations 0.05 to each
        // side give it a strip of faces of its own, which the 0.06 test in the callback picks out.
        float bPillar = (roofFront + roofBack) / 2f + 0.1f;
        var zs = Stations(baseBack, baseFront, 10, [roofBack, roofFront, bPillar - 0.05f, bPillar + 0.05f, roofBack + 0.15f]);
        var sections = new List<Section>();
        bool boxy = Kind(BodyKind.Van, BodyKind.Hauler, BodyKind.Jeep, BodyKind.Pickup, BodyKind.Trophy, BodyKind.Monster);
        foreach (var z in zs)
        {
            float baseY = TopAt(z) - 0.04f;
            float top;
            // The windscreen falls from roof to shell along a gentle curve, about 42% down at its
            // halfway point, and the rear slope uses a power of 1.4 in the same way. The 1e-3
            // floor on the divisor covers a screen with no rake. Between the two the roof rises by
            // 0.02 in a half sine, which meets both slopes at zero.
            if (z > roofFront) top = roofY - (roofY - baseY) * MathF.Pow((z - roofFront) / MathF.Max(1e-3f, baseFront - roofFront), 1.25f);
            else if (z < roofBack) top = roofY - (roofY - baseY) * MathF.Pow((roofBack - z) / MathF.Max(1e-3f, roofBack - baseBack), 1.4f);
            else top = roofY + 0.02f * MathF.Sin((z - roofBack) / (roofFront - roofBack) * MathF.PI);
            // At both ends the curve comes down to the shell's line, so the section needs a small
            // height of its own there.
            top = MathF.Max(top, baseY + 0.02f);
            // The cabin is narrower than the shell, which leaves a shoulder along the belt. The
            // mirrors below use the same two factors to find the cabin's side, so they must change
            // together.
            float w = HalfWidthAt(z) * (boxy ? 0.93f : 0.87f);
            // The lower edge sits a little into the shell, so the glass grows out of the body line.
            sections.Add(new Section(z, w, baseY - 0.08f, top, boxy ? MathF.Max(3.2f, look.round) : 2.8f, look.tumble));
        }
        bool van = look.kind == BodyKind.Van;
        bool midEngine = Kind(BodyKind.Super, BodyKind.Hyper);
        Loft.Shell(sections, (c, n) =>
        {
            // Order decides overlaps. Faces pointing up are roof before any pillar or glass test,
            // pillars come before the van's panels, and the strip just above the belt is body
            // colour before the remaining faces become glass.
            if (n.Y > 0.82f) return (sRoof, White);
            if (n.Y < -0.3f) return (sBody, White);
            bool side = MathF.Abs(n.X) > 0.5f;
            // The windscreen pillars: side faces ahead of the roof's front edge, but only above
            // 35% of the cabin's height, so the lower corner stays glass.
            if (side && c.Z > roofFront - 0.03f && c.Y > belt + (roofY - belt) * 0.35f) return (sRoof, White);
            if (side && MathF.Abs(c.Z - bPillar) < 0.06f) return (sRoof, White);
            if (van && side && c.Z < roofFront - 0.55f) return (sBody, White);
            if (van && n.Z < -0.6f) return (sBody, White);
            if (c.Y < belt + 0.03f) return (sBody, White);
            // Mid-engined cars: behind the cabin the slope is the engine cover, not glass.
            if (midEngine && c.Z < roofBack - 0.3f) return (n.Y > 0.3f ? sHood : sBody, White);
            // Glass is darker low down and catches the sky higher up.
            float k = Math.Clamp((c.Y - belt) / MathF.Max(0.1f, roofY - belt), 0f, 1f);
            // k is 0 at the belt and 1 at the roof line. The divisor is held at 0.1 or more for a
            // very low cabin.
            return (sGlass, Color.Lerp(new Color(0.55f, 0.6f, 0.68f), Color.white, k));
        });

        // Mirrors at the foot of the A-pillars.
        float mz = roofFront + (baseFront - roofFront) * 0.6f;
        // s is the side, -1 then 1, and each X is multiplied by it. The same loop makes the left
        // and right copies throughout the class.
        for (int s = -1; s <= 1; s += 2)
        {
            float mx = s * (HalfWidthAt(mz) * (boxy ? 0.93f : 0.87f) + 0.1f);
            float my = TopAt(mz) + 0.13f;
            Loft.Block(sBody, White, new Vector3(mx, my, mz - 0.04f), new Vector3(0.14f, 0.09f, 0.14f), 3f);
            Loft.Block(sBody, White, new Vector3(mx - s * 0.08f, my - 0.03f, mz), new Vector3(0.1f, 0.03f, 0.06f));
        }
        if (look.roofRack)
            for (int s = -1; s <= 1; s += 2)
                Loft.Block(sTrim, Black, new Vector3(s * HalfWidthAt(d.cabinOffset) * look.tumble * 0.8f, roofY + 0.05f, (roofFront + roofBack) / 2f),
                    new Vector3(0.05f, 0.05f, (roofFront - roofBack) * 0.85f));
    }

    /// <summary>The roadster's open cockpit: a raked screen, two seats with hoops behind, a dark tub.</summary>
    private void OpenCockpit()
    {
        float mid = d.cabinOffset;
        Loft.Block(sTrim, Black, new Vector3(0, belt - 0.02f, mid), new Vector3(W * 0.72f, 0.08f, d.cabinLength + 0.5f), 6f);
        for (int s = -1; s <= 1; s += 2)
        {
            Loft.Block(sTrim, Seat, new Vector3(s * W * 0.2f, belt + 0.12f, mid - 0.25f), new Vector3(W * 0.26f, 0.34f, 0.16f), 4f);
            Loft.Block(sBody, White, new Vector3(s * W * 0.2f, belt + 0.05f, mid - 0.55f), new Vector3(W * 0.24f, 0.18f, 0.5f), 3f, 0.6f);
        }
        // The pane's centre is 0.17 above the belt and it is 0.32 high, so it spans 0.01 to 0.33,
        // and the chrome rail at 0.34 caps it. Moving or resizing one means moving the other.
        Loft.Block(sGlass, new Color(0.8f, 0.85f, 0.95f), new Vector3(0, belt + 0.17f, zc1 + 0.22f), new Vector3(W * 0.8f, 0.32f, 0.04f), 6f, 1f);
        Loft.Block(sTrim, Chrome, new Vector3(0, belt + 0.34f, zc1 + 0.2f), new Vector3(W * 0.82f, 0.03f, 0.05f), 4f, 1f);
        Mirror(zc1 + 0.1f);
    }

    /// <summary>
    /// For open cars, which have no cabin side to carry mirrors: these stand out from the shell at
    /// belt height. Closed cars get theirs in Glasshouse.
    /// </summary>
    private void Mirror(float z)
    {
        for (int s = -1; s <= 1; s += 2)
            Loft.Block(sBody, White, new Vector3(s * (HalfWidthAt(z) + 0.05f), belt + 0.1f, z), new Vector3(0.12f, 0.09f, 0.15f), 3f);
    }

    /// <summary>The hauler's box behind a short cab.</summary>
    private void CargoBox()
    {
        float cabBack = zc1 - 0.9f;
        // Glasshouse takes its rear limits from these two fields, so they are moved up behind the
        // short cab for the call and then restored. The restore matters: TopAt, and through it
        // Tail and Extras, must go on seeing the values the shell was lofted with.
        var save = (zc0, zg0);
        zc0 = cabBack + 0.2f; zg0 = cabBack + 0.05f;
        Glasshouse();
        (zc0, zg0) = save;
        float boxTop = roofY + 0.3f;
        var box = new List<Section>();
        foreach (var z in Stations(zR + 0.02f, cabBack, 6, []))
            box.Add(new Section(z, hw * 0.98f, belt - 0.1f, boxTop, 9f, 1f));
        Loft.Shell(box, (c, n) => n.Y > 0.8f ? (sRoof, White) : (sBody, White));
        // A wind deflector over the cab and a strip of marker lights along the box.
        Loft.Block(sRoof, White, new Vector3(0, roofY + 0.12f, cabBack + 0.3f), new Vector3(W * 0.8f, 0.2f, 0.5f), 3f, 0.7f);
        // Three lamps per side, the first 0.5 ahead of the tail and the last 0.5 behind the cab:
        // the step is half of the box's length less 1.
        for (int s = -1; s <= 1; s += 2)
            for (int k = 0; k < 3; k++)
                Loft.Block(sHead, White, new Vector3(s * hw * 0.99f, boxTop - 0.1f, zR + 0.5f + k * (cabBack - zR - 1f) / 2f), new Vector3(0.03f, 0.06f, 0.1f));
        Loft.Block(sTrim, Black, new Vector3(0, belt + 0.2f, zR - 0.01f), new Vector3(W * 0.9f, 0.05f, 0.03f));
    }

    /// <summary>
    /// Adds side rails, a tailgate and a wall behind the cab around the floor that TopLine has
    /// already lowered. The floor height is worked out again here, so its 0.42 has to match the one
    /// there.
    /// </summary>
    private void Bed()
    {
        float bedFloor = y0 + h * 0.42f;
        float from = zR + 0.05f, to = zc0 - 0.08f;
        for (int s = -1; s <= 1; s += 2)
        {
            var rail = new List<Section>();
            // The rail's lower edge starts just under the bed floor, follows the wheel arch where
            // that is higher, and stops 0.06 below the belt, so the rail keeps some height over
            // the wheel. The last argument shifts the section sideways to the shell's edge.
            foreach (var z in Stations(from, to, 6, ArchStations()))
                rail.Add(new Section(z, 0.05f, MathF.Max(bedFloor - 0.02f, MathF.Min(BottomAt(z), belt - 0.06f)), belt, 6f, 1f, s * (HalfWidthAt(z) - 0.05f)));
            Loft.Shell(rail, (c, n) => (sBody, White));
        }
        Loft.Block(sBody, White, new Vector3(0, (bedFloor + belt) / 2f, from + 0.04f), new Vector3(W * 0.9f, belt - bedFloor, 0.08f), 6f, 1f);
        Loft.Block(sBody, White, new Vector3(0, (bedFloor + belt) / 2f, to), new Vector3(W * 0.9f, belt - bedFloor, 0.06f), 6f, 1f);
        if (look.spare) Spare(new Vector3(0, bedFloor + d.wheelRadius * 0.35f, (from + to) / 2f), true);
        if (look.kind == BodyKind.Trophy)
        {
            // A cage over the bed and a wing of tubes.
            for (int s = -1; s <= 1; s += 2)
                Tube(new Vector3(s * hw * 0.6f, roofY - 0.05f, zc0 - 0.05f), new Vector3(s * hw * 0.7f, belt, from + 0.2f), 0.035f, Black);
            Loft.Block(sRoof, White, new Vector3(0, belt + 0.35f, from + 0.2f), new Vector3(W * 0.95f, 0.05f, 0.35f), 4f, 0.8f);
        }
    }

    /// <summary>
    /// Tyre lies along X and the cylinder stands along Y, so each needs its own turn. Flat, the
    /// tyre is rotated about Z until its axle is upright, and the hub is already right; upright,
    /// both are turned so that the axle points along Z, facing the tail.
    /// </summary>
    private void Spare(Vector3 at, bool flat)
    {
        var m = Tyre(d.wheelRadius * 0.85f, d.wheelWidth * 0.9f);
        var pose = flat ? Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at) : Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at);
        sTrim.Add(m, pose, new Color(0.3f, 0.3f, 0.32f));
        sTrim.Add(Primitives.Cylinder(d.wheelRadius * 0.5f, d.wheelWidth * 0.95f, 14),
            (flat ? Matrix4x4.Identity : Matrix4x4.CreateRotationX(MathF.PI / 2f)) * Matrix4x4.CreateTranslation(at), Chrome);
    }

    /// <summary>A round tube from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private void Tube(Vector3 a, Vector3 b, float radius, Color tint, MeshSink? into = null)
    {
        var dir = b - a;
        float len = dir.Length();
        // Two points that nearly coincide have no direction: without this the division by len
        // below would produce invalid numbers.
        if (len < 1e-4f) return;
        // The up vector must not run parallel to the tube. For tubes within about 18 degrees of
        // vertical, Z takes over from Y.
        var rot = EulerMath.LookRotation(dir / len, MathF.Abs(dir.Y / len) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        // The cylinder stands on Y; lay it along the look direction (Z) first.
        var pose = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((a + b) / 2f);
        (into ?? sTrim).Add(Primitives.Cylinder(radius, len, 8), pose, tint);
    }

    private float FrontBottom => BottomAt(zF);
    private float FrontTop => TopAt(zF);

    /// <summary>Nose: grille, lights, bumper, and for dearer cars a splitter and intakes.</summary>
    private void Face()
    {
        // The 0.03 insets keep the fittings within the bevelled end ring, which is smaller than
        // what the profile functions report at zF.
        float top = FrontTop - 0.03f, bot = FrontBottom + 0.03f;
        float fh = top - bot;
        float wN = HalfWidthAt(zF) * 0.93f;
        // Just ahead of the nose's end face, so the flat fittings do not share a plane with it and
        // flicker. Tail does the same with a minus sign.
        float z = zF + 0.005f;
        bool sporty = Kind(BodyKind.Sports, BodyKind.Super, BodyKind.Hyper, BodyKind.Tuner, BodyKind.Roadster);
        float lightY = bot + fh * (sporty ? 0.7f : 0.66f);
        // Lamp height follows the nose but stays within 0.06 to 0.17: a sporty nose 0.5 high gives
        // 0.11, while a tall van front of 0.8 would give 0.24 and is held at 0.17.
        float lh = Math.Clamp(fh * (sporty ? 0.22f : 0.3f), 0.06f, 0.17f);
        // The grille and its surround.
        float gw = look.kind switch
        {
            BodyKind.Jeep => wN * 0.9f,
            BodyKind.HotRod => wN * 0.8f,
            BodyKind.Muscle or BodyKind.Saloon => wN * 1.1f,
            BodyKind.Super or BodyKind.Hyper => wN * 0.9f,
            _ => wN * 0.75f,
        };
        // The grille sits lower and is flatter on sporty cars. Note that gw is a full width but is
        // scaled from wN, a half width: a factor of 1.1 covers about 55% of the nose, not more
        // than all of it.
        float gy = sporty ? bot + fh * 0.28f : bot + fh * 0.42f;
        float gh = sporty ? fh * 0.3f : fh * 0.38f;
        Loft.Block(sTrim, Grille, new Vector3(0, gy, z), new Vector3(gw, gh, 0.04f), 6f, 1f);
        if (Kind(BodyKind.Muscle, BodyKind.Saloon, BodyKind.HotRod, BodyKind.Jeep, BodyKind.Pickup, BodyKind.Van, BodyKind.Hauler, BodyKind.Trophy, BodyKind.Monster))
        {
            // The jeep gets seven upright bars, the others three level ones. Adding 0.5 to k
            // centres each bar in its share of the opening: three bars lie at 1/6, 1/2 and 5/6.
            int bars = look.kind == BodyKind.Jeep ? 7 : 3;
            for (int k = 0; k < bars; k++)
            {
                if (look.kind == BodyKind.Jeep)
                    Loft.Block(sTrim, Chrome, new Vector3(-gw / 2f + gw * (k + 0.5f) / bars, gy, z + 0.02f), new Vector3(0.04f, gh * 0.9f, 0.02f), 6f, 1f);
                else
                    Loft.Block(sTrim, Chrome, new Vector3(0, gy - gh / 2f + gh * (k + 0.5f) / bars, z + 0.02f), new Vector3(gw * 0.96f, 0.025f, 0.02f), 6f, 1f);
            }
        }
        // Lights.
        for (int s = -1; s <= 1; s += 2)
        {
            float lx = s * wN * (look.roundLights ? 0.7f : 0.66f);
            // The hot rod's nose is only 0.42 of hw wide, so lamps placed from wN would end up
            // inside it; these stand out beside it.
            if (look.kind == BodyKind.HotRod) lx = s * (hw * 0.6f);
            if (look.roundLights)
            {
                float r = Math.Clamp(lh * 0.6f, 0.07f, 0.11f);
                var at = new Vector3(lx, look.kind == BodyKind.HotRod ? TopAt(zF) - 0.05f : lightY, z + 0.02f);
                // The chrome ring's front is 0.02 ahead of the lamp's anchor and the lamp's own
                // front 0.05 ahead, so the lens shows 0.03 proud of its ring.
                sTrim.Add(Primitives.Cylinder(r * 1.2f, 0.08f, 14), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at - new Vector3(0, 0, 0.02f)), Chrome);
                sHead.Add(Primitives.Cylinder(r, 0.04f, 14), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at + new Vector3(0, 0, 0.03f)), White);
            }
            else
            {
                float lw = sporty ? wN * 0.42f : wN * 0.34f;
                // Worked back from the nose's edge, so the lamp's outer end stays 0.04 inside it
                // whatever its width. The tilt takes the sign of s to mirror the slant.
                var at = new Vector3(s * (wN - lw / 2f - 0.04f), lightY, z);
                float tilt = sporty ? s * -8f : 0f;
                sTrim.Add(Primitives.Box(lw + 0.03f, lh + 0.03f, 0.03f), MeshSink.Pose(at, new Vector3(0, 0, tilt)), Grille);
                sHead.Add(Primitives.Box(lw, lh, 0.04f), MeshSink.Pose(at + new Vector3(0, 0, 0.01f), new Vector3(0, 0, tilt)), White);
                if (look.detail >= 2)
                    // A daytime strip under each lamp.
                    sHead.Add(Primitives.Box(lw * 0.9f, 0.02f, 0.03f), MeshSink.Pose(at + new Vector3(0, -lh / 2f - 0.03f, 0.01f), new Vector3(0, 0, tilt)), White);
            }
        }
        // Bumper.
        float by = FrontBottom + 0.08f;
        // Chrome or black bumpers by kind. Sporty cars match neither branch and have a bare nose,
        // unless their detail level brings the splitter below.
        if (Kind(BodyKind.Muscle, BodyKind.HotRod, BodyKind.Jeep, BodyKind.Pickup))
            Loft.Block(sTrim, look.kind == BodyKind.Jeep ? Black : Chrome, new Vector3(0, by, zF + 0.06f), new Vector3(W * 0.96f, 0.14f, 0.14f), 4f);
        else if (!sporty)
            Loft.Block(sTrim, Black, new Vector3(0, by, zF + 0.03f), new Vector3(W * 0.9f, 0.14f, 0.1f), 4f);
        if (look.detail >= 2 && sporty)
        {
            Loft.Block(sTrim, Carbon, new Vector3(0, FrontBottom - 0.01f, zF - 0.08f), new Vector3(W * 0.86f, 0.03f, 0.26f), 8f, 1f);
            for (int s = -1; s <= 1; s += 2)
                Loft.Block(sTrim, Grille, new Vector3(s * wN * 0.72f, gy, z), new Vector3(wN * 0.3f, gh * 0.8f, 0.04f), 6f, 1f);
        }
        if (look.bullBar)
        {
            for (int s = -1; s <= 1; s += 2)
                Tube(new Vector3(s * W * 0.3f, by - 0.05f, zF + 0.18f), new Vector3(s * W * 0.3f, lightY + 0.1f, zF + 0.14f), 0.035f, Black);
            Tube(new Vector3(-W * 0.3f, lightY + 0.1f, zF + 0.14f), new Vector3(W * 0.3f, lightY + 0.1f, zF + 0.14f), 0.035f, Black);
            Tube(new Vector3(-W * 0.42f, by, zF + 0.18f), new Vector3(W * 0.42f, by, zF + 0.18f), 0.04f, Black);
        }
    }

    /// <summary>
    /// The rear counterpart of Face, with outward now towards -Z, so offsets that push a part out
    /// of the body are negative here.
    /// </summary>
    private void Tail()
    {
        float top = TopAt(zR) - 0.03f, bot = BottomAt(zR) + 0.03f;
        float fh = top - bot;
        float wT = HalfWidthAt(zR) * 0.93f;
        float z = zR - 0.005f;
        float ly = bot + fh * 0.68f;
        float lh = Math.Clamp(fh * 0.22f, 0.06f, 0.14f);
        if (look.detail >= 3)
            // A light bar the width of the tail.
            sTail.Add(Primitives.Box(wT * 1.9f, lh * 0.5f, 0.04f), MeshSink.Pose(new Vector3(0, ly, z)), White);
        for (int s = -1; s <= 1; s += 2)
        {
            if (look.roundLights)
                sTail.Add(Primitives.Cylinder(0.07f, 0.04f, 12), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(s * wT * 0.75f, ly, z), White);
            else
            {
                // Vans and haulers get narrow upright lamps, 2.5 times the usual height and
                // centred on the tail by the next lines; the jeep's are narrow but keep the normal
                // height and place.
                float lw = wT * (look.kind is BodyKind.Van or BodyKind.Hauler or BodyKind.Jeep ? 0.14f : 0.38f);
                var at = new Vector3(s * (wT - lw / 2f - 0.03f), ly, z);
                if (look.kind is BodyKind.Van or BodyKind.Hauler) at.Y = bot + fh * 0.5f;
                sTrim.Add(Primitives.Box(lw + 0.03f, lh + 0.03f, 0.02f), MeshSink.Pose(at + new Vector3(0, 0, 0.005f)), Grille);
                sTail.Add(Primitives.Box(lw, look.kind is BodyKind.Van or BodyKind.Hauler ? lh * 2.5f : lh, 0.04f), MeshSink.Pose(at), White);
            }
        }
        // Bumper and, on the dearer cars, a finned diffuser.
        float by = BottomAt(zR) + 0.08f;
        bool chrome = Kind(BodyKind.Muscle, BodyKind.HotRod);
        Loft.Block(sTrim, chrome ? Chrome : Black, new Vector3(0, by, zR - 0.01f), new Vector3(W * 0.92f, 0.14f, 0.1f), 4f);
        if (look.detail >= 2 && !truckBed)
        {
            Loft.Block(sTrim, Carbon, new Vector3(0, BottomAt(zR) - 0.01f, zR + 0.05f), new Vector3(W * 0.7f, 0.05f, 0.3f), 8f, 1f);
            for (int k = -2; k <= 2; k++)
                Loft.Block(sTrim, Carbon, new Vector3(k * W * 0.12f, BottomAt(zR) + 0.04f, zR - 0.02f), new Vector3(0.02f, 0.1f, 0.22f), 6f, 1f);
        }
        // Exhausts.
        int n = look.sideExhausts ? 0 : look.exhausts;
        for (int k = 0; k < n; k++)
        {
            // One pipe sits off centre, two sit at 0.6 of the half width, and four become two
            // pairs at 0.5 and 0.66 on each side. The next line brings a pair together near the
            // centre on the most detailed cars.
            float x = n == 1 ? -wT * 0.55f : (n == 2 ? (k == 0 ? -1 : 1) * wT * 0.6f : (k < 2 ? -1 : 1) * wT * (0.5f + 0.16f * (k % 2)));
            if (look.detail >= 3 && n == 2) x = (k == 0 ? -1 : 1) * 0.12f;
            var at = new Vector3(x, BottomAt(zR) + 0.07f, zR + 0.02f);
            sTrim.Add(Primitives.Cylinder(0.055f, 0.16f, 12), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at), Chrome);
            // A smaller dark disc centred on the pipe's rear end, half of it sticking out, reads
            // as the bore.
            sTrim.Add(Primitives.Cylinder(0.04f, 0.02f, 12), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at - new Vector3(0, 0, 0.08f)), Grille);
        }
        if (look.kind == BodyKind.Jeep && look.spare) Spare(new Vector3(0, (top + bot) / 2f + 0.05f, zR - d.wheelWidth * 0.5f), false);
        // Rear windows of vans and boxes: two dark panes in the doors.
        if (look.kind == BodyKind.Van)
            for (int s = -1; s <= 1; s += 2)
                Loft.Block(sGlass, new Color(0.7f, 0.75f, 0.85f), new Vector3(s * wT * 0.45f, belt + d.cabinHeight * 0.45f, zR + 0.1f), new Vector3(wT * 0.7f, d.cabinHeight * 0.4f, 0.04f), 6f, 1f);
    }

    private void Sides()
    {
        // Skirts between the arches on the dearer cars, black sills on the rest.
        float from = -wheelBase / 2f + arch + 0.05f, to = wheelBase / 2f - arch - 0.05f;
        // Large arches on a short wheelbase can leave no room between the wheels, and then skirts,
        // intakes and door handles are all skipped. With a wheelbase of 2.6 and an arch of 0.414
        // the gap runs from -0.836 to 0.836.
        if (to > from)
            for (int s = -1; s <= 1; s += 2)
            {
                float x = s * (HalfWidthAt(0) - 0.02f);
                Loft.Block(sTrim, look.detail >= 2 ? Carbon : Black, new Vector3(x, y0 + 0.04f, (from + to) / 2f), new Vector3(0.08f, 0.1f, to - from), 5f, 1f);
                if (Kind(BodyKind.Super, BodyKind.Hyper, BodyKind.Sports))
                    // A side intake ahead of the rear wheel.
                    Loft.Block(sTrim, Grille, new Vector3(s * (HalfWidthAt(to) + 0.0f), y0 + h * 0.5f, to - 0.15f), new Vector3(0.04f, h * 0.35f, 0.5f), 4f, 0.6f);
                if (Kind(BodyKind.Van, BodyKind.Saloon, BodyKind.Hatch, BodyKind.Coupe, BodyKind.Muscle, BodyKind.Tuner, BodyKind.Pickup, BodyKind.Jeep))
                    // Door handles.
                    Loft.Block(sBody, White, new Vector3(s * (HalfWidthAt(d.cabinOffset) + 0.005f), belt - 0.1f, d.cabinOffset + 0.2f), new Vector3(0.02f, 0.03f, 0.14f), 4f, 1f);
            }
        if (look.sideExhausts)
            for (int s = -1; s <= 1; s += 2)
                Tube(new Vector3(s * (hw + 0.04f), y0 + 0.06f, to + 0.05f), new Vector3(s * (hw + 0.04f), y0 + 0.06f, from - 0.1f), 0.055f, Chrome);
        if (look.flares)
            for (int i = 0; i < 4; i++)
            {
                float s = i % 2 == 0 ? 1 : -1;
                float wz = WheelZ(i);
                // Eleven boxes follow the half circle from the front of the arch (angle 0) over
                // the top to the rear. They overlap so that the ring has no gaps: with an arch of
                // 0.414 the steps are 0.143 apart and each box is 0.170 long.
                for (int k = 0; k <= 10; k++)
                {
                    float a = MathF.PI * k / 10f;
                    var at = new Vector3(s * (HalfWidthAt(wz) + 0.01f), d.wheelRadius + MathF.Sin(a) * (arch + 0.04f), wz + MathF.Cos(a) * (arch + 0.04f));
                    sTrim.Add(Primitives.Box(0.07f, 0.08f, arch * MathF.PI / 10f + 0.04f), Matrix4x4.CreateRotationX(-(a + MathF.PI / 2f)) * Matrix4x4.CreateTranslation(at), Black);
                }
            }
    }

    /// <summary>
    /// Options from the look, each tested by itself, so a car can carry several. Only ClosedCar
    /// calls this; BuggyCar draws its own light bar.
    /// </summary>
    private void Extras()
    {
        float deckZ = zR + 0.18f;
        float deckTop = TopAt(deckZ);
        switch (look.wing)
        {
            case Wing.Lip:
                Loft.Block(sBody, White, new Vector3(0, deckTop + 0.02f, zR + 0.1f), new Vector3(W * 0.8f, 0.05f, 0.18f), 5f, 0.9f);
                break;
            case Wing.Duck:
                Loft.Block(sBody, White, new Vector3(0, deckTop + 0.04f, zR + 0.12f), new Vector3(W * 0.86f, 0.09f, 0.28f), 4f, 0.8f, 0.9f);
                break;
            case Wing.Post:
            case Wing.Big:
            case Wing.Swan:
            {
                float lift = look.wing == Wing.Post ? 0.22f : 0.36f;
                // The larger wings stand further forward, and the deck height has to be measured
                // again there or the posts would float above the sloping deck or sink into it.
                if (look.wing != Wing.Post) { deckZ = zR + 0.4f; deckTop = TopAt(deckZ); }
                float span = look.wing == Wing.Post ? W * 0.82f : W * 0.95f;
                float wy = deckTop + lift;
                for (int s = -1; s <= 1; s += 2)
                {
                    if (look.wing == Wing.Swan)
                        Tube(new Vector3(s * W * 0.2f, deckTop, deckZ + 0.15f), new Vector3(s * W * 0.2f, wy + 0.06f, deckZ - 0.05f), 0.025f, Carbon);
                    else
                        Loft.Block(sTrim, Carbon, new Vector3(s * span * 0.32f, deckTop + lift / 2f, deckZ), new Vector3(0.04f, lift, 0.14f), 6f, 1f);
                    // Only the two larger wings get end plates, set at the blade's tips by half
                    // the span.
                    if (look.wing != Wing.Post)
                        Loft.Block(sTrim, Carbon, new Vector3(s * span / 2f, wy - 0.04f, deckZ - 0.05f), new Vector3(0.03f, 0.2f, 0.46f), 6f, 1f);
                }
                var blade = MeshSink.Pose(new Vector3(0, wy, deckZ - 0.05f), new Vector3(-8f, 0, 0));
                (look.detail >= 3 ? sTrim : sRoof).Add(Primitives.Box(span, 0.05f, 0.4f), blade, look.detail >= 3 ? Carbon : White);
                break;
            }
        }
        if (look.scoop)
        {
            float sz = (zg1 + zF) / 2f;
            if (look.kind == BodyKind.HotRod)
            {
                // The blower through the bonnet.
                Loft.Block(sTrim, Chrome, new Vector3(0, TopAt(sz) + 0.08f, sz), new Vector3(0.36f, 0.16f, 0.5f), 4f);
                Loft.Block(sTrim, Grille, new Vector3(0, TopAt(sz) + 0.2f, sz + 0.05f), new Vector3(0.3f, 0.1f, 0.2f), 4f);
                // The front end of the space between the arches, as in Sides. The three pipes per
                // side leave the narrow bonnet at 0.42 of hw and end at the same X and height as
                // the side exhausts, so the two read as one system.
                float behind = wheelBase / 2f - arch - 0.05f;
                for (int s = -1; s <= 1; s += 2)
                {
                    for (int k = 0; k < 3; k++)
                        Tube(new Vector3(s * hw * 0.42f, y0 + h * 0.45f, sz - 0.3f - k * 0.12f), new Vector3(s * (hw + 0.04f), y0 + 0.06f, behind - 0.02f - k * 0.02f), 0.03f, Chrome);
                    // Cycle wings over the bare front wheels.
                    Loft.Block(sBody, White, new Vector3(s * trackHalf, d.wheelRadius + arch + 0.03f, WheelZ(0) - 0.05f), new Vector3(d.wheelWidth * 1.25f, 0.05f, arch * 1.5f), 6f, 0.85f);
                }
            }
            else
                Loft.Block(sHood, White, new Vector3(0, TopAt(sz) + 0.03f, sz - 0.1f), new Vector3(W * 0.3f, 0.1f, 0.6f), 4f, 0.7f, 0.8f);
        }
        if (look.roofSign)
        {
            Loft.Block(sHead, new Color(1f, 0.95f, 0.6f), new Vector3(0, roofY + 0.09f, d.cabinOffset), new Vector3(0.5f, 0.14f, 0.2f), 4f, 1f, 0.8f);
            // A chequered band along each side.
            for (int s = -1; s <= 1; s += 2)
                for (int k = 0; k < 12; k++)
                {
                    // The step equals the length of each box, so twelve of them make an unbroken
                    // band 2.16 long, and taking the width at each z bends it along the body. The
                    // parity of k + row gives the chequer, with the second row shifted by one.
                    float z = zc0 - 0.3f + k * 0.18f;
                    for (int row = 0; row < 2; row++)
                        sTrim.Add(Primitives.Box(0.01f, 0.07f, 0.18f), MeshSink.Pose(new Vector3(s * (HalfWidthAt(z) + 0.004f), belt - 0.12f - row * 0.07f, z)), (k + row) % 2 == 0 ? Grille : White);
                }
        }
        if (look.policeBar)
        {
            float z = d.cabinOffset + 0.1f;
            Loft.Block(sTrim, Black, new Vector3(0, roofY + 0.04f, z), new Vector3(W * 0.7f, 0.05f, 0.25f), 5f);
            // The bar's two halves go to different sinks because the colour comes from the
            // material: this half shares the tail lights' one, the other is what fills sBeacon.
            Loft.Block(sTail, White, new Vector3(W * 0.18f, roofY + 0.1f, z), new Vector3(W * 0.32f, 0.08f, 0.2f), 4f);
            Loft.Block(sBeacon, White, new Vector3(-W * 0.18f, roofY + 0.1f, z), new Vector3(W * 0.32f, 0.08f, 0.2f), 4f);
            // A push bar on the nose.
            Loft.Block(sTrim, Black, new Vector3(0, FrontBottom + 0.22f, zF + 0.12f), new Vector3(W * 0.5f, 0.25f, 0.06f), 6f, 1f);
        }
        if (look.lightBar)
        {
            float z = look.openTop ? zc1 : zc1 - 0.05f;
            float y = look.openTop ? roofY + 0.35f : roofY + 0.07f;
            Loft.Block(sTrim, Black, new Vector3(0, y, z), new Vector3(W * 0.8f, 0.1f, 0.1f), 6f, 1f);
            // Six lamps from -0.33 W in steps of 0.132 W end at +0.33 W, so the row is centred;
            // changing the count means changing the step.
            for (int k = 0; k < 6; k++)
                sHead.Add(Primitives.Cylinder(0.05f, 0.03f, 10), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-W * 0.33f + k * W * 0.132f, y, z + 0.06f), White);
        }
        if (look.kind == BodyKind.Monster)
        {
            // The chassis the body sits on: rails, and a shock at each wheel.
            for (int s = -1; s <= 1; s += 2)
            {
                Loft.Block(sTrim, Black, new Vector3(s * W * 0.19f, y0 - 0.12f, 0), new Vector3(0.1f, 0.18f, L * 0.85f), 6f, 1f);
                for (int i = 0; i < 4; i += 2)
                    Tube(new Vector3(s * (trackHalf - d.wheelWidth * 0.5f - 0.1f), d.wheelRadius, WheelZ(i) + 0.1f), new Vector3(s * W * 0.22f, y0 + 0.05f, WheelZ(i) - 0.25f), 0.06f, new Color(0.95f, 0.6f, 0.1f));
            }
            // The two axles, each run between the wheels' inner sides at hub height; wheel 0
            // stands for the front pair and wheel 2 for the rear.
            Tube(new Vector3(-trackHalf + d.wheelWidth, d.wheelRadius, WheelZ(0)), new Vector3(trackHalf - d.wheelWidth, d.wheelRadius, WheelZ(0)), 0.09f, Black);
            Tube(new Vector3(-trackHalf + d.wheelWidth, d.wheelRadius, WheelZ(2)), new Vector3(trackHalf - d.wheelWidth, d.wheelRadius, WheelZ(2)), 0.09f, Black);
        }
        if (look.kind == BodyKind.Hyper)
        {
            // A shark fin down the engine cover and an LED blade across the nose.
            Loft.Block(sBody, White, new Vector3(0, (roofY + TopAt(zR + 0.5f)) / 2f - 0.05f, (zc0 + zR) / 2f), new Vector3(0.04f, 0.2f, (zc0 - zR) * 0.8f), 6f, 0.3f);
            sHead.Add(Primitives.Box(W * 0.6f, 0.02f, 0.03f), MeshSink.Pose(new Vector3(0, FrontTop - 0.06f, zF + 0.01f)), White);
        }
    }

    // ---- open wheels ----

    private void BuggyCar()
    {
        // The raider shares the buggy's tub, cage and engine but has a wider hull with cut arches,
        // fenders on all four wheels instead of plates on the front two, and a black cage.
        bool raider = look.kind == BodyKind.Raider;
        // The tub's half width, limited so that it stays 0.04 clear of the tyres' inner faces.
        // With hw = 0.9, trackHalf = 0.8 and wheels 0.3 wide, the raider's 0.72 is cut to 0.61.
        float tubW = MathF.Min(hw * (raider ? 0.8f : 0.62f), trackHalf - d.wheelWidth / 2f - 0.04f);
        float top = belt;
        // The tub: a narrow lofted hull, pointed at the nose, the engine behind.
        var zs = Stations(zR + 0.2f, zF - 0.05f, 10, ArchStations());
        var hull = new List<Section>();
        foreach (var z in zs)
        {
            // Over the last 1.1 the hull narrows and closes in from above and below: at the very
            // nose the top is down 45% of h and the floor up 25%, leaving 30% of the height.
            float tf = Math.Clamp((z - (zF - 1.1f)) / 1.1f, 0f, 1f);
            float t = top - h * 0.45f * tf * tf;
            float w = tubW * (1f - 0.35f * tf * tf);
            float b = y0 + h * 0.25f * tf;
            // Cuts the wheel arches into the raider's hull, while the cap at 0.1 under the top
            // stops them from cutting right through it.
            if (raider) b = MathF.Min(MathF.Max(b, ArchBottom(z)), t - 0.1f);
            hull.Add(new Section(z, w, b, t, 3.5f, 0.9f));
        }
        float hoodFrom = d.cabinOffset + d.cabinLength / 2f;
        Loft.Shell(hull, (c, n) =>
        {
            if (n.Y < -0.5f) return (sTrim, Black);
            if (n.Y > 0.5f && c.Z > hoodFrom) return (sHood, White);
            return (sBody, White);
        });
        if (raider)
            // Raider side panels and fenders over every wheel.
            for (int i = 0; i < 4; i++)
            {
                float s = i % 2 == 0 ? 1 : -1;
                float wz = WheelZ(i);
                var fender = new List<Section>();
                for (int k = -4; k <= 4; k++)
                {
                    // Nine sections spread over about 76 degrees to each side of the top, so the
                    // fender ends well above hub height. Each has the same floor-to-top thickness
                    // of 0.06.
                    float a = MathF.PI / 2f + k / 4f * MathF.PI * 0.42f;
                    float fz = wz + MathF.Cos(a) * (arch + 0.06f) * -1f;
                    float fy = d.wheelRadius + MathF.Sin(a) * (arch + 0.06f);
                    fender.Add(new Section(fz, d.wheelWidth * 0.62f, fy, fy + 0.06f, 6f, 1f, s * trackHalf));
                }
                // Puts the sections in ascending Z, the order Stations gives the other lofts.
                fender.Sort((p, q) => p.z.CompareTo(q.z));
                Loft.Shell(fender, (c, n) => (sBody, White));
            }
        else
            for (int i = 0; i < 2; i++)
            {
                float s = i % 2 == 0 ? 1 : -1;
                Loft.Block(sBody, White, new Vector3(s * trackHalf, d.wheelRadius + arch + 0.02f, WheelZ(i)), new Vector3(d.wheelWidth * 1.2f, 0.05f, arch * 1.4f), 6f, 0.9f);
            }
        // Seats, the cage and the engine.
        float seatZ = d.cabinOffset;
        for (int s = -1; s <= 1; s += 2)
            Loft.Block(sTrim, Seat, new Vector3(s * tubW * 0.42f, top + 0.2f, seatZ - 0.1f), new Vector3(tubW * 0.6f, 0.5f, 0.18f), 4f);
        float cageTop = top + d.cabinHeight + 0.55f;
        float cf = seatZ + 0.55f, cr = seatZ - 0.6f;
        // The cage is narrower at the top than at its feet, so the legs lean inwards; the front
        // legs also start 0.45 further forward, which rakes them like a windscreen.
        float cx = tubW * 0.95f, cxt = tubW * 0.8f;
        var tint = raider ? Black : new Color(0.9f, 0.9f, 0.92f);
        for (int s = -1; s <= 1; s += 2)
        {
            Tube(new Vector3(s * cx, top, cf + 0.45f), new Vector3(s * cxt, cageTop, cf), 0.04f, tint);
            Tube(new Vector3(s * cx, top, cr), new Vector3(s * cxt, cageTop, cr + 0.05f), 0.04f, tint);
            Tube(new Vector3(s * cxt, cageTop, cf), new Vector3(s * cxt, cageTop, cr + 0.05f), 0.04f, tint);
            Tube(new Vector3(s * cxt, cageTop, cr + 0.05f), new Vector3(s * tubW * 0.5f, top, zR + 0.3f), 0.035f, tint);
        }
        Tube(new Vector3(-cxt, cageTop, cf), new Vector3(cxt, cageTop, cf), 0.04f, tint);
        Tube(new Vector3(-cxt, cageTop, cr + 0.05f), new Vector3(cxt, cageTop, cr + 0.05f), 0.04f, tint);
        Loft.Block(sRoof, White, new Vector3(0, cageTop + 0.04f, (cf + cr) / 2f), new Vector3(cxt * 2.1f, 0.05f, cf - cr + 0.1f), 6f, 1f);
        Loft.Block(sGlass, new Color(0.8f, 0.85f, 0.95f), new Vector3(0, (top + cageTop) / 2f, cf + 0.22f), new Vector3(cxt * 1.9f, cageTop - top - 0.1f, 0.03f), 8f, 1f);
        // The cage is what tops this car, so it replaces the height Shaped worked out from the
        // cabin.
        roofY = cageTop;
        // Engine block behind the seats, with its exhausts up high.
        float ez = zR + 0.55f;
        Loft.Block(sTrim, new Color(0.4f, 0.4f, 0.42f), new Vector3(0, top + 0.12f, ez), new Vector3(tubW * 1.1f, 0.32f, 0.6f), 4f);
        for (int k = 0; k < look.exhausts; k++)
        {
            // A single pipe is set to one side; with more, the first goes left and the rest go
            // right.
            float x = look.exhausts == 1 ? 0.15f : (k == 0 ? -0.2f : 0.2f);
            Tube(new Vector3(x, top + 0.2f, ez - 0.2f), new Vector3(x, top + 0.45f, zR - 0.05f), 0.05f, Chrome);
        }
        if (look.spare) Spare(new Vector3(0, top + 0.45f, zR + 0.2f), false);
        // Nose lights and a tail bar.
        for (int s = -1; s <= 1; s += 2)
        {
            var at = new Vector3(s * tubW * 0.45f, top - h * 0.3f, zF - 0.05f);
            sHead.Add(Primitives.Cylinder(0.08f, 0.05f, 12), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at), White);
            sTrim.Add(Primitives.Cylinder(0.1f, 0.06f, 12), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at - new Vector3(0, 0, 0.03f)), Chrome);
            sTail.Add(Primitives.Box(0.12f, 0.07f, 0.04f), MeshSink.Pose(new Vector3(s * tubW * 0.7f, top - 0.05f, zR + 0.18f)), White);
        }
        Tube(new Vector3(-hw * 0.75f, y0 + 0.1f, zF + 0.05f), new Vector3(hw * 0.75f, y0 + 0.1f, zF + 0.05f), 0.04f, Black);
        Tube(new Vector3(-hw * 0.7f, y0 + 0.15f, zR + 0.15f), new Vector3(hw * 0.7f, y0 + 0.15f, zR + 0.15f), 0.04f, Black);
        // Suspension arms out to each wheel.
        for (int i = 0; i < 4; i++)
        {
            float s = i % 2 == 0 ? 1 : -1;
            Tube(new Vector3(s * tubW * 0.8f, y0 + 0.12f, WheelZ(i)), new Vector3(s * (trackHalf - d.wheelWidth * 0.5f - 0.03f), d.wheelRadius, WheelZ(i)), 0.035f, Black);
            Tube(new Vector3(s * tubW * 0.8f, top - 0.05f, WheelZ(i) - 0.1f), new Vector3(s * (trackHalf - d.wheelWidth * 0.5f - 0.04f), d.wheelRadius + 0.1f, WheelZ(i)), 0.045f, new Color(0.95f, 0.75f, 0.1f));
        }
        if (look.lightBar)
        {
            Loft.Block(sTrim, Black, new Vector3(0, cageTop + 0.1f, cf), new Vector3(cxt * 2f, 0.08f, 0.08f), 6f, 1f);
            for (int k = 0; k < 5; k++)
                sHead.Add(Primitives.Cylinder(0.045f, 0.03f, 10), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-cxt * 0.8f + k * cxt * 0.4f, cageTop + 0.1f, cf + 0.05f), White);
        }
    }

    /// <summary>
    /// Much of this is placed at fixed Z values around the cockpit rather than scaled to the
    /// length, so only the nose, tail and wings move with a longer car.
    /// </summary>
    private void FormulaCar()
    {
        float top = y0 + h;
        // The nose cone and tub: slim, rising from the wing to the cockpit.
        var zs = Stations(zR + 0.25f, zF - 0.1f, 12, ArchStations());
        var tub = new List<Section>();
        foreach (var z in zs)
        {
            // Both tapers are scaled to end exactly at the first and last stations: tf runs from 0
            // at z = 0.2 to 1 at zF - 0.1, and tr from 0 at -0.6 to 1 at zR + 0.25. At the tip the
            // half width is 0.09 of hw and the height a quarter of h.
            float tf = Math.Clamp((z - 0.2f) / (zF - 0.3f), 0f, 1f);
            float tr = Math.Clamp((-0.6f - z) / (-0.6f - (zR + 0.25f)), 0f, 1f);
            float w = hw * (0.26f - 0.17f * tf * tf) * (1f - 0.3f * tr);
            float t = top - h * 0.55f * tf - h * 0.35f * tr;
            float b = y0 + h * 0.2f * tf;
            tub.Add(new Section(z, w, b, t, 3f, 0.85f));
        }
        Loft.Shell(tub, (c, n) => n.Y > 0.55f && c.Z > 0.3f ? (sHood, White) : (sBody, White));
        // Side pods with their intakes.
        var pods = new List<Section>();
        foreach (var z in Stations(-1.5f, 0.35f, 8, []))
        {
            // 1.85 is the pod's length from -1.5 to 0.35, so t is 0 at the tail and 1 at the
            // intake; change the range and this must follow. The width grows from 0.04 of hw to
            // nearly 0.2 by t = 0.71 and then stays there.
            float t = (z + 1.5f) / 1.85f;
            float w = hw * 0.2f * MathF.Sin(MathF.Min(1f, t * 1.4f) * MathF.PI / 2f + 0.2f);
            pods.Add(new Section(z, w, y0 + 0.02f, y0 + h * (0.35f + 0.35f * MathF.Sin(t * MathF.PI * 0.9f)), 4f, 0.8f, 0));
        }
        for (int s = -1; s <= 1; s += 2)
        {
            // The pod is worked out once on the centre line and copied to each side with only its
            // X changed.
            var side = pods.Select(p => p with { x = s * hw * 0.38f }).ToList();
            Loft.Shell(side, (c, n) => (sHood, White));
            Loft.Block(sTrim, Grille, new Vector3(s * hw * 0.38f, y0 + h * 0.45f, 0.36f), new Vector3(hw * 0.3f, h * 0.45f, 0.03f), 6f, 1f);
        }
        // Cockpit, driver and halo.
        Loft.Block(sTrim, Grille, new Vector3(0, top - 0.02f, -0.2f), new Vector3(hw * 0.38f, 0.06f, 0.8f), 4f);
        sRoof.Add(Primitives.Sphere(0.16f, 14), Matrix4x4.CreateScale(1f, 1.05f, 1.1f) * Matrix4x4.CreateTranslation(0, top + 0.14f, -0.3f), White);
        sGlass.Add(Primitives.Box(0.24f, 0.08f, 0.05f), MeshSink.Pose(new Vector3(0, top + 0.16f, -0.16f)), White);
        Tube(new Vector3(-0.22f, top, -0.55f), new Vector3(0, top + 0.3f, -0.1f), 0.025f, Carbon);
        Tube(new Vector3(0.22f, top, -0.55f), new Vector3(0, top + 0.3f, -0.1f), 0.025f, Carbon);
        Tube(new Vector3(0, top + 0.3f, -0.1f), new Vector3(0, top, 0.25f), 0.025f, Carbon);
        // Airbox over the driver's head, engine cover tapering to the back.
        Loft.Block(sBody, White, new Vector3(0, top + 0.2f, -0.75f), new Vector3(0.24f, 0.35f, 0.5f), 3f, 0.7f, 0.7f);
        Loft.Block(sTrim, Grille, new Vector3(0, top + 0.28f, -0.5f), new Vector3(0.14f, 0.12f, 0.03f), 6f, 1f);
        // Front wing with end plates.
        float fwZ = zF - 0.15f;
        sRoof.Add(Primitives.Box(W * 1.02f, 0.04f, 0.38f), MeshSink.Pose(new Vector3(0, y0 + 0.02f, fwZ), new Vector3(-6f, 0, 0)), White);
        sRoof.Add(Primitives.Box(W * 0.9f, 0.03f, 0.2f), MeshSink.Pose(new Vector3(0, y0 + 0.09f, fwZ - 0.1f), new Vector3(-14f, 0, 0)), White);
        for (int s = -1; s <= 1; s += 2)
            sTrim.Add(Primitives.Box(0.03f, 0.18f, 0.46f), MeshSink.Pose(new Vector3(s * W * 0.51f, y0 + 0.07f, fwZ)), Carbon);
        // Rear wing with end plates and a rain light.
        float rwZ = zR + 0.3f;
        float rwY = top + 0.5f;
        // Two blades, the second higher, further back, shorter from front to rear and 10 degrees
        // steeper.
        for (int k = 0; k < 2; k++)
            sRoof.Add(Primitives.Box(W * 0.78f, 0.04f, 0.3f - k * 0.08f), MeshSink.Pose(new Vector3(0, rwY + k * 0.12f, rwZ - k * 0.12f), new Vector3(-12f - k * 10f, 0, 0)), White);
        for (int s = -1; s <= 1; s += 2)
            sTrim.Add(Primitives.Box(0.03f, 0.45f, 0.55f), MeshSink.Pose(new Vector3(s * W * 0.39f, rwY - 0.05f, rwZ - 0.05f)), Carbon);
        Tube(new Vector3(0, top - 0.1f, rwZ + 0.2f), new Vector3(0, rwY, rwZ), 0.04f, Carbon);
        sTail.Add(Primitives.Box(0.14f, 0.1f, 0.04f), MeshSink.Pose(new Vector3(0, y0 + 0.2f, zR + 0.22f)), White);
        sTrim.Add(Primitives.Cylinder(0.05f, 0.15f, 12), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, y0 + 0.32f, zR + 0.22f), Chrome);
        // Suspension wishbones out to the wheels, and a diffuser.
        for (int i = 0; i < 4; i++)
        {
            float s = i % 2 == 0 ? 1 : -1;
            float wz = WheelZ(i);
            // The tub tapers towards the nose, so the front arms start nearer the centre than the
            // rear ones.
            float inner = i < 2 ? hw * 0.12f : hw * 0.2f;
            Tube(new Vector3(s * inner, top - 0.1f, wz + 0.15f), new Vector3(s * (trackHalf - d.wheelWidth * 0.5f - 0.03f), d.wheelRadius + 0.08f, wz), 0.02f, Carbon);
            Tube(new Vector3(s * inner, y0 + 0.08f, wz - 0.15f), new Vector3(s * (trackHalf - d.wheelWidth * 0.5f - 0.03f), d.wheelRadius - 0.08f, wz), 0.02f, Carbon);
        }
        Loft.Block(sTrim, Carbon, new Vector3(0, y0 + 0.03f, zR + 0.35f), new Vector3(W * 0.5f, 0.05f, 0.5f), 8f, 1f);
        // Small head lights in the nose's sides, so it still reads at night.
        for (int s = -1; s <= 1; s += 2)
            sHead.Add(Primitives.Box(0.05f, 0.03f, 0.08f), MeshSink.Pose(new Vector3(s * hw * 0.08f, y0 + h * 0.35f, zF - 0.3f)), White);
        // Just above the upper rear blade at rwY + 0.12, the highest part of this car.
        roofY = rwY + 0.15f;
    }

    // ---- tyres ----

    /// <summary>A tyre lying along X: rounded shoulders, a tread of blocks that shows the wheel turning, a
    /// dark hub behind where the rim goes. Its box is exactly the wheel's, which the rims scale to.</summary>
    public static Mesh Tyre(float radius, float width)
    {
        // Must be even: the tread's light and dark blocks alternate by segment, and an odd count
        // would put two alike side by side where the ring closes.
        const int seg = 16;
        float hw = width / 2f;
        (float x, float r, Color tint)[] profile =
        [
            (-hw, radius * 0.62f, new Color(0.55f, 0.55f, 0.55f)),
            (-hw, radius * 0.86f, new Color(0.7f, 0.7f, 0.7f)),
            (-hw * 0.82f, radius * 0.98f, new Color(0.62f, 0.62f, 0.62f)),
            (-hw * 0.55f, radius, White),
            (hw * 0.55f, radius, White),
            (hw * 0.82f, radius * 0.98f, new Color(0.62f, 0.62f, 0.62f)),
            (hw, radius * 0.86f, new Color(0.7f, 0.7f, 0.7f)),
            (hw, radius * 0.62f, new Color(0.55f, 0.55f, 0.55f)),
        ];
        var sink = new MeshSink();
        for (int i = 0; i < seg; i++)
        {
            float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
            // Alternate blocks darken every other segment of the tread.
            float shade = i % 2 == 0 ? 1f : 0.6f;
            // Each pass makes the band between two neighbouring profile points, from the -X
            // sidewall over the tread to the +X one. Band 3, between the two full-radius points,
            // is the tread and the only one that is shaded.
            for (int k = 0; k + 1 < profile.Length; k++)
            {
                var (x0, r0, c0) = profile[k];
                var (x1, r1, c1) = profile[k + 1];
                bool tread = k == 3;
                var tint0 = tread ? c0 * shade : c0;
                var tint1 = tread ? c1 * shade : c1;
                // Scaling a colour for the dark blocks can scale its alpha as well, so full
                // opacity is set again.
                tint0.a = 1; tint1.a = 1;
                var p00 = P(x0, r0, a0); var p01 = P(x0, r0, a1); var p10 = P(x1, r1, a0); var p11 = P(x1, r1, a1);
                var edge = new Vector3(x1 - x0, r1 - r0, 0);
                // The profile's edge turned by a quarter: X is the part along the axle and Y the
                // part away from it. For the tread the edge is all X, so the normal points
                // straight out.
                var nLocal = Vector3.Normalize(new Vector3(-edge.Y, edge.X, 0));
                if (k < 3 && nLocal.X > 0) nLocal = -nLocal;
                var n0 = N(nLocal, a0); var n1 = N(nLocal, a1);
                // Each quad has four vertices of its own, so tints change sharply between blocks.
                // The normals follow the angle at each end, so light still passes smoothly around
                // the tyre.
                int v00 = sink.Vertex(p00, n0, new Vector2(0, 0), tint0), v01 = sink.Vertex(p01, n1, new Vector2(1, 0), tint0);
                int v10 = sink.Vertex(p10, n0, new Vector2(0, 1), tint1), v11 = sink.Vertex(p11, n1, new Vector2(1, 1), tint1);
                Wind(sink, v00, v10, v11, p00, p10, p11, N(nLocal, (a0 + a1) / 2f));
                Wind(sink, v00, v11, v01, p00, p11, p01, N(nLocal, (a0 + a1) / 2f));
            }
        }
        // The hub discs on both sides, set in a little.
        for (int side = -1; side <= 1; side += 2)
        {
            var n = new Vector3(side, 0, 0);
            // The centre is at 0.7 of the half width and the ring at the full width, so each side
            // is a shallow cone sunk into the wheel.
            int c = sink.Vertex(new Vector3(side * hw * 0.7f, 0, 0), n, new Vector2(0.5f, 0.5f), new Color(0.5f, 0.5f, 0.5f));
            for (int i = 0; i < seg; i++)
            {
                float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
                var p0 = P(side * hw, radius * 0.62f, a0); var p1 = P(side * hw, radius * 0.62f, a1);
                int v0 = sink.Vertex(p0, n, Vector2.Zero, new Color(0.5f, 0.5f, 0.5f)), v1 = sink.Vertex(p1, n, Vector2.One, new Color(0.5f, 0.5f, 0.5f));
                var face = Vector3.Cross(p0 - new Vector3(side * hw * 0.7f, 0, 0), p1 - new Vector3(side * hw * 0.7f, 0, 0));
                // The order that faces outward differs between the two sides, so it is chosen by
                // testing the face against the side's normal.
                if (Vector3.Dot(face, n) > 0) sink.Triangle(c, v0, v1); else sink.Triangle(c, v1, v0);
            }
        }
        var mesh = sink.ToMesh("Tyre");
        // Set outright to the requested radius and width. The profile reaches both, so widening it
        // beyond them would make the stated box wrong.
        mesh.bounds = Bounds.MinMax(new Vector3(-hw, -radius, -radius), new Vector3(hw, radius, radius));
        return mesh;

        // Angle 0 is straight up and grows towards +Z, with the axle along X.
        static Vector3 P(float x, float r, float a) => new(x, MathF.Cos(a) * r, MathF.Sin(a) * r);
        static Vector3 N(Vector3 local, float a) => Vector3.Normalize(new Vector3(local.X, MathF.Cos(a) * local.Y, MathF.Sin(a) * local.Y));
        // Adds the triangle in whichever order makes it face outward, so callers need not track
        // which way a band slopes.
        static void Wind(MeshSink s, int a, int b, int c, Vector3 pa, Vector3 pb, Vector3 pc, Vector3 outward)
        {
            if (Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), outward) >= 0) s.Triangle(a, b, c);
            else s.Triangle(a, c, b);
        }
    }
}
