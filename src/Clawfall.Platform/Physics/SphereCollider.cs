/*
 * Supplies a sphere primitive for the collider, with its placement handed over separately as a
 * matrix; both setters store the value first and then report the volume change.
 */
using System.Numerics;

using Jitter2.Collision.Shapes;

namespace Clawfall.Platform.Physics;

/// <summary>A sphere around <see cref="Center"/>; a non-uniform object scale stretches it into an ellipsoid.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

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

    internal override RigidBodyShape CreatePrimitive(out Matrix4x4 primitiveToLocal)
    {
        // The sphere shape carries only a radius, so the centre must travel in this translation.
        primitiveToLocal = Matrix4x4.CreateTranslation(Finite(_center));
        return new SphereShape(Positive(_radius, 0.5f, "radius"));
    }
}
