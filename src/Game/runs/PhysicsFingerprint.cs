using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Garage;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Runs;

/// <summary>
/// A SHA-256 over a canonical text of everything that decides how a car drives: the step length and gravity,
/// and for every car of the catalogue its body, colliders, wheels and driving values as built, with the
/// constants of the driving code and the upgrades. Two builds with the same fingerprint drive a run the same;
/// a retuned build gets another one, so its times start new boards.
/// </summary>
public static class PhysicsFingerprint
{
    public const int Length = 32;

    /// <summary>The canonical text the hash is taken over (one line per value; floats as their bits).</summary>
    public static string Describe()
    {
        var sb = new StringBuilder();
        Line(sb, "fixedDeltaTime", Time.fixedDeltaTime);
        Line(sb, "gravity", Physics.gravity);
        foreach (var t in new[] { typeof(CarController), typeof(WheelCollider), typeof(Nitro), typeof(M_CarController), typeof(VehicleUpgrades), typeof(DriveTape) })
        {
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static).Where(f => f.IsLiteral).OrderBy(f => f.Name, StringComparer.Ordinal))
                Line(sb, t.Name + "." + f.Name, f.GetRawConstantValue());
        }
        var names = VehicleCatalog.assetNames;
        for (int i = 0; i < names.Length; i++)
        {
            var car = Resources.Load<GameObject>(names[i]);
            string p = "car" + i.ToString(CultureInfo.InvariantCulture);
            if (car.GetComponent<Rigidbody>() is { } rb)
            {
                Line(sb, p + ".mass", rb.mass);
                Line(sb, p + ".drag", rb.drag);
                Line(sb, p + ".centerOfMass", rb.centerOfMass);
            }
            foreach (var box in car.GetComponentsInChildren<BoxCollider>(includeInactive: true))
            {
                Line(sb, p + ".box." + box.gameObject.name + ".center", box.center);
                Line(sb, p + ".box." + box.gameObject.name + ".size", box.size);
            }
            if (car.GetComponent<CarController>() is { } cc) Fields(sb, p + ".controller", cc);
            if (car.GetComponent<M_CarController>() is { } mc) Fields(sb, p + ".rules", mc);
            foreach (var w in car.GetComponentsInChildren<WheelCollider>(includeInactive: true))
            {
                Fields(sb, p + ".wheel." + w.gameObject.name, w);
                Line(sb, p + ".wheel." + w.gameObject.name + ".at", w.transform.localPosition);
            }
        }
        return sb.ToString();
    }

    /// <summary>The hash of <see cref="Describe"/>; needs the game's content registered on a running host.</summary>
    public static byte[] Compute() => SHA256.HashData(Encoding.UTF8.GetBytes(Describe()));

    private static readonly Lock gate = new();
    private static byte[]? current;

    /// <summary><see cref="Compute"/> once per process: it depends on nothing but the build.</summary>
    public static byte[] Current()
    {
        lock (gate) return (byte[])(current ??= Compute()).Clone();
    }

    public static string Hex(byte[] hash) => Convert.ToHexStringLower(hash);

    // Public fields of plain values only: references (models, transforms) are not driving values.
    private static void Fields(StringBuilder sb, string prefix, object o)
    {
        foreach (var f in o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            var ft = f.FieldType;
            if (ft == typeof(float) || ft == typeof(int) || ft == typeof(bool) || ft.IsEnum || ft == typeof(Vector3))
                Line(sb, prefix + "." + f.Name, f.GetValue(o));
        }
    }

    private static void Line(StringBuilder sb, string name, object? value)
    {
        sb.Append(name).Append('=');
        switch (value)
        {
            case float f: sb.Append(BitConverter.SingleToUInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture)); break;
            case double d: sb.Append(BitConverter.DoubleToUInt64Bits(d).ToString("x16", CultureInfo.InvariantCulture)); break;
            case Vector3 v:
                Line3(sb, v);
                break;
            case IFormattable x: sb.Append(x.ToString(null, CultureInfo.InvariantCulture)); break;
            default: sb.Append(value); break;
        }
        sb.Append('\n');
    }

    private static void Line3(StringBuilder sb, Vector3 v)
    {
        foreach (float c in new[] { v.X, v.Y, v.Z })
            sb.Append(BitConverter.SingleToUInt32Bits(c).ToString("x8", CultureInfo.InvariantCulture)).Append(' ');
    }
}
