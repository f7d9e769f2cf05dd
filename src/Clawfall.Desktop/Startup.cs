using System.Diagnostics;

using Clawfall.Platform.Content;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Hosting;
using Clawfall.Startup;

namespace Clawfall.Desktop;

/// <summary>
/// What the executable puts into a fresh engine before the first frame: the content library as the source of
/// resources and scenes, every asset resolver, a full load of the content folder (a fault stops the start
/// with its <see cref="ContentException"/>), the card pictures, the launch hook, and the first scene — the
/// core scene, or the one named with --scene.
/// </summary>
internal static class Startup
{
    public const string CoreScene = "[Fyrn]CoreScene";

    /// <summary>The content folder, or a content error saying it is missing.</summary>
    public static string ContentRoot()
    {
        try
        {
            return ContentLibrary.FindRoot();
        }
        catch (DirectoryNotFoundException e)
        {
            throw new ContentException("content", "$", e.Message, e);
        }
    }

    /// <summary>The shipped UI font under the content folder, for text the renderer draws itself.</summary>
    public static string? FindFont(string contentRoot)
    {
        var path = Path.Combine(contentRoot, FontAssets.Folder, Platform.UI.Font.DefaultFileName);
        return File.Exists(path) ? path : null;
    }

    public static StartupReport Begin(GameEngine engine, HostOptions options, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        var library = new ContentLibrary(engine, contentRoot, ComponentTypes.For<CoreSettings>());
        var icons = StandardAssets.Register(library);
        Resources.Source = library;
        engine.Scenes.AddSource(new JsonSceneSource(library));

        var content = StandardAssets.LoadAll(library);
        icons.BakePending();

        var scene = options.Scene ?? CoreScene;
        if (!library.HasScene(scene))
        {
            var known = string.Join(", ", library.SceneNames.Select(n => $"\"{n}\""));
            throw new ContentException(library.DisplayName(library.FileOf("scenes", scene)), "$", $"no scene named '{scene}' (the scenes are {known})");
        }

        CoreStart.BeforeSceneLoad();
        var t0 = Stopwatch.GetTimestamp();
        engine.Scenes.LoadScene(scene);
        return new StartupReport(content, icons.Baked, icons.Placeholders, icons.BakeSeconds, scene, Stopwatch.GetElapsedTime(t0).TotalSeconds);
    }
}
