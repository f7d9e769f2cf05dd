using BenchmarkDotNet.Attributes;
using Clawfall.Core;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Services;
using Clawfall.Startup;

namespace Clawfall.Bench;

/// <summary>What the start-up services cost a frame of play: the advert timer with its show poll, and the card countdown.</summary>
[MemoryDiagnoser]
public class StartupBenchmarks
{
    private HeadlessHost _timerHost = null!;
    private HeadlessHost _cardHost = null!;
    private AdsController _ads = null!;

    [GlobalSetup]
    public void Setup()
    {
        _cardHost = new HeadlessHost(1f / 60f);
        var card = new DesktopAdsService(loadSeconds: 0f, showSeconds: 1e9f);
        card.Init("benchkey1");
        card.LoadInterstitial();
        _cardHost.StepFrames(2);
        card.ShowInterstitial();
        _cardHost.StepFrames(10);

        SingletonRegistry.ResetAll();
        _timerHost = new HeadlessHost(1f / 60f);
        PlatformServices.Ads = new ScriptedAdsService();
        _ads = AdsController.Instance!;
        _ads.Setup(new RemoteConfigController.Settings(1e9f, adsShow: true, "benchkey1"));
        _timerHost.StepFrames(20);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _timerHost.Dispose();
        _cardHost.Dispose();
    }

    /// <summary>One frame with the advert timer running and the game asking for an interstitial, none due.</summary>
    [Benchmark]
    public void AdvertTimerFrame()
    {
        _timerHost.Engine.MakeCurrent();
        _timerHost.Step();
        _ads.ShowInterstitialAds();
    }

    /// <summary>One frame of an interstitial card on screen counting down.</summary>
    [Benchmark]
    public void AdvertCardFrame()
    {
        _cardHost.Engine.MakeCurrent();
        _cardHost.Step();
    }
}
