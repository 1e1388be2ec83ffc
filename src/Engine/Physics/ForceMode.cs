namespace CarStunts.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector. All modes
/// take effect at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over one physics step; mass matters.</summary>
    Force,
    /// <summary>An acceleration in m/s², applied over one physics step; mass does not matter.</summary>
    Acceleration,
    /// <summary>An impulse in newton-seconds, applied at once; mass matters.</summary>
    Impulse,
    /// <summary>A change of velocity in m/s, applied at once; mass does not matter.</summary>
    VelocityChange,
}
