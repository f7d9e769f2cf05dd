namespace Clawfall.Platform.Tweening;

/// <summary>
/// Something with an opacity of its own (a canvas group). Implement either this or <see cref="IColorTarget"/>
/// on one type, not both, or a fade call on it is ambiguous.
/// </summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
