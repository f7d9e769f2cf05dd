namespace Clawfall.Platform.Tweening;

/// <summary>One entry of a sequence's timeline: a tween over [Start, Start + Span], or a callback at Start.</summary>
internal readonly record struct SequenceItem(float Start, float Span, TweenCore? Tween, Action? Callback)
{
    internal float End => Start + Span;
}
