using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Runs;

/// <summary>A finished attempt as inputs: what the car was and the inputs it used on every physics step from
/// the start to the finish. Driven again on the same build it finishes on the same step.</summary>
public sealed class RecordedRun : IEquatable<RecordedRun>
{
    /// <summary>The build's physics and vehicle constants (<see cref="PhysicsFingerprint"/>): runs of another
    /// build are never compared with this one's.</summary>
    public byte[] physics = new byte[PhysicsFingerprint.Length];
    /// <summary>A built-in level ("gt:3", "mega:0"); empty when <see cref="trackHash"/> names the track.</summary>
    public string level = "";
    /// <summary>The hash of an edited track; all zero for a built-in level.</summary>
    public byte[] trackHash = new byte[PhysicsFingerprint.Length];
    public int car;
    public UpgradeLevels upgrades = UpgradeLevels.Stock;
    /// <summary>Physics steps the car stood at the start before it was handed over (the countdown).</summary>
    public int stepsBeforeGo;
    /// <summary>Physics steps from the start to the step the car crossed the finish on.</summary>
    public int finishSteps;
    public List<DriveStep> steps = new();

    /// <summary>The race time the finish step stands for at the build's step length.</summary>
    public int finishMilliseconds(float fixedDeltaTime) => (int)MathF.Round(finishSteps * fixedDeltaTime * 1000f);

    /// <summary>Same header and the same input on every step.</summary>
    public bool Equals(RecordedRun? other) => other is not null && (ReferenceEquals(this, other) ||
        physics.AsSpan().SequenceEqual(other.physics) && level == other.level && trackHash.AsSpan().SequenceEqual(other.trackHash)
        && car == other.car && upgrades == other.upgrades && stepsBeforeGo == other.stepsBeforeGo && finishSteps == other.finishSteps
        && steps.SequenceEqual(other.steps));

    public override bool Equals(object? obj) => Equals(obj as RecordedRun);

    public override int GetHashCode() => HashCode.Combine(level, car, stepsBeforeGo, finishSteps, steps.Count);
}
