using BenchmarkDotNet.Attributes;

using Clawfall.Core;
using Clawfall.Platform.Content;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Input;
using Clawfall.Platform.Services;
using Clawfall.Platform.Storage;
using Clawfall.Platform.UI;
using Clawfall.Startup;

namespace Clawfall.Bench;

/// <summary>
/// The shipped level: building and composing it, and one frame of play once the machine is full and the claw
/// is at work (toys, rope, conveyor, windows and the installer's tick loop together).
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private string _root = null!;
    private HeadlessHost _play = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = ContentLibrary.FindRoot();
        SaveStore.Current = new MemorySaveStore();
        PlatformServices.Ads = new ScriptedAdsService();
        Analytics.Sink = new RecordingAnalytics();

        _play = new HeadlessHost(1f / 60f);
        var input = new ScriptedInput();
        Open(_play.Engine, input);
        _play.StepFrames(30);
        input.MoveMouse(270f, 480f);
        input.PressMouse();
        _play.Step();
        input.ReleaseMouse();
        _play.StepSeconds(10f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _play.Dispose();
        Resources.Source = null;
    }

    /// <summary>The level scene built from content and composed, up to its first frame.</summary>
    [Benchmark]
    public int BuildAndComposeLevel()
    {
        SingletonRegistry.ResetAll();
        using var engine = new GameEngine();
        var scene = Open(engine, new ScriptedInput());
        engine.Step(1f / 60f);
        _play.Engine.MakeCurrent();
        return scene.RootObjects.Count;
    }

    /// <summary>One frame of play with the claw cycling over the full machine.</summary>
    [Benchmark]
    public void PlayFrame()
    {
        _play.Engine.MakeCurrent();
        _play.Step();
    }

    private Scene Open(GameEngine engine, ScriptedInput input)
    {
        engine.AddSystem(new ScreenSize(540, 960));
        InputSystem.Install(engine, input);
        UiSystem.Install(engine);
        var library = new ContentLibrary(engine, _root, ComponentTypes.For<CoreSettings>());
        StandardAssets.Register(library);
        Resources.Source = library;
        engine.Scenes.AddSource(new JsonSceneSource(library));
        return engine.Scenes.LoadScene("Level");
    }
}
