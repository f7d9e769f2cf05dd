using Clawfall.Platform.Audio;
using Clawfall.Platform.Content;
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Input;
using Clawfall.Platform.Rendering;
using Clawfall.Platform.Services;
using Clawfall.Platform.UI;
using Clawfall.Startup;
using Clawfall.Tests.Startup;

namespace Clawfall.Tests.Content;

/// <summary>
/// Every file the game ships under content/, each loaded the way a run loads it: scenes are loaded and run
/// for a second, templates copied into the world and run, resources, materials, sounds, pictures and fonts
/// read. A file of a kind the game does not know fails too, so nothing ships unchecked.
/// </summary>
public sealed class ShippedContentTests : StartupTestBase
{
    private readonly ContentLibrary _library;
    private readonly IconBaker _icons;

    public ShippedContentTests()
    {
        Host.Engine.AddSystem(new ScreenSize(540, 960));
        InputSystem.Install(Host.Engine, new ScriptedInput());
        UiSystem.Install(Host.Engine);
        _library = new ContentLibrary(Host.Engine, ShippedContent.Folder(), ComponentTypes.For<CoreSettings>());
        _icons = StandardAssets.Register(_library);
        Resources.Source = _library;
        Host.Engine.Scenes.AddSource(new JsonSceneSource(_library));
        RemoteConfig.AnswerAtOnce = ConfigOrigin.Default;
    }

    public static TheoryData<string> Files()
    {
        var root = ShippedContent.Folder();
        var files = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            files.Add(Path.GetRelativePath(root, file).Replace('\\', '/'));
        }

        return files;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_shipped_file_loads(string file)
    {
        var slash = file.IndexOf('/', StringComparison.Ordinal);
        Assert.True(slash > 0, $"{file} lies outside the content kinds");
        var kind = file[..slash];
        var extension = Path.GetExtension(file);
        var name = file[(slash + 1)..^extension.Length];
        using var log = new LogCapture();

        switch (kind, extension)
        {
            case ("scenes", ".json"):
                var load = SceneManager.LoadSceneAsync(name, additive: true);
                Host.Step();
                Assert.True(load.IsDone && load.Error is null, load.Error);
                foreach (var root in SceneManager.GetSceneByName(name)!.RootObjects)
                {
                    AssertEveryMeshIsDrawn(root, file);
                }

                Host.StepSeconds(1f);
                break;
            case ("templates", ".json"):
                AssertEveryMeshIsDrawn(_library.Template(name), file);
                Objects.Instantiate(_library.Template(name));
                Host.StepSeconds(0.5f);
                break;
            case ("resources", ".json"):
                Assert.NotNull(_library.Load(name));
                break;
            case ("materials", ".json"):
                Assert.Equal(name, _library.Assets.Get<Material>(name).Name);
                break;
            case ("audio", ".wav"):
                Assert.True(_library.Assets.Get<AudioClip>(name).SampleCount > 0);
                break;
            case ("sprites", ".png"):
                Assert.NotNull(_library.Assets.Get<Sprite>(name));
                break;
            case ("fonts", ".ttf"):
                Assert.NotEqual(FontMetrics.Fallback, _library.Assets.Get<Font>(name).Metrics);
                Assert.True(File.Exists(_library.FileOf(FontAssets.Folder, name + FontAssets.LicenceSuffix, ".txt")), $"{file} ships without its licence");
                break;
            case ("fonts", ".txt") when name.EndsWith(FontAssets.LicenceSuffix, StringComparison.Ordinal):
                var font = name[..^FontAssets.LicenceSuffix.Length];
                Assert.True(File.Exists(_library.FileOf(FontAssets.Folder, font, ".ttf")), $"{file} is the licence of a font that is not shipped");
                Assert.NotEmpty(File.ReadAllText(Path.Combine(_library.Root, file)).Trim());
                break;
            default:
                Assert.Fail($"{file} is not a kind of content the game loads");
                break;
        }

        _icons.BakePending();
        Assert.Empty(log.Errors);
    }

    // A mesh or tube renderer without a material is skipped by the renderer without a word: the claws' ropes
    // once went invisible that way.
    private static void AssertEveryMeshIsDrawn(GameObject root, string file)
    {
        var renderers = new List<Renderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            if (r is MeshRenderer or RopeTubeRenderer)
            {
                Assert.True(r.SharedMaterial is not null, $"{file}: '{r.GameObject.Name}' has a {r.GetType().Name} without a material");
            }
        }
    }

    [Fact]
    public void The_start_up_load_reads_every_document_and_bakes_every_picture_asked_for()
    {
        var report = StandardAssets.LoadAll(_library);

        Assert.Equal(_library.SceneNames.Count(), report.Scenes);
        Assert.Equal(_library.TemplateNames.Count(), report.Templates);
        Assert.Equal(_library.ResourceNames.Count(), report.Resources);
        Assert.Equal(_library.NamesOf(MaterialAssets.Folder).Count(), report.Materials);
        Assert.Equal(_library.NamesOf(FontAssets.Folder, ".ttf").Count(), report.Fonts);
        Assert.Contains("Demo", _library.SceneNames);

        // The demo's cards (two toy faces and a silhouette) and the level toys' faces and silhouettes, six
        // different pictures in all, placeholders without a window.
        Assert.Equal(6, _icons.BakePending());
        Assert.Equal(6, _icons.Placeholders);

        // The check builds left nothing behind in the world.
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
    }
}
