/*
 * Checks how GameSettings loads, completes and saves its map of named switches, and which tuning
 * values a new instance starts with. LoadSettings hands out a map that the caller changes in
 * place, and SaveSettings, which takes no argument, writes those changes to the store. A later
 * load reads them back, from a new instance as well.
 */
using Clawfall.Game;

namespace Clawfall.Tests.Game;

public sealed class GameSettingsTests : GameTestBase
{
    [Fact]
    public void The_first_run_has_every_switch_on_and_the_first_change_saves_the_whole_map()
    {
        var settings = new GameSettings();

        var values = settings.LoadSettings();
        Assert.Equal([true, true, true], new[] { values["OnSounds"], values["OnMusic"], values["OnVibration"] });
        // Loading alone writes nothing; the entry appears with the first save.
        Assert.False(Store.Exists("Settings"));

        values["OnMusic"] = false;
        settings.SaveSettings();

        var saved = Store.Load<Dictionary<string, bool>?>("Settings", null)!;
        Assert.Equal(3, saved.Count);
        Assert.False(saved["OnMusic"]);
    }

    [Fact]
    public void A_change_holds_for_the_next_level_and_the_next_run()
    {
        var settings = new GameSettings();
        settings.LoadSettings()["OnSounds"] = false;
        settings.SaveSettings();

        Assert.False(settings.LoadSettings()["OnSounds"]); // next level composition
        Assert.False(new GameSettings().LoadSettings()["OnSounds"]); // next run: a fresh asset, the same store
    }

    [Fact]
    public void A_saved_map_without_one_of_the_switches_gets_it_from_the_defaults()
    {
        // OnMusic is left out, so it must come back as true from the defaults, while the two
        // stored false values are kept.
        Store.Save("Settings", new Dictionary<string, bool> { ["OnSounds"] = false, ["OnVibration"] = false });

        var values = new GameSettings().LoadSettings();

        Assert.False(values["OnSounds"]);
        Assert.True(values["OnMusic"]);
        Assert.False(values["OnVibration"]);
    }

    [Fact]
    public void Changing_the_switches_of_a_first_run_leaves_the_defaults_alone()
    {
        var settings = new GameSettings();
        settings.LoadSettings()["OnVibration"] = false; // changed in place, never saved

        // Without a save the second load starts from the defaults again and gives true. If the
        // first load had handed out the default map itself, the false would have stuck.
        Assert.True(settings.LoadSettings()["OnVibration"]);
    }

    [Fact]
    public void The_tuning_values_have_their_starting_values()
    {
        var s = new GameSettings();

        Assert.Equal([110, 110, 110, 110], new[] { s.DefaultPriceBuy, s.DefaultPriceMerge, s.DefaultPriceIncome, s.DefaultPriceAddToys });
        Assert.Equal(1.5f, s.RatioChangePriceUpgrade);
        Assert.Equal(5, s.LimitClaws);
    }
}
