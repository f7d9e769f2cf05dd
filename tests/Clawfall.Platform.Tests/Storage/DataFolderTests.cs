/*
 * Checks how DataFolder.Resolve picks the data folder. Environment variables and system folders
 * come in as lookup functions, so the results do not depend on the machine. The order is the given
 * folder, the override variable, XDG_DATA_HOME, the home folder, local application data and
 * finally the program's own folder; the two XDG steps apply only when usesXdg is set.
 */
using Clawfall.Platform.Storage;

namespace Clawfall.Platform.Tests.Storage;

public class DataFolderTests
{
    private const string LocalAppData = "/win/AppData/Local";

    /// <summary>
    /// A given or override folder is used as it stands, while the others get a Clawfall subfolder.
    /// A relative XDG_DATA_HOME is skipped, not made absolute.
    /// </summary>
    [Theory]
    // given folder, CLAWFALL_DATA_DIR, XDG_DATA_HOME, HOME, XDG platform, expected
    [InlineData("/given", "/env", "/xdg", "/home/p", true, "/given")]
    [InlineData(null, "/env", "/xdg", "/home/p", true, "/env")]
    [InlineData("  ", "/env", "/xdg", "/home/p", true, "/env")]
    [InlineData(null, null, "/xdg", "/home/p", true, "/xdg/Clawfall")]
    [InlineData(null, " ", "/xdg", "/home/p", true, "/xdg/Clawfall")]
    [InlineData(null, null, null, "/home/p", true, "/home/p/.local/share/Clawfall")]
    [InlineData(null, null, "", "/home/p", true, "/home/p/.local/share/Clawfall")]
    [InlineData(null, null, "relative/xdg", "/home/p", true, "/home/p/.local/share/Clawfall")]
    [InlineData(null, null, null, null, true, LocalAppData + "/Clawfall")]
    [InlineData(null, null, "/xdg", "/home/p", false, LocalAppData + "/Clawfall")]
    [InlineData(null, "/env", null, null, false, "/env")]
    public void The_folder_is_chosen_in_order_of_precedence(
        string? given, string? overrideDir, string? xdgDataHome, string? home, bool usesXdg, string expected)
    {
        Dictionary<string, string?> environment = new()
        {
            [DataFolder.OverrideVariable] = overrideDir,
            ["XDG_DATA_HOME"] = xdgDataHome,
            ["HOME"] = home,
        };

        string folder = DataFolder.Resolve(given, name => environment.GetValueOrDefault(name), usesXdg, _ => LocalAppData);

        // On Windows a rooted path such as /given gains a drive letter, so the expected path is
        // expanded too.
        Assert.Equal(Path.GetFullPath(expected), folder);
    }

    [Fact]
    public void Without_any_user_folder_the_program_folder_is_used()
    {
        string folder = DataFolder.Resolve(null, _ => null, usesXdg: true, _ => "");

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Clawfall"), folder);
    }

    [Fact]
    public void A_relative_folder_is_made_absolute()
    {
        string folder = DataFolder.Resolve("saves", _ => null, usesXdg: true, _ => LocalAppData);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), folder);
    }
}
