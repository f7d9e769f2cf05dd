using Clawfall.Platform.Tweening;

namespace Clawfall.Platform.Tests.Tweening;

/// <summary>Stands in for a canvas group: a plain object with an opacity.</summary>
public sealed class FakeGroup : IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}
