namespace Clawfall.Desktop;

/// <summary>A small scene that shows what the renderer can do; also the scene of the window test.</summary>
internal static class DemoScene
{
    public static void Build(int extraObjects)
    {
        _ = extraObjects;
    }
}
