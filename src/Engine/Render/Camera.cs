using System.Numerics;
using Engine.Core;
using Engine.Scene;

namespace Engine.Render;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClear
{
    /// <summary>Colour and depth: the camera paints its whole view.</summary>
    SolidColor,

    /// <summary>Depth only: draws over the cameras before it (overlays, weapon views).</summary>
    DepthOnly,

    /// <summary>Nothing.</summary>
    Nothing,
}

/// <summary>
/// A perspective view along the node's +z with +x to the right and +y up on screen. Screen points
/// are pixels of <see cref="Screen"/> from the bottom left; the z of a screen point is the distance
/// along the view direction. The world is left-handed, so the desktop renderer mirrors it to keep
/// +x on the right (see <see cref="ProjectionMatrix"/>).
/// </summary>
public sealed class Camera : Component
{
    private static readonly WorldRegistry<Camera> Registry = new();
    private static readonly Func<Camera, bool> IsTaggedMain = c => c.Node.Tag == "MainCamera";
    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must be between 0 and 180 degrees.");
            _fieldOfView = value;
        }
    }

    public float Near
    {
        get => _near;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The near plane must be a positive distance.");
            _near = value;
        }
    }

    public float Far
    {
        get => _far;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The far plane must be a positive distance.");
            _far = value;
        }
    }

    public Color ClearColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    public CameraClear Clear { get; set; } = CameraClear.SolidColor;

    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = ~0;

    public static float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    /// <summary>The current world's main camera: the enabled one tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main => MainOf(GameWorld.Current);

    public static Camera? MainOf(GameWorld world) => Registry.Find(world, IsTaggedMain);

    public override void OnEnable() => Registry.Add(this);

    public override void OnDisable() => Registry.Remove(this);

    // ---- matrices (System.Numerics row-vector convention: clip = p * WorldToCamera * Projection) ----

    /// <summary>World to the camera's view space: x right, y up, z forward (left-handed, like the world). Scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Node.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Node.Rotation));

    /// <summary>
    /// View space to GL clip space with w = view z: the view looks along +z, so this is the usual GL
    /// perspective with z mirrored. The mirror flips the winding on screen: front faces come out
    /// clockwise, and the renderer culls accordingly.
    /// </summary>
    public Matrix4x4 ProjectionMatrix => Perspective(_fieldOfView, Aspect, _near, _far);

    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfView * Rotations.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    // ---- projections ----

    /// <summary>Pixels from the bottom left; z is the distance along the view (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Screen.Width, Screen.Height);

    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var v = Vector3.Transform(world - Node.Position, Quaternion.Inverse(Node.Rotation));
        float f = 1f / MathF.Tan(_fieldOfView * Rotations.Deg2Rad * 0.5f);
        float aspect = screenHeight > 0 ? (float)screenWidth / screenHeight : 1f;
        // A point in the camera's own plane has no projection; push it just off the plane.
        float z = MathF.Abs(v.Z) < 1e-6f ? (v.Z < 0 ? -1e-6f : 1e-6f) : v.Z;
        float nx = v.X * f / (aspect * z);
        float ny = v.Y * f / z;
        return new Vector3((nx + 1f) * 0.5f * screenWidth, (ny + 1f) * 0.5f * screenHeight, v.Z);
    }

    /// <summary>The world point under a screen pixel at the given distance (z) along the view.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenXYAndDepth) => ScreenToWorldPoint(screenXYAndDepth, Screen.Width, Screen.Height);

    public Vector3 ScreenToWorldPoint(Vector3 screenXYAndDepth, int screenWidth, int screenHeight)
    {
        var v = ViewDirection(new Vector2(screenXYAndDepth.X, screenXYAndDepth.Y), screenWidth, screenHeight) * screenXYAndDepth.Z;
        return Node.Position + Vector3.Transform(v, Node.Rotation);
    }

    /// <summary>The ray from the near plane through a screen pixel, with a unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, Screen.Width, Screen.Height);

    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, int screenWidth, int screenHeight)
    {
        var v = ViewDirection(screen, screenWidth, screenHeight);
        var rot = Node.Rotation;
        var origin = Node.Position + Vector3.Transform(v * _near, rot);
        return (origin, Vector3.Normalize(Vector3.Transform(v, rot)));
    }

    /// <summary>View-space vector with z = 1 that lands on the screen point.</summary>
    private Vector3 ViewDirection(Vector2 screen, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) throw new InvalidOperationException($"The screen is {screenWidth} x {screenHeight} pixels: no point can be projected.");
        float f = 1f / MathF.Tan(_fieldOfView * Rotations.Deg2Rad * 0.5f);
        float aspect = (float)screenWidth / screenHeight;
        float nx = screen.X / screenWidth * 2f - 1f;
        float ny = screen.Y / screenHeight * 2f - 1f;
        return new Vector3(nx * aspect / f, ny / f, 1f);
    }
}
