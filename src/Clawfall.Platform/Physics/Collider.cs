using System.Numerics;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;

using Jitter2.Collision.Shapes;

namespace Clawfall.Platform.Physics;

/// <summary>
/// A collision volume on an object. It belongs to the nearest rigid body on its object or above it (several
/// colliders on child objects make one compound body); without one it is static. The object's layer is
/// the collider's layer; a trigger reports what enters it and stops nothing.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;

    [NonSerialized]
    private Action<GameObject>? _layerHandler;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                World?.Schedule(this);
            }
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                World?.Schedule(this);
            }
        }
    }

    /// <summary>The body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            World?.Flush();
            return Attached;
        }
    }

    /// <summary>The collider's layer: its object's layer.</summary>
    public int Layer => GameObject.Layer;

    [field: NonSerialized]
    internal PhysicsWorld? World { get; set; }

    [field: NonSerialized]
    internal ColliderShape? Shape { get; set; }

    /// <summary>Maps the primitive's own space to the collider's local space (centre offset, axis choice).</summary>
    [field: NonSerialized]
    internal Matrix4x4 PrimitiveLocal { get; set; } = Matrix4x4.Identity;

    /// <summary>The primitive's placement in its body's frame as last handed to the shape.</summary>
    [field: NonSerialized]
    internal Matrix4x4 Frame { get; set; }

    [field: NonSerialized]
    internal Rigidbody? Attached { get; set; }

    [field: NonSerialized]
    internal Jitter2.Dynamics.RigidBody? StaticNative { get; set; }

    [field: NonSerialized]
    internal int SeenVersion { get; set; }

    [field: NonSerialized]
    internal int CachedLayer { get; set; }

    [field: NonSerialized]
    internal bool ShapeDirty { get; set; } = true;

    [field: NonSerialized]
    internal bool Scheduled { get; set; }

    [field: NonSerialized]
    internal bool TornDown { get; set; }

    [field: NonSerialized]
    internal bool Live { get; set; }

    /// <summary>Creation order in its world; sorts query results the same way on every run.</summary>
    [field: NonSerialized]
    internal int Serial { get; set; }

    [field: NonSerialized]
    internal TriggerState? TriggerState { get; set; }

    internal bool WantsShape => !TornDown && !IsDestroyed && _enabled && GameObject.ActiveInHierarchy;

    /// <summary>The primitive in its own space, and the map from that space to the collider's local space.</summary>
    internal abstract RigidBodyShape CreatePrimitive(out Matrix4x4 primitiveToLocal);

    internal void ListenToLayer(bool listen)
    {
        if (listen)
        {
            _layerHandler ??= OnLayerChanged;
            GameObject.LayerChanged += _layerHandler;
        }
        else if (_layerHandler is not null)
        {
            GameObject.LayerChanged -= _layerHandler;
        }
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        World ??= PhysicsWorld.Of(GameObject.Engine);
        World.Schedule(this);
    }

    internal override void OnTeardown()
    {
        TornDown = true;
        World?.Schedule(this);
    }

    /// <summary>Called by a derived collider when a value of its volume changed: the shape is rebuilt.</summary>
    protected void VolumeChanged()
    {
        ShapeDirty = true;
        World?.Schedule(this);
    }

    protected static float Positive(float value, float fallback, string what)
    {
        if (float.IsFinite(value) && value > 0f)
        {
            return value;
        }

        Log.Warning($"A collider's {what} must be a positive number; {value} was given, {fallback} is used.");
        return fallback;
    }

    protected static Vector3 Finite(Vector3 value)
    {
        if (JitterMath.IsFinite(value))
        {
            return value;
        }

        Log.Warning($"A collider's centre of {value} cannot be used; the object's origin is used.");
        return Vector3.Zero;
    }

    private void OnLayerChanged(GameObject go) => World?.OnColliderLayerChanged(this);
}
