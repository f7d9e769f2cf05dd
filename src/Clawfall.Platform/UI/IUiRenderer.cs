namespace Clawfall.Platform.UI;

/// <summary>Draws a prepared UI frame; the host calls it after the 3D scene, inside its drawing pass.</summary>
public interface IUiRenderer
{
    void Draw(UiDrawList list, IScreen screen);
}
