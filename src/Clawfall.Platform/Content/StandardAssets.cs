using System.Diagnostics;

using Clawfall.Platform.Audio;
using Clawfall.Platform.Rendering;
using Clawfall.Platform.UI;

namespace Clawfall.Platform.Content;

/// <summary>
/// The one place that lets content name every kind of asset: primitive meshes with sizes
/// (<see cref="PrimitiveMeshAssets"/>), materials (<see cref="MaterialAssets"/>), audio clips
/// (<see cref="AudioAssets"/>), sprites including card pictures of templates (<see cref="SpriteAssets"/>,
/// drawn by the returned <see cref="IconBaker"/>) and fonts (<see cref="FontAssets"/>).
/// <see cref="LoadAll"/> then reads everything under the content folder once, so a broken document stops
/// the start of a run instead of a scene load later on.
/// </summary>
public static class StandardAssets
{
    /// <summary>Registers every resolver on the library's assets and adds the icon baker to its engine.</summary>
    public static IconBaker Register(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var assets = library.Assets;
        var icons = new IconBaker(library);
        library.Engine.AddSystem(icons);
        PrimitiveMeshAssets.Register(assets);
        MaterialAssets.Register(assets, library);
        AudioAssets.Register(assets, library);
        SpriteAssets.Register(assets, library, icons);
        FontAssets.Register(assets, library);
        return icons;
    }

    /// <summary>
    /// Loads every resource, material, audio file, sprite, font and template of the content folder and checks
    /// every scene document by building it unwoken. Stops at the first fault with its <see cref="ContentException"/>.
    /// </summary>
    public static ContentReport LoadAll(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var t0 = Stopwatch.GetTimestamp();
        var resources = 0;
        foreach (var name in library.ResourceNames)
        {
            _ = library.Load(name);
            resources++;
        }

        var materials = LoadEach<Material>(library, MaterialAssets.Folder, ".json");
        var clips = LoadEach<AudioClip>(library, AudioAssets.Folder, ".wav");
        var sprites = LoadEach<Sprite>(library, SpriteAssets.Folder, ".png");
        var fonts = LoadEach<Font>(library, FontAssets.Folder, ".ttf");
        foreach (var font in library.NamesOf(FontAssets.Folder, ".ttf"))
        {
            var licence = library.FileOf(FontAssets.Folder, font + FontAssets.LicenceSuffix, ".txt");
            if (!File.Exists(licence))
            {
                throw new ContentException(library.DisplayName(library.FileOf(FontAssets.Folder, font, ".ttf")), "$", $"ships without its licence ({library.DisplayName(licence)} is missing)");
            }
        }

        var templates = 0;
        foreach (var name in library.TemplateNames)
        {
            _ = library.Template(name);
            templates++;
        }

        var scenes = 0;
        foreach (var name in library.SceneNames)
        {
            library.CheckScene(name);
            scenes++;
        }

        return new ContentReport(scenes, templates, resources, materials, clips, sprites, fonts, Stopwatch.GetElapsedTime(t0).TotalSeconds);
    }

    private static int LoadEach<T>(ContentLibrary library, string folder, string extension)
        where T : class
    {
        var count = 0;
        foreach (var name in library.NamesOf(folder, extension))
        {
            if (!library.Assets.TryGet(typeof(T), name, out _))
            {
                var file = library.DisplayName(library.FileOf(folder, name, extension));
                throw new ContentException(file, "$", $"is not a {typeof(T).Name} the game can load");
            }

            count++;
        }

        return count;
    }
}
