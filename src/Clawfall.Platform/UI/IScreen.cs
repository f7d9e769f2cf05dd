namespace Clawfall.Platform.UI;

/// <summary>
/// The area the game draws into, in pixels. On the desktop this is the letterboxed portrait view inside the
/// window, not the window itself; headless runs use a <see cref="ScreenSize"/> that tests set.
/// </summary>
public interface IScreen
{
    int Width { get; }

    int Height { get; }
}
