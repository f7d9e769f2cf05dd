/*
 * Sets up a temporary content root and a headless engine whose scene loads read from it. Template,
 * Scene and Resource write a JSON file and return the fixture, so calls can be chained before the
 * library is asked to load. Dispose shuts the host down, then deletes the folder.
 */
using Clawfall.Platform.Content;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tests.Content;

/// <summary>A throw-away content folder with an engine that loads scenes from it.</summary>
internal sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        // The GUID in the parent folder keeps fixtures apart, while the root itself is still
        // called "content".
        Root = Path.Combine(Path.GetTempPath(), "clawfall-content-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
        Host = new HeadlessHost();
        // Any name without the "sample:" prefix gives null, which the loader reports as an unknown
        // asset.
        Assets.Register<SampleAsset>(name => name.StartsWith("sample:", StringComparison.Ordinal) ? new SampleAsset(name) : null);
        Library = new ContentLibrary(Host.Engine, Root, new ComponentTypes(typeof(Component).Assembly, typeof(ContentFixture).Assembly), Assets);
        Host.Engine.Scenes.AddSource(new JsonSceneSource(Library));
    }

    public string Root { get; }

    public HeadlessHost Host { get; }

    public AssetLibrary Assets { get; } = new();

    public ContentLibrary Library { get; }

    public ContentFixture Template(string name, string json) => Write("templates", name, json);

    public ContentFixture Scene(string name, string json) => Write("scenes", name, json);

    public ContentFixture Resource(string name, string json) => Write("resources", name, json);

    public void Dispose()
    {
        Host.Dispose();
        // Deletes the GUID folder above Root, which takes Root with it.
        Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true);
    }

    private ContentFixture Write(string kind, string name, string json)
    {
        var file = Path.Combine(Root, kind, name + ".json");
        // Names may hold slashes, as in "toys/bear", and the constructor makes no resources
        // folder, so the directory is created here.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return this;
    }
}

internal sealed record SampleAsset(string Name);
