using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// A perspective camera at its object's pose, looking along the object's forward (+z). Screen points are
/// pixels from the bottom-left corner of a viewport of <see cref="PixelWidth"/> by <see cref="PixelHeight"/>;
/// the window host keeps that size current.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private float _nearClipPlane = 0.3f;
    private float _farClipPlane = 1000f;
    private int _pixelWidth = 540;
    private int _pixelHeight = 960;

    /// <summary>The first camera on an active object in the loaded scenes, or null.</summary>
    public static Camera? Main => Objects.FindFirstObjectByType<Camera>();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 179f) : _fieldOfView;
    }

    public float NearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = float.IsFinite(value) && value > 0f ? value : _nearClipPlane;
    }

    public float FarClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = float.IsFinite(value) && value > _nearClipPlane ? value : _farClipPlane;
    }

    public int PixelWidth
    {
        get => _pixelWidth;
        set => _pixelWidth = Math.Max(1, value);
    }

    public int PixelHeight
    {
        get => _pixelHeight;
        set => _pixelHeight = Math.Max(1, value);
    }

    public float Aspect => _pixelWidth / (float)_pixelHeight;

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var ndcX = (2f * screenPoint.X / _pixelWidth) - 1f;
        var ndcY = (2f * screenPoint.Y / _pixelHeight) - 1f;
        var tanHalf = MathF.Tan(_fieldOfView * Rotations.Deg2Rad * 0.5f);
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var t = Transform;
        var rotation = t.Rotation;
        var origin = t.Position + Vector3.Transform(local * _nearClipPlane, rotation);
        return new Ray(origin, Vector3.Transform(local, rotation));
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>Where a world point shows on screen: pixels from the bottom left, and its depth along the view in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Conjugate(t.Rotation));
        if (MathF.Abs(local.Z) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, 0f);
        }

        var tanHalf = MathF.Tan(_fieldOfView * Rotations.Deg2Rad * 0.5f);
        var ndcX = local.X / (local.Z * tanHalf * Aspect);
        var ndcY = local.Y / (local.Z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * _pixelWidth, (ndcY + 1f) * 0.5f * _pixelHeight, local.Z);
    }
}
