using System.Numerics;

using Clawfall.Platform.Engine;

using Jitter2.Dynamics.Constraints;

namespace Clawfall.Platform.Physics;

/// <summary>
/// Base of the joints: it ties the rigid body on its own object to <see cref="ConnectedBody"/> (or to the
/// world when that is null). The joint takes the two bodies' poses at the moment it connects as its rest
/// pose; changing the connected body re-connects at once. Jointed bodies do not collide with each other
/// unless <see cref="EnableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;
    private bool _enableCollision;

    /// <summary>
    /// The other body, or null for the world. Setting it re-connects the joint at once, taking the poses of
    /// that moment as the rest pose, even when it is the body already connected.
    /// </summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Reconnect();
        }
    }

    /// <summary>The joint's point in the local space of its own object.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Reconnect();
        }
    }

    /// <summary>
    /// The joint's point in the local space of the connected object (world space without one). With
    /// <see cref="AutoConfigureConnectedAnchor"/> it is set when the joint connects, to the point that lies
    /// under <see cref="Anchor"/> at that moment.
    /// </summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            Reconnect();
        }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            _autoConfigureConnectedAnchor = value;
            Reconnect();
        }
    }

    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            Reconnect();
        }
    }

    /// <summary>True while the joint acts between its bodies.</summary>
    public bool IsConnected
    {
        get
        {
            World?.Flush();
            return Connected;
        }
    }

    [field: NonSerialized]
    internal PhysicsWorld? World { get; set; }

    /// <summary>The Jitter constraints that make up this joint while it is connected.</summary>
    internal List<Constraint> Constraints { get; } = [];

    [field: NonSerialized]
    internal Rigidbody? BoundBody { get; set; }

    [field: NonSerialized]
    internal Rigidbody? BoundConnected { get; set; }

    [field: NonSerialized]
    internal bool Connected { get; set; }

    [field: NonSerialized]
    internal Rigidbody? PairA { get; set; }

    [field: NonSerialized]
    internal Rigidbody? PairB { get; set; }

    [field: NonSerialized]
    internal bool Scheduled { get; set; }

    [field: NonSerialized]
    internal bool TornDown { get; set; }

    [field: NonSerialized]
    internal bool Warned { get; set; }

    internal bool WantsJoint => !TornDown && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Joints that act through the solver's constraints build them here; both bodies have their natives.</summary>
    internal abstract void Build(PhysicsWorld world, JointFrame frame);

    /// <summary>Joints that act by impulses of their own (springs) do it here, before each step.</summary>
    internal virtual void BeforeStep(float dt)
    {
    }

    internal virtual bool ActsEachStep => false;

    /// <summary>Stores the automatic connected anchor that <see cref="Build"/> worked out.</summary>
    internal void SetConfiguredConnectedAnchor(Vector3 value) => _connectedAnchor = value;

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

    /// <summary>Called by derived joints when a value of their set-up changed.</summary>
    protected void Reconnect()
    {
        if (World is null)
        {
            return;
        }

        World.Schedule(this);
        World.Flush();
    }
}
