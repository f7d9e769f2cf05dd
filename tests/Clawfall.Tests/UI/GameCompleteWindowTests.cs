/*
 * Tests the level-complete window on a stepped clock: its caption, the delayed next button and the
 * level load behind it. The constructor wires one button and one caption into the window's private
 * fields before BuildManager runs, then sets level 5. The tests show the window through the state
 * machine or Show, step time, and read alphas, Interactable and the shared Journal.
 */
using Clawfall.Game;
using Clawfall.Platform.Tweening;
using Clawfall.Platform.UI;
using Clawfall.Startup;
using Clawfall.UI;

namespace Clawfall.Tests.UI;

public sealed class GameCompleteWindowTests : WindowTestBase
{
    private readonly GameCompleteWindow _complete;
    private readonly Button _next;
    private readonly Image _nextImage;
    private readonly Text _caption;

    public GameCompleteWindowTests()
    {
        _complete = AddWindow<GameCompleteWindow>("Complete");
        _next = NewButton(_complete, "Next");
        _nextImage = _next.GetComponent<Image>()!;
        _caption = NewText(_complete, "Caption");
        _caption.Alpha = 0f;
        SceneFields.Set(_complete, "_buttonNextLevel", _next);
        SceneFields.Set(_complete, "_levelTMP", _caption);
        BuildManager();
        // The caption shows one less than CurrentLevel, so 5 here gives "Lvl 4 COMPLETE".
        LevelManager.Instance!.CurrentLevel = 5;
    }

    [Fact]
    public void The_caption_names_the_level_just_completed_and_fades_in_then_the_button_follows()
    {
        State.SetState(GameState.GameComplete);

        Assert.Same(_complete, Manager.ActiveWindow);
        Assert.Equal("Lvl 4 COMPLETE", _caption.Value);
        Assert.Equal(0f, _nextImage.Alpha);
        Assert.False(_next.Interactable);

        Host.StepSeconds(1.45f);
        Assert.Equal(0f, _caption.Alpha);
        Host.StepSeconds(1.6f);
        Assert.Equal(1f, _caption.Alpha, 3);
        Assert.InRange(_nextImage.Alpha, 0f, 0.4f);

        // This makes 3.25 seconds in all; the button is still off, so the click adds nothing to
        // the journal.
        Host.StepSeconds(0.2f);
        _next.Click();
        Assert.False(_next.Interactable);
        Assert.Equal(["complete level, load next: False"], Journal);

        Host.StepSeconds(0.1f);
        Assert.True(_next.Interactable);
        Assert.Equal(1f, _nextImage.Alpha);
        Host.StepSeconds(0.7f);
        Assert.Equal(1.1f, _next.Transform.LocalScale.X, 2);

        _next.Click();

        Assert.Equal(["complete level, load next: False", "stop music", "load level"], Journal);
        Assert.False(_next.Interactable);
        Assert.False(Tween.IsTweening(_next.Transform));
    }

    [Fact]
    public void Showing_again_starts_over_and_the_earlier_sequence_does_not_free_the_button_early()
    {
        _complete.Show();
        Host.StepSeconds(2f);

        _complete.Show();
        Assert.Equal(0f, _nextImage.Alpha);
        // The first run would free the button about 3.35 seconds after its own start, which is
        // only 1.35 after the second Show. A button still off at 3.2 shows that run was dropped.
        Host.StepSeconds(3.2f);
        Assert.False(_next.Interactable);
        Host.StepSeconds(0.15f);

        Assert.True(_next.Interactable);
    }

    [Fact]
    public void Teardown_stops_the_sequence_and_the_button_stays_off()
    {
        _complete.Show();
        Host.StepSeconds(1f);

        Manager.Destroy();
        // With the 1 second before teardown this passes 3.35, when a live sequence would have
        // freed the button.
        Host.StepSeconds(4f);

        Assert.Equal(0f, _caption.Alpha);
        Assert.False(_next.Interactable);
        Assert.Equal(0f, _nextImage.Alpha);
        Assert.Equal(0, _next.OnClick.ListenerCount);
    }
}
