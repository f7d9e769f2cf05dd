/*
 * Checks the desktop ads service: loading, showing, pausing, dismissing and the timing of its
 * events. The constructor subscribes a recorder to the events, and each adds a short text to one
 * list, so a test compares both which events came and in what order. Time passes only when a test
 * steps the host in 0.1 s frames. Ready takes the service to a loaded ad and empties the list.
 */
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Services;

namespace Clawfall.Platform.Tests.Services;

public sealed class DesktopAdsServiceTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.1f);
    /// <summary>
    /// In frames of 0.1 s, a load takes about 10 frames and a show about 30.
    /// </summary>
    private readonly DesktopAdsService _ads = new(loadSeconds: 1f, showSeconds: 3f);
    private readonly List<string> _notices = [];

    public DesktopAdsServiceTests()
    {
        _ads.OnInterstitialAdReady += () => _notices.Add("ready");
        _ads.OnInterstitialAdLoadFailed += e => _notices.Add("load-failed " + e.Code);
        _ads.OnInterstitialAdShowSucceeded += () => _notices.Add("show-succeeded");
        _ads.OnInterstitialAdShowFailed += e => _notices.Add("show-failed " + e.Code);
        _ads.OnInterstitialAdClicked += () => _notices.Add("clicked");
        _ads.OnInterstitialAdOpened += () => _notices.Add("opened");
        _ads.OnInterstitialAdClosed += () => _notices.Add("closed");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Failures_are_announced_in_the_next_frame_never_inside_the_call()
    {
        // Without Init the load fails with 508, and without a loaded ad the show fails with 509.
        _ads.LoadInterstitial();
        _ads.ShowInterstitial();
        Assert.Empty(_notices);
        _host.Step();
        Assert.Equal(["load-failed 508", "show-failed 509"], _notices);
        Assert.False(_ads.IsShowing);
    }

    [Fact]
    public void An_interstitial_is_ready_after_the_load_time_and_a_second_load_meanwhile_changes_nothing()
    {
        _ads.Init("appkey001");
        _ads.LoadInterstitial();
        _host.StepSeconds(0.5f);
        // Asked for halfway through the first load. Had it restarted the clock, the ad would not
        // be ready at 1.1 s; had it queued, a second ready would appear in the 2 s that follow.
        _ads.LoadInterstitial();
        Assert.False(_ads.IsInterstitialReady());
        _host.StepSeconds(0.6f);
        Assert.True(_ads.IsInterstitialReady());
        _host.StepSeconds(2f);
        Assert.Equal(["ready"], _notices);
    }

    [Fact]
    public void A_show_puts_the_card_up_counts_it_down_and_closes_it_and_the_next_show_needs_a_new_load()
    {
        Ready();
        _ads.ShowInterstitial();
        Assert.True(_ads.IsShowing);
        // Showing uses up the loaded ad, which is why the later show fails until there is a new
        // load.
        Assert.False(_ads.IsInterstitialReady());
        Assert.Empty(_notices);

        _host.Step();
        Assert.Equal(["opened", "show-succeeded"], _notices);
        Assert.Equal(2.9f, _ads.RemainingSeconds, 3);

        // Now 2.9 s of the 3 s are gone, so the card is still up with about one frame left.
        _host.StepSeconds(2.8f);
        Assert.True(_ads.IsShowing);
        _host.StepSeconds(0.15f);
        Assert.False(_ads.IsShowing);
        Assert.Equal(0f, _ads.RemainingSeconds);
        Assert.Equal(["opened", "show-succeeded", "closed"], _notices);

        _ads.ShowInterstitial();
        _host.Step();
        Assert.Equal("show-failed 509", _notices[^1]);
    }

    [Fact]
    public void A_pause_holds_the_countdown_and_a_dismissed_card_closes_in_the_next_frame()
    {
        Ready();
        _ads.ShowInterstitial();
        _host.StepFrames(5);
        _ads.OnApplicationPause(true);
        var held = _ads.RemainingSeconds;
        // Fifty frames are 5 s, more than the card had left, so it would have closed without the
        // pause.
        _host.StepFrames(50);
        Assert.Equal(held, _ads.RemainingSeconds);
        _ads.OnApplicationPause(false);

        _ads.Click();
        _ads.Dismiss();
        _host.Step();
        Assert.False(_ads.IsShowing);
        Assert.Equal(["opened", "show-succeeded", "clicked", "closed"], _notices);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_card_still_closes()
    {
        Ready();
        // This runs after the recorder from the constructor, so opened is still noted before the
        // exception.
        _ads.OnInterstitialAdOpened += () => throw new InvalidOperationException("listener bug");
        using var log = new LogCapture();
        _ads.ShowInterstitial();
        _host.StepSeconds(4f);
        Assert.False(_ads.IsShowing);
        Assert.Contains("closed", _notices);
        Assert.Contains(log.Errors, e => e.Contains("listener bug", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_application_key_is_reported_and_the_stand_in_still_starts()
    {
        using var log = new LogCapture();
        // A key of blanks only is treated as empty, and the log line names the variable to set.
        _ads.Init(" ");
        Assert.True(_ads.IsInitialized);
        Assert.Contains(log.Lines, l => l.Message.Contains(ServiceSettings.AdsAppKeyVariable, StringComparison.Ordinal));
    }

    private void Ready()
    {
        _ads.Init("appkey001");
        _ads.LoadInterstitial();
        _host.StepSeconds(1.1f);
        Assert.True(_ads.IsInterstitialReady());
        // Drops the ready notice, so that tests see only what their own calls cause.
        _notices.Clear();
    }
}
