using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;
using Clawfall.Platform.UI;

namespace Clawfall.UI;

/// <summary>
/// Bobs a tutorial arrow while enabled: an endless in-out sine yoyo of the arrow's anchored position out by
/// <c>_endPos</c> and back, each half <c>_duration</c> seconds. Disabling puts the arrow back where the move
/// began, so every new move starts from the same place however often the arrow is shown and hidden.
/// </summary>
public sealed class ArrowTutorial : Behaviour
{
    private Vector2 _endPos;
    private float _duration;
    private GameObject? _arrow;

    [NonSerialized]
    private Vector2 _startPos;

    [NonSerialized]
    private TweenHandle _tween;

    [NonSerialized]
    private RectTransform? _rectTransform;

    public void MoveArrow()
    {
        var arrow = _arrow ?? GameObject;
        _rectTransform = arrow.GetComponent<RectTransform>();
        if (_rectTransform is null)
        {
            return;
        }

        _startPos = _rectTransform.AnchoredPosition;
        _rectTransform.AnchoredPosition = _startPos;
        _tween = _rectTransform.DoAnchorPos(_rectTransform.AnchoredPosition + _endPos, _duration)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Starts another move without stopping a running one.</summary>
    public void EnabledArrow() => MoveArrow();

    public void DisabledArrow()
    {
    }

    protected override void OnEnable() => MoveArrow();

    protected override void OnDisable()
    {
        if (_tween.IsActive())
        {
            _tween.Restart();
            _tween.Kill();
        }

        _tween = default;
    }
}
