using System.Numerics;

using Jitter2.Collision.Shapes;

namespace Clawfall.Platform.Physics;

/// <summary>A box around <see cref="Center"/> with edge lengths <see cref="Size"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            VolumeChanged();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = new Vector3(
                Positive(value.X, _size.X, "size"),
                Positive(value.Y, _size.Y, "size"),
                Positive(value.Z, _size.Z, "size"));
            VolumeChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(out Matrix4x4 primitiveToLocal)
    {
        // Content fills the fields directly, so they are checked here as well as in the setters.
        primitiveToLocal = Matrix4x4.CreateTranslation(Finite(_center));
        return new BoxShape(Positive(_size.X, 1f, "size"), Positive(_size.Y, 1f, "size"), Positive(_size.Z, 1f, "size"));
    }
}
