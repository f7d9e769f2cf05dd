using System.Numerics;

using Clawfall.Platform.Diagnostics;

using Jitter2.Collision.Shapes;

namespace Clawfall.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Center"/> along one local axis (<see cref="Direction"/>: 0 = x, 1 = y, 2 = z);
/// <see cref="Height"/> counts the end caps, so a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            VolumeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Positive(value, _radius, "radius");
            VolumeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = Positive(value, _height, "height");
            VolumeChanged();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
            {
                Log.Warning($"A capsule's direction is 0 (x), 1 (y) or 2 (z); {value} was given, the y axis is used.");
                value = 1;
            }

            _direction = value;
            VolumeChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(out Matrix4x4 primitiveToLocal)
    {
        // The primitive stands along y; turn it onto the chosen axis.
        var radius = Positive(_radius, 0.5f, "radius");
        var height = Positive(_height, 2f, "height");
        var axis = _direction switch
        {
            0 => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        primitiveToLocal = axis * Matrix4x4.CreateTranslation(Finite(_center));
        return new CapsuleShape(radius, MathF.Max(0f, height - (2f * radius)));
    }
}
