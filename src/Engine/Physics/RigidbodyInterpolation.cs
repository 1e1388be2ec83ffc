namespace CarStunts.Engine;

/// <summary>How a body is drawn between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform shows the pose of the last step.</summary>
    None,
    /// <summary>The transform shows a pose between the last two steps, so motion looks smooth at any frame rate.</summary>
    Interpolate,
}
