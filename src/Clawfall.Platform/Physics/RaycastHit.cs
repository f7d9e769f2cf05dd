using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Physics;

/// <summary>The first collider a ray met.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.Attached;

    /// <summary>The collider's own object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The transform of the body when there is one, else the collider's.</summary>
    public Transform Transform => Collider.Attached?.Transform ?? Collider.Transform;
}
