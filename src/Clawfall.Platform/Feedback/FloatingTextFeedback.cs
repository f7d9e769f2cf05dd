using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;
using Clawfall.Platform.Tweening;

namespace Clawfall.Platform.Feedback;

/// <summary>
/// A word that rises from its label's resting place and disappears: each play restarts it from the rest pose
/// with the text set last through <see cref="Value"/>.
/// </summary>
public sealed class FloatingTextFeedback : Feedback
{
#pragma warning disable IDE0044, CS0649 // Filled from content.
    private WorldText? _label;
    private float _rise = 1f;
    private float _duration = 1f;
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private Vector3? _rest;

    [NonSerialized]
    private Action? _hide;

    public string Value { get; set; } = string.Empty;

    /// <summary>How many times the text was played; the desktop has no other trace of a play.</summary>
    public int PlayCount { get; private set; }

    public override void Play()
    {
        PlayCount++;
        if (!_label.Exists())
        {
            return;
        }

        var t = _label.Transform;
        _rest ??= t.LocalPosition;
        Tween.Kill(t);
        t.LocalPosition = _rest.Value;
        _label.Text = Value;
        _label.GameObject.SetActive(true);
        t.DoLocalMove(_rest.Value + new Vector3(0f, _rise, 0f), _duration).OnComplete(_hide ??= Hide);
    }

    private void Hide()
    {
        if (_label.Exists())
        {
            _label.GameObject.SetActive(false);
        }
    }
}
