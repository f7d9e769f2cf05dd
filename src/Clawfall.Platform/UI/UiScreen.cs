using System.Runtime.CompilerServices;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Platform.UI;

/// <summary>
/// The screen the UI fits its canvases to: the engine's first system that is an <see cref="IScreen"/> (tests
/// set one), else the game view the renderer draws (the window's letterboxed area; 540x960 headless).
/// </summary>
internal static class UiScreen
{
    private static readonly ConditionalWeakTable<GameEngine, ViewScreen> _views = [];

    public static IScreen Current => For(GameEngine.Current);

    public static IScreen For(GameEngine engine) =>
        engine.GetSystem<IScreen>() ?? _views.GetValue(engine, static e => new ViewScreen(RenderWorld.Of(e)));

    private sealed class ViewScreen(RenderWorld world) : IScreen
    {
        public int Width => Math.Max(1, world.ViewWidth);

        public int Height => Math.Max(1, world.ViewHeight);
    }
}
