using Clawfall.Platform.Content;
using Clawfall.Platform.Services;
using Clawfall.Startup;

namespace Clawfall.Tests.Startup;

/// <summary>The data assets the game ships in content/resources, loaded the way a run loads them.</summary>
public sealed class ShippedResourcesTests : GameTestBase
{
    private readonly ContentLibrary _library;

    public ShippedResourcesTests()
    {
        _library = new ContentLibrary(Host.Engine, ShippedContent.Folder(), ComponentTypes.For<CoreSettings>());

        // A run names its sounds, meshes and pictures before it reads any document; the tuning asset names its music.
        StandardAssets.Register(_library);
    }

    [Fact]
    public void Every_shipped_resource_loads()
    {
        Assert.NotEmpty(_library.ResourceNames);
        foreach (var name in _library.ResourceNames)
        {
            Assert.NotNull(_library.Load(name));
        }
    }

    [Fact]
    public void The_boot_settings_ask_for_60_frames_no_counter_and_the_level_scene_and_are_not_marked_yet()
    {
        var settings = Assert.IsType<CoreSettings>(_library.Load("CoreSettings"));
        Assert.Equal(60, settings.TargetFrameRateValue);
        Assert.False(settings.FpsCounterEnabled);
        Assert.Null(settings.FpsCounter);
        Assert.Equal(["Level"], settings.Scenes);
        Assert.Equal("[Fyrn]CoreScene", settings.CoreScene);
        Assert.False(settings.IsCoreStart);
    }

    [Fact]
    public void The_service_settings_hold_a_placeholder_key_of_nine_characters_and_no_remote_address()
    {
        var settings = Assert.IsType<ServiceSettings>(_library.Load(ServiceSettings.ResourceName));
        Assert.Equal(9, settings.AdsAppKey.Length);
        Assert.Equal(string.Empty, settings.RemoteSettingsAddress);
        Assert.Equal(5f, settings.RemoteSettingsTimeoutSeconds);
    }
}
