namespace Clawfall.Platform.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object stays a valid reference to hold, but
/// <see cref="IsAlive"/> reads false from the end of the frame in which it was destroyed.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref _nextId);

    public int InstanceId { get; }

    public virtual string Name { get; set; } = string.Empty;

    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    /// <summary>Set by <see cref="Objects.Destroy"/>; the teardown itself runs at the end of the frame.</summary>
    internal bool IsDestroyPending { get; set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
