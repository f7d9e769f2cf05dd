/*
 * Checks how RemoteConfigController asks for remote settings and turns the answer into its
 * Settings value. SetUp starts the controller's routine, the scripted service logs the calls it
 * gets, and CompleteFetch plays the answer with a chosen origin. On completion the controller
 * picks its settings by origin, sets Fetched and raises OnLoadRemoteSettingsEvent. The last test
 * swaps in the desktop service and reads a real file instead.
 */
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Services;
using Clawfall.Startup;

namespace Clawfall.Tests.Startup;

public sealed class RemoteConfigControllerTests : StartupTestBase
{
    /// <summary>
    /// Each row gives the origin, the keys the service holds, and then the cooldown, advert switch
    /// and key expected from them.
    /// </summary>
    public static TheoryData<ConfigOrigin, string[], float, bool, string> Answers() => new()
    {
        // The service's defaults: the game's built-in settings, whatever the service holds.
        { ConfigOrigin.Default, ["CooldownAdsShow", "AdsShow", "IronSourceAndroidId"], 40f, false, BuiltInKey },
        { ConfigOrigin.Remote, ["CooldownAdsShow", "AdsShow", "IronSourceAndroidId"], 12.5f, true, "remotekey" },
        { ConfigOrigin.Cached, ["CooldownAdsShow", "AdsShow", "IronSourceAndroidId"], 12.5f, true, "remotekey" },
        // A missing key reads as zero, off or empty, never as the built-in default.
        { ConfigOrigin.Cached, ["AdsShow", "IronSourceAndroidId"], 0f, true, "remotekey" },
        { ConfigOrigin.Remote, ["CooldownAdsShow", "AdsShow"], 12.5f, true, "" },
        { ConfigOrigin.Remote, [], 0f, false, "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_origin_of_the_answer_chooses_the_settings(ConfigOrigin origin, string[] keys, float cooldown, bool adsShow, string key)
    {
        var remote = new Dictionary<string, object> { ["CooldownAdsShow"] = 12.5f, ["AdsShow"] = true, ["IronSourceAndroidId"] = "remotekey" };
        // Copies only the keys named by the row, so leaving one out tests a missing value: without
        // CooldownAdsShow the cooldown is 0, not 12.5 or 40.
        foreach (var k in keys)
        {
            RemoteConfig.Values[k] = remote[k];
        }

        var controller = SetUp();
        RemoteConfig.CompleteFetch(origin);

        Assert.True(controller.Fetched);
        Assert.Equal(new RemoteConfigController.Settings(cooldown, adsShow, key), controller.Value);
    }

    [Fact]
    public void An_unknown_origin_completes_the_fetch_and_keeps_the_settings()
    {
        RemoteConfig.Values["CooldownAdsShow"] = 5f;
        var controller = SetUp();
        RemoteConfig.CompleteFetch(ConfigOrigin.Remote);
        // A new request sets Fetched back to false, so the later true can only come from the
        // second completion.
        controller.UpdateConfig();
        Assert.False(controller.Fetched);

        // The cast makes an origin without a settings choice of its own; the 5 from the earlier
        // remote answer must survive it.
        RemoteConfig.CompleteFetch((ConfigOrigin)7);
        Assert.True(controller.Fetched);
        Assert.Equal(5f, controller.Value.CooldownAdsShow);
    }

    /// <summary>
    /// Online and signed out needs all three calls, online and signed in skips SignIn, and offline
    /// goes straight to Fetch.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { "Initialize", "SignIn", "Fetch" })]
    [InlineData(true, true, new[] { "Initialize", "Fetch" })]
    [InlineData(false, false, new[] { "Fetch" })]
    public void Setup_initialises_and_signs_in_only_with_a_connection_and_always_asks_for_a_fetch(bool online, bool signedIn, string[] calls)
    {
        RemoteConfig.IsInternetReachable = online;
        RemoteConfig.IsSignedIn = signedIn;
        var controller = SetUp();

        Assert.Equal(calls, RemoteConfig.Calls);
        Assert.Equal(1, RemoteConfig.FetchCompletedHandlerCount);
        Assert.False(controller.Fetched);
        Assert.Equal(default, controller.Value);
        // Before any answer the value is the default struct, yet its key reads as an empty string
        // and not as null.
        Assert.Equal(string.Empty, controller.Value.IronSourceAndroidId);
    }

    [Fact]
    public void Every_completed_fetch_raises_the_settings_to_the_listeners()
    {
        var seen = new List<RemoteConfigController.Settings>();
        var controller = SetUp();
        controller.OnLoadRemoteSettingsEvent += seen.Add;
        RemoteConfig.CompleteFetch(ConfigOrigin.Default);
        RemoteConfig.Values["AdsShow"] = true;
        RemoteConfig.CompleteFetch(ConfigOrigin.Remote);

        // The second answer holds only AdsShow, so the cooldown falls from 40 to 0 and the key to
        // empty; nothing carries over from the first.
        Assert.Equal([new(40f, false, BuiltInKey), new(0f, true, "")], seen);
    }

    [Fact]
    public void A_failing_initialisation_ends_the_routine_with_a_logged_error_before_any_fetch()
    {
        using var log = new LogCapture();
        RemoteConfig.InitializeFailure = new InvalidOperationException("no services");
        var controller = SetUp();
        Host.StepFrames(2);

        Assert.Equal(["Initialize"], RemoteConfig.Calls);
        // No handler is attached after the failure, which shows that the controller subscribes
        // only once initialisation has succeeded.
        Assert.Equal(0, RemoteConfig.FetchCompletedHandlerCount);
        Assert.False(controller.Fetched);
        Assert.Contains(log.Errors, e => e.Contains("no services", StringComparison.Ordinal));
    }

    [Fact]
    public void Teardown_removes_the_fetch_callback()
    {
        var controller = SetUp();
        Objects.Destroy(controller.GameObject);
        // The step lets the destruction take effect before the handlers are counted.
        Host.Step();
        Assert.Equal(0, RemoteConfig.FetchCompletedHandlerCount);
    }

    [Fact]
    public void With_the_desktop_service_a_settings_file_reaches_the_controller_on_the_frame_loop()
    {
        // The random part of the name keeps parallel or repeated runs out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "clawfall-remote-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "settings.json");
            File.WriteAllText(file, """{ "CooldownAdsShow": 30, "AdsShow": true, "IronSourceAndroidId": "filekey01" }""");
            using var service = new RemoteSettingsService(new RemoteSettingsOptions
            {
                Address = file,
                CachePath = Path.Combine(folder, "cache.json"),
                Reachability = () => false,
            });
            // Must replace the scripted service before SetUp, because Setup starts the request.
            PlatformServices.RemoteConfig = service;

            var controller = SetUp();
            var deadline = DateTime.UtcNow.AddSeconds(20);
            // The sleep gives the file read real time and the step lets its result reach the
            // controller. After 20 seconds the loop gives up and the assertion below fails instead
            // of hanging.
            while (!controller.Fetched && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(1);
                Host.Step();
            }

            Assert.True(controller.Fetched);
            Assert.Equal(new RemoteConfigController.Settings(30f, true, "filekey01"), controller.Value);
        }
        finally
        {
            // Runs even when an assertion throws. The service is declared inside the try block, so
            // it is disposed before its folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static RemoteConfigController SetUp()
    {
        var controller = RemoteConfigController.Instance!;
        controller.Setup();
        return controller;
    }
}
