/*
 * Checks that the launch hook marks the shared boot settings instance, and that it tolerates
 * finding none.
 */
using Clawfall.Platform.Engine;
using Clawfall.Platform.Services;
using Clawfall.Startup;

namespace Clawfall.Tests.Startup;

public sealed class CoreStartTests : StartupTestBase
{
    [Fact]
    public void The_launch_hook_marks_the_boot_settings_that_the_engine_hands_out()
    {
        var settings = new CoreSettings();
        ResourceCatalog.Add("CoreSettings", settings);
        CoreStart.BeforeSceneLoad();
        Assert.True(settings.IsCoreStart);
        Assert.Same(settings, Resources.Load<CoreSettings>("CoreSettings"));
    }

    [Fact]
    public void Without_boot_settings_or_with_an_asset_of_another_type_the_hook_does_nothing()
    {
        // Three cases in turn: an empty catalogue, an asset of another type under the same name,
        // and no source at all. Passing means that nothing throws.
        CoreStart.BeforeSceneLoad();
        ResourceCatalog.Add("CoreSettings", new ServiceSettings());
        CoreStart.BeforeSceneLoad();
        Resources.Source = null;
        CoreStart.BeforeSceneLoad();
    }
}
