using Clawfall.Platform.UI;

namespace Clawfall.Platform.Content;

/// <summary>
/// Fonts by name for content documents: a TrueType file content/fonts/NAME.ttf ("DejaVuSans" is the UI's
/// default font). Each font ships with its licence beside it, NAME-LICENSE.txt. A file the font reader
/// cannot read is a content error naming it.
/// </summary>
public static class FontAssets
{
    public const string Folder = "fonts";
    public const string LicenceSuffix = "-LICENSE";

    public static void Register(AssetLibrary assets, ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(library);
        assets.Register(name => Resolve(library, name));
    }

    public static Font? Resolve(ContentLibrary library, string name)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(name);
        if (!ContentLibrary.IsFileName(name))
        {
            return null;
        }

        var file = library.FileOf(Folder, name, ".ttf");
        if (!File.Exists(file))
        {
            return null;
        }

        // The UI's default font is made once; naming the same file gets that one.
        if (string.Equals(Path.GetFileName(file), Font.DefaultFileName, StringComparison.Ordinal)
            && Font.Default.FilePath is { } shipped
            && string.Equals(Path.GetFullPath(shipped), Path.GetFullPath(file), StringComparison.Ordinal))
        {
            return Font.Default;
        }

        try
        {
            return Font.Load(file);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new ContentException(library.DisplayName(file), "$", e.Message, e);
        }
    }
}
