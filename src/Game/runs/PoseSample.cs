using System.Runtime.InteropServices;

namespace CarStunts.Game.Runs;

/// <summary>A pose relative to something: the world for the car body, the car for its wheels and its leaning shell.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct PartPose(Vector3 position, Quaternion rotation)
{
    public static PartPose Identity => new(Vector3.Zero, Quaternion.Identity);
}

/// <summary>What a replay shows of one physics step beyond the poses.</summary>
[Flags]
public enum PoseFlags : ushort
{
    None = 0,
    /// <summary>Wheel i on the ground is bit i (front left, front right, rear left, rear right).</summary>
    Grounded0 = 1 << 0,
    /// <summary>Wheel i sliding on the ground is bit 4 + i.</summary>
    Skid0 = 1 << 4,
    Nitro = 1 << 8,
    SlowMotion = 1 << 9,
    /// <summary>The body struck something solid on this step: sparks.</summary>
    Impact = 1 << 10,
    /// <summary>The car was put back at its checkpoint just before this step.</summary>
    Reset = 1 << 11,
}

/// <summary>The car as one physics step left it: the body's simulated pose, the leaning shell and the four
/// wheel models relative to the car, its speed and the effects' flags. 176 bytes; a ten-minute run is 36,000.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct PoseSample
{
    public PartPose body;
    public PartPose shell;
    public PartPose wheel0, wheel1, wheel2, wheel3;
    public float speedKmh;
    public PoseFlags flags;

    public readonly PartPose Wheel(int i) => i switch { 0 => wheel0, 1 => wheel1, 2 => wheel2, _ => wheel3 };

    public void SetWheel(int i, PartPose p)
    {
        switch (i)
        {
            case 0: wheel0 = p; break;
            case 1: wheel1 = p; break;
            case 2: wheel2 = p; break;
            default: wheel3 = p; break;
        }
    }

    public readonly bool grounded(int wheel) => ((int)flags & (1 << wheel)) != 0;

    public readonly bool skidding(int wheel) => ((int)flags & (1 << (4 + wheel))) != 0;

    public readonly bool Has(PoseFlags f) => (flags & f) == f;
}
