using System.Numerics;
using Clawfall.Core;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;

namespace Clawfall.Machine;

/// <summary>
/// A pop that nobody keeps a reference to: each activation swells the object out of nothing and back, and the
/// object returns to the pool by itself when the pop ends.
/// </summary>
public sealed class Glow : Behaviour
{
    private const float PopDuration = 0.4f;
    private static readonly Vector3 _popStrength = new(0.5f, 0.5f, 0.5f);

    [NonSerialized]
    private Action? _setToPool;

    public void SetToPool() => PoolManager.SetPool(GameObject);

    protected override void OnEnable()
    {
        // A glow handed out again starts afresh, whatever scale it was left at.
        Tween.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        Transform.DoPunchScale(_popStrength, PopDuration, 1, 1f).OnComplete(_setToPool ??= SetToPool);
    }

    protected override void OnDestroy() => Tween.Kill(Transform);
}
