using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;
using Clawfall.Platform.Storage;
using Clawfall.Platform.Tweening;
using Clawfall.Platform.UI;

namespace Clawfall.UI;

/// <summary>
/// The three-step hint screen: a joystick, a hand and a message ("tap to pull", "drag to aim", "release").
/// The frame step advances through every step in one frame, so the tutorial completes in the first frame the
/// window is active: it saves "TutorialComplete" and starts play. A second after each showing the first step
/// runs again on the (by then hidden) window.
/// </summary>
public partial class TutorialWindow : UIWindow
{
    private const string _tutorialCompleteKey = "TutorialComplete";
    private const int StartDelayMs = 1000;
    private const float ShownAlpha = 0.88f;
    private const float PullDistance = 80f;
    private const float PullTime = 1.5f;
    private const float PullHold = 1f;
    private const float AimReach = 120f;
    private const float AimTime = 1.1f;

#pragma warning disable IDE0044, CS0649
    private Image? _stickJoystick;
    private Image? _hand;
    private Text? _message;
    private float _durationFade = 0.5f;
#pragma warning restore IDE0044, CS0649

    [NonSerialized]
    private StepTutorial _stepTutorial;

    [NonSerialized]
    private UIManager? _uiManager;

    [NonSerialized]
    private SequenceHandle _sequence;

    [NonSerialized]
    private bool _tornDown;

    public bool IsTutorialComplete { get; set; }

    public StepTutorial Step => _stepTutorial;

    public override void Setup(UIManager uiManager)
    {
        _uiManager = uiManager;
        IsTutorialComplete = SaveStore.Current.Load(_tutorialCompleteKey, false);
        OnShowing += DelayStartTutorial;
    }

    public void DelayStartTutorial() => StartAfterDelay().Forget();

    public void Step01()
    {
        _stepTutorial = StepTutorial.Step01;
        _sequence = ShowHints(LoopHandDragPull);
        SetMessage("tap to pull");
    }

    public void Step02()
    {
        _stepTutorial = StepTutorial.Step02;
        KillMessageTweens();
        _sequence.Kill();
        _sequence = ShowHints(LoopHandDragAim);
        SetMessage("drag to aim");
    }

    public void Step03()
    {
        _stepTutorial = StepTutorial.Step03;
        _sequence.Kill();
        _sequence = Tween.Sequence();
        AppendFade(_hand, 0f, join: false);
        AppendFade(_stickJoystick, 0f, join: true);
        SetMessage("release");
        _message?.DoFade(0.5f, _durationFade).SetLoops(-1, LoopType.Yoyo);
    }

    public void CompleteTutorial()
    {
        _stepTutorial = StepTutorial.Complete;
        _sequence.Kill();
        _sequence = Tween.Sequence();
        AppendFade(_hand, 0f, join: false);
        AppendFade(_stickJoystick, 0f, join: true);
        AppendFade(_message, 0f, join: true);
        SaveStore.Current.Save(_tutorialCompleteKey, true);
        IsTutorialComplete = true;
        _uiManager?.ButtonStart();
    }

    /// <summary>The hand moves 80 pixels down, holds a second and starts again from the top, endlessly.</summary>
    public void LoopHandDragPull()
    {
        _sequence.Kill();
        if (!_hand.Exists())
        {
            return;
        }

        var hand = _hand.Transform;
        var p = hand.Position;
        _sequence = Tween.Sequence()
            .Append(hand.DoMove(new Vector3(p.X, p.Y - PullDistance, p.Z), PullTime).SetEase(Ease.OutQuad))
            .AppendInterval(PullHold)
            .SetLoops(-1);
    }

    /// <summary>The hand swings from 120 pixels left to 120 pixels right at half the screen height and back, endlessly.</summary>
    public void LoopHandDragAim()
    {
        _sequence.Kill();
        if (!_hand.Exists())
        {
            return;
        }

        var hand = _hand.Transform;
        var p = hand.Position;
        var y = Screen.Height * 0.5f;
        hand.Position = new Vector3(p.X - AimReach, y, p.Z);
        _sequence = Tween.Sequence()
            .Append(hand.DoMove(new Vector3(p.X + AimReach, y, p.Z), AimTime))
            .SetLoops(-1, LoopType.Yoyo);
    }

    public override void Teardown()
    {
        _tornDown = true;
        _sequence.Kill();
        KillMessageTweens();
        OnShowing -= DelayStartTutorial;
    }

    /// <summary>Reads no input and no time: from the first step all of them run in the same frame.</summary>
    protected override void Update()
    {
        if (_stepTutorial == StepTutorial.Step01)
        {
            Step02();
        }

        if (_stepTutorial == StepTutorial.Step02)
        {
            Step03();
        }

        if (_stepTutorial == StepTutorial.Step03)
        {
            CompleteTutorial();
        }
    }

    // Not cancelled by hiding; a window torn down meanwhile is left alone.
    private async Task StartAfterDelay()
    {
        await Tasks.Delay(StartDelayMs);
        if (_tornDown || !IsAlive)
        {
            return;
        }

        Step01();
    }

    private SequenceHandle ShowHints(Action then)
    {
        _sequence = Tween.Sequence();
        if (_message.Exists())
        {
            _sequence.Append(_message.DoFade(1f, _durationFade).SetEase(Ease.InQuad));
        }

        AppendFade(_stickJoystick, ShownAlpha, join: true);
        AppendFade(_hand, ShownAlpha, join: true);
        return _sequence.AppendCallback(then);
    }

    private void AppendFade(Graphic? graphic, float alpha, bool join)
    {
        if (!graphic.Exists())
        {
            return;
        }

        var fade = graphic.DoFade(alpha, _durationFade);
        _sequence = join ? _sequence.Join(fade) : _sequence.Append(fade);
    }

    private void SetMessage(string text)
    {
        if (_message.Exists())
        {
            _message.Value = text;
        }
    }

    private void KillMessageTweens()
    {
        if (_message is not null)
        {
            Tween.Kill(_message);
        }
    }
}
