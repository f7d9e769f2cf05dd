using BenchmarkDotNet.Attributes;

using Clawfall.Platform.Content;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Input;
using Clawfall.Platform.UI;
using Clawfall.Startup;

namespace Clawfall.Bench;

/// <summary>
/// The start-up content work once the code is warm: the whole shipped folder loaded and checked as a run does
/// it (pictures as headless placeholders), and the demo scene built and woken. The cold first run, JIT
/// included, is what --stats prints at start-up.
/// </summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private string _root = null!;

    [GlobalSetup]
    public void Setup() => _root = ContentLibrary.FindRoot();

    [Benchmark]
    public int LoadAllShippedContent()
    {
        using var engine = new GameEngine();
        var library = new ContentLibrary(engine, _root, ComponentTypes.For<CoreSettings>());
        var icons = StandardAssets.Register(library);
        var report = StandardAssets.LoadAll(library);
        return report.Templates + icons.BakePending();
    }

    [Benchmark]
    public int BuildDemoScene()
    {
        using var engine = new GameEngine();
        engine.AddSystem(new ScreenSize(540, 960));
        InputSystem.Install(engine, new ScriptedInput());
        UiSystem.Install(engine);
        var library = new ContentLibrary(engine, _root, ComponentTypes.For<CoreSettings>());
        StandardAssets.Register(library);
        Resources.Source = library;
        engine.Scenes.AddSource(new JsonSceneSource(library));
        var scene = engine.Scenes.LoadScene("Demo");
        Resources.Source = null;
        return scene.RootObjects.Count;
    }
}
