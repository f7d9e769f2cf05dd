using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Physics;

/// <summary>Lengthens or shortens a rope (its own, or the one on its object or above).</summary>
public sealed class RopeCursor : Component
{
    private Rope? _rope;

    public Rope? Rope
    {
        get => _rope ??= GetComponentInParent<Rope>();
        set => _rope = value;
    }

    /// <summary>The rope's rest length; setting it changes the rope at once.</summary>
    public float CurrentLength
    {
        get => Rope?.RestLength ?? 0f;
        set
        {
            if (Rope is { } rope)
            {
                rope.RestLength = value;
            }
        }
    }

    public void ChangeLength(float length) => CurrentLength = length;
}
