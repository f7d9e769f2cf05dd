namespace Clawfall.Platform.Physics;

/// <summary>The colliders inside one trigger at the last step, and the set being gathered for this one.</summary>
internal sealed class TriggerState
{
    public List<Collider> Inside { get; private set; } = [];

    public List<Collider> Next { get; private set; } = [];

    public void Swap() => (Inside, Next) = (Next, Inside);

    public void Clear()
    {
        Inside.Clear();
        Next.Clear();
    }
}
