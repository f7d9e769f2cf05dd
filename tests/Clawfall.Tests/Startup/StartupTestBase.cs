/*
 * Points the static service slots at fresh scripted services before each test, so derived tests
 * can script answers and read back the calls made.
 */
using Clawfall.Platform.Engine;
using Clawfall.Platform.Services;

namespace Clawfall.Tests.Startup;

/// <summary>A fresh engine with scripted outside services and a built-in advert key of this build.</summary>
public abstract class StartupTestBase : GameTestBase
{
    protected const string BuiltInKey = "builtin01";

    protected StartupTestBase()
    {
        PlatformServices.RemoteConfig = RemoteConfig;
        PlatformServices.Ads = Ads;
        Analytics.Sink = AnalyticsEvents;
        ServiceSettings.Current = new ServiceSettings { AdsAppKey = BuiltInKey };
        Resources.Source = ResourceCatalog;
    }

    internal ScriptedRemoteConfigService RemoteConfig { get; } = new();

    internal ScriptedAdsService Ads { get; } = new();

    internal ProbedAnalytics AnalyticsEvents { get; } = new();

    internal ResourceCatalog ResourceCatalog { get; } = new();

    public override void Dispose()
    {
        // The source is static, so without this the next test could still read resources from this
        // test's catalog.
        Resources.Source = null;
        base.Dispose();
    }
}
