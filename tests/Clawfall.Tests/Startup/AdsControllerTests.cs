/*
 * Checks when interstitial adverts load and show, against the recording service Ads. Initialised
 * hands the controller its settings and steps frames until it reports that it is initialised; Play
 * then runs game time and asks for an advert after every frame, with the controller's timer and
 * Ads.Ready deciding whether one shows. The tests read the outcome from the calls, show and load
 * counts and handler counts that Ads keeps.
 */
using Clawfall.Platform.Engine;
using Clawfall.Platform.Services;
using Clawfall.Startup;

namespace Clawfall.Tests.Startup;

public sealed class AdsControllerTests : StartupTestBase
{
    /// <summary>
    /// Compared as a whole with Ads.HandlerCounts, so the length matters too: a further counter
    /// there needs a further entry in both arrays.
    /// </summary>
    private static readonly int[] _none = [0, 0, 0, 0, 0, 0, 0, 0];
    private static readonly int[] _eachOnce = [1, 1, 1, 1, 1, 1, 1, 1];

    [Fact]
    public void With_adverts_off_the_service_starts_after_the_wait_but_nothing_loads_listens_or_counts()
    {
        var ads = AdsController.Instance!;
        ads.Setup(new RemoteConfigController.Settings(40f, adsShow: false, "adskey001"));
        Assert.False(ads.IsInitialization);
        // One frame is not enough, because the controller waits at least 0.1 seconds before it
        // starts the service.
        Host.Step();
        Assert.False(ads.IsInitialization);

        Assert.True(Host.StepUntil(() => ads.IsInitialization, 20));
        Assert.True(Time.TimeSinceStart >= 0.1f);
        Assert.Equal(["Init adskey001"], Ads.Calls);
        Assert.Equal("7.2.1-ri", Ads.PluginVersion);
        Assert.Equal(_none, Ads.HandlerCounts);

        // An advert is ready for the whole minute, so nothing but the switched-off setting can be
        // holding it back.
        Ads.Ready = true;
        Play(seconds: 60f, ads);
        Assert.Equal(0f, ads.CurrentTime);
        Assert.Equal(0, Ads.ShowCount);

        Objects.Destroy(ads.GameObject);
        Host.Step();
        Assert.Equal(_none, Ads.HandlerCounts);
    }

    [Fact]
    public void With_adverts_on_one_interstitial_loads_the_notices_are_heard_and_teardown_removes_them()
    {
        var ads = Initialised(cooldown: 40f);
        Assert.Equal(["Init adskey001", "Load"], Ads.Calls);
        Assert.Equal(40f, ads.CurrentTime);
        Assert.Equal(_eachOnce, Ads.HandlerCounts);

        Objects.Destroy(ads.GameObject);
        Host.Step();
        Assert.Equal(_none, Ads.HandlerCounts);
    }

    [Fact]
    public void With_a_cool_down_of_40_an_interstitial_shows_40_seconds_after_start_and_after_each_show()
    {
        // Frames of 0.1 seconds can overshoot the cool-down, hence the upper limit of 40.15 below.
        Host.FrameDelta = 0.1f;
        var ads = Initialised(cooldown: 40f);
        var start = Time.TimeSinceStart;
        var shows = new List<float>();
        Ads.Ready = true;
        while (shows.Count < 3)
        {
            Host.Step();
            ads.ShowInterstitialAds();
            // A show uses up the ready advert, so a cleared flag marks the frame of the show. It
            // is set again at once so that the timer alone decides the next one.
            if (!Ads.Ready)
            {
                shows.Add(Time.TimeSinceStart - start);
                Ads.Ready = true;
            }
        }

        Assert.InRange(shows[0], 40f, 40.15f);
        Assert.InRange(shows[1] - shows[0], 40f, 40.15f);
        Assert.InRange(shows[2] - shows[1], 40f, 40.15f);
    }

    [Fact]
    public void Below_zero_with_nothing_ready_the_timer_keeps_falling_and_the_interstitial_shows_once_one_is_ready()
    {
        Host.FrameDelta = 0.1f;
        var ads = Initialised(cooldown: 1f);
        Play(seconds: 3f, ads);
        Assert.Equal(0, Ads.ShowCount);
        // The timer starts at 1 and loses 3 seconds, which leaves about -2; it does not stop at
        // zero.
        Assert.InRange(ads.CurrentTime, -2.1f, -1.9f);

        Ads.Ready = true;
        ads.ShowInterstitialAds();
        Assert.Equal(1, Ads.ShowCount);
        Assert.Equal(1f, ads.CurrentTime);
    }

    [Fact]
    public void With_a_cool_down_of_0_an_interstitial_shows_in_every_frame_one_is_ready()
    {
        var ads = Initialised(cooldown: 0f);
        for (var frame = 0; frame < 10; frame++)
        {
            // Needed in every round, since the show in the round before used the advert up.
            Ads.Ready = true;
            Host.Step();
            ads.ShowInterstitialAds();
        }

        Assert.Equal(10, Ads.ShowCount);
    }

    /// <summary>
    /// The number is how many further loads the notice should cause.
    /// </summary>
    public static TheoryData<string, int> Notices() => new()
    {
        { "ready", 0 },
        { "load-failed", 1 },
        { "show-succeeded", 0 },
        { "show-failed", 1 },
        { "clicked", 0 },
        { "opened", 0 },
        { "closed", 1 },
        { "rewarded-closed", 0 },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public void A_failed_load_a_failed_show_and_a_closed_interstitial_ask_for_the_next_one(string notice, int loads)
    {
        Initialised(cooldown: 40f);
        var error = new AdError(509, "no fill");
        // The last arm serves "rewarded-closed", but a misspelt name would end up there as well.
        Action raise = notice switch
        {
            "ready" => Ads.RaiseInterstitialAdReady,
            "load-failed" => () => Ads.RaiseInterstitialAdLoadFailed(error),
            "show-succeeded" => Ads.RaiseInterstitialAdShowSucceeded,
            "show-failed" => () => Ads.RaiseInterstitialAdShowFailed(error),
            "clicked" => Ads.RaiseInterstitialAdClicked,
            "opened" => Ads.RaiseInterstitialAdOpened,
            "closed" => Ads.RaiseInterstitialAdClosed,
            _ => Ads.RaiseRewardedVideoAdClosed,
        };

        raise();
        // The 1 is the load already made during initialisation.
        Assert.Equal(1 + loads, Ads.LoadCount);
    }

    [Fact]
    public void Pause_and_resume_reach_the_service()
    {
        Initialised(cooldown: 40f);
        Host.Engine.NotifyPause(true);
        Host.Engine.NotifyPause(false);
        Assert.Equal(["Pause True", "Pause False"], Ads.Calls.Where(c => c.StartsWith("Pause", StringComparison.Ordinal)));
    }

    private AdsController Initialised(float cooldown)
    {
        var ads = AdsController.Instance!;
        ads.Setup(new RemoteConfigController.Settings(cooldown, adsShow: true, "adskey001"));
        // Asserted here so that a start that never completes fails at this point and not in a
        // later, less clear check.
        Assert.True(Host.StepUntil(() => ads.IsInitialization, 100));
        return ads;
    }

    private void Play(float seconds, AdsController ads)
    {
        // Measured in game time, so the number of frames depends on Host.FrameDelta.
        var end = Time.TimeSinceStart + seconds;
        while (Time.TimeSinceStart < end)
        {
            Host.Step();
            ads.ShowInterstitialAds();
        }
    }
}
