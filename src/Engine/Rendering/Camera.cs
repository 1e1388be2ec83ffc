using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// Looks along its object's forward (+Z) with a vertical field of view in degrees. <see cref="main"/> is the
/// first enabled camera tagged "MainCamera", else the first enabled camera. Screen points are window pixels
/// from the top-left, as the pointer reports them.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    /// <summary>Cameras draw in rising depth order; only the highest-depth camera's image effects apply.</summary>
    public float depth;
    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int cullingMask = -1;

    /// <summary>The main camera, or null when no camera is on.</summary>
    public static Camera? main => EngineContext.current.GetSystem<RenderSystem>().mainCamera;

    public static IReadOnlyList<Camera> allCameras => EngineContext.current.GetSystem<RenderSystem>().cameras;

    public float aspect => Screen.height > 0 ? Screen.width / (float)Screen.height : 16f / 9f;

    /// <summary>World to camera space, right-handed, looking down −Z as the projection expects.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var p = transform.position;
            return Matrix4x4.CreateLookAt(p, p + transform.forward, transform.up);
        }
    }

    public Matrix4x4 projectionMatrix
        => Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(fieldOfView, 1f, 179f) * EulerMath.Deg2Rad, aspect,
            MathF.Max(nearClipPlane, 1e-4f), MathF.Max(farClipPlane, nearClipPlane + 1e-3f));

    /// <summary>Pixels from the top-left in x and y; z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        float x = (clip.X / w * 0.5f + 0.5f) * Screen.width;
        float y = (0.5f - clip.Y / w * 0.5f) * Screen.height;
        return new Vector3(x, y, -view.Z);
    }

    /// <summary>A ray from the camera through a screen point (pixels from the top-left).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        float nx = screen.X / MathF.Max(1, Screen.width) * 2f - 1f;
        float ny = 1f - screen.Y / MathF.Max(1, Screen.height) * 2f;
        float t = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * EulerMath.Deg2Rad * 0.5f);
        // Camera space: right is local −X, so screen-right maps to −X.
        var local = new Vector3(-nx * t * aspect, ny * t, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, transform.rotation));
        return new Ray(transform.position, dir);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));

    protected internal override void OnEnable()
    {
        var list = EngineContext.current.GetSystem<RenderSystem>().cameras;
        if (!list.Contains(this)) list.Add(this);
    }

    protected internal override void OnDisable() => EngineContext.current.GetSystem<RenderSystem>().cameras.Remove(this);
}

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient from <see cref="RenderSettings"/>.</summary>
    Skybox,
    SolidColor,
    /// <summary>Nothing: draws over what the cameras before it drew, clearing only depth.</summary>
    Depth,
}
