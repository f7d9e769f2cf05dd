using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// A perspective view from its object's position along its forward axis (+z). The conversions between world,
/// screen and rays are plain math on the transform, the field of view and the view size, so they work in
/// headless runs as they do in the window. Screen points are in pixels of the game view, origin bottom left,
/// y up; a screen point's z is the distance in front of the camera along its forward axis.
/// <para>
/// The world is left-handed (x right, y up, z forward). The projection is the usual OpenGL one combined with a
/// mirror of z, so the right-handed graphics API draws the world unmirrored: text reads left to right.
/// </para>
/// </summary>
public sealed class Camera : Behaviour
{
    private float _fieldOfView = 60f;
    private float _nearClipPlane = 0.3f;
    private float _farClipPlane = 1000f;
    private Color _backgroundColor = new(0.19f, 0.30f, 0.47f);
    private CameraClearFlags _clearFlags = CameraClearFlags.SolidColor;
    private float _depth;
    private int _cullingMask = -1;

    /// <summary>The camera that draws the game: the first enabled camera, in the order they were enabled.</summary>
    public static Camera? Main => RenderWorld.Current.MainCamera;

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(float.IsFinite(value) ? value : 60f, 1f, 179f);
    }

    public float NearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = MathF.Max(1e-4f, value);
    }

    public float FarClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = value;
    }

    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    public CameraClearFlags ClearFlags
    {
        get => _clearFlags;
        set => _clearFlags = value;
    }

    /// <summary>Cameras draw from the lowest depth to the highest.</summary>
    public float Depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>Layers this camera draws.</summary>
    public LayerMask CullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value.Value;
    }

    public int PixelWidth => World.ViewWidth;

    public int PixelHeight => World.ViewHeight;

    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>World to camera space (x right, y up, z forward), row-vector convention like System.Numerics.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space (OpenGL depth range), row-vector convention.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(_fieldOfView, Aspect, _nearClipPlane, _farClipPlane);

    internal int RenderSlot { get; set; } = -1;

    internal long EnableStamp { get; set; }

    private RenderWorld World => RenderWorld.Of(GameObject.Engine);

    /// <summary>A left-handed perspective: camera space looks along +z, near maps to depth -1, far to +1.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * 0.5f * Rotations.Deg2Rad);
        var range = far - near;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, 1f,
            0f, 0f, -2f * far * near / range, 0f);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        var f = 1f / MathF.Tan(_fieldOfView * 0.5f * Rotations.Deg2Rad);
        var z = MathF.Abs(c.Z) < 1e-7f ? 1e-7f : c.Z;
        var ndcX = c.X * f / Aspect / z;
        var ndcY = c.Y * f / z;
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, c.Z);
    }

    /// <summary>The world point under a screen point, <c>screen.Z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = ScreenToCameraDirection(screen.X, screen.Y) * screen.Z;
        return Transform.Position + Vector3.Transform(c, Transform.Rotation);
    }

    /// <summary>A ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var dirCamera = ScreenToCameraDirection(screen.X, screen.Y);
        var rot = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(dirCamera * _nearClipPlane, rot);
        return new Ray(origin, Vector3.Transform(dirCamera, rot));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>A world point in viewport units: 0..1 across the view, z the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Math.Max(1, PixelWidth), s.Y / Math.Max(1, PixelHeight), s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z));

    protected override void OnEnable() => World.Register(this);

    protected override void OnDisable() => World.Unregister(this);

    /// <summary>The camera-space direction through a screen point, scaled so its z is 1.</summary>
    private Vector3 ScreenToCameraDirection(float x, float y)
    {
        var f = 1f / MathF.Tan(_fieldOfView * 0.5f * Rotations.Deg2Rad);
        var ndcX = (2f * x / Math.Max(1, PixelWidth)) - 1f;
        var ndcY = (2f * y / Math.Max(1, PixelHeight)) - 1f;
        return new Vector3(ndcX * Aspect / f, ndcY / f, 1f);
    }
}
