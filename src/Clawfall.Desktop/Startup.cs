using Clawfall.Desktop.Demo;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Hosting;

namespace Clawfall.Desktop;

/// <summary>What the executable puts into a fresh engine before the first frame.</summary>
internal static class Startup
{
    public static void Begin(GameEngine engine, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The game's boot scene takes this place once it exists; --demo keeps the rendering demo reachable.
        DemoScene.Build(options.DemoObjects);
    }

    /// <summary>The first TrueType font shipped under content/fonts beside the executable, if any.</summary>
    public static string? FindFont()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        return Directory.Exists(dir) ? Directory.EnumerateFiles(dir, "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault() : null;
    }
}
