using System.Diagnostics;

using Clawfall.Platform.Audio;
using Clawfall.Platform.Rendering;

namespace Clawfall.Platform.Content;

/// <summary>
/// The one place that lets content name every kind of asset: primitive meshes with sizes
/// (<see cref="PrimitiveMeshAssets"/>), materials (<see cref="MaterialAssets"/>) and audio clips
/// (<see cref="AudioAssets"/>). <see cref="LoadAll"/> then reads everything under the content folder once,
/// so a broken document stops the start of a run instead of a scene load later on.
/// </summary>
public static class StandardAssets
{
    public static void Register(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var assets = library.Assets;
        PrimitiveMeshAssets.Register(assets);
        MaterialAssets.Register(assets, library);
        AudioAssets.Register(assets, library);
    }

    /// <summary>
    /// Loads every resource, template, material and audio file of the content folder and checks every scene
    /// document by building it unwoken. Stops at the first fault with its <see cref="ContentException"/>.
    /// </summary>
    public static ContentReport LoadAll(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var t0 = Stopwatch.GetTimestamp();
        var assets = library.Assets;
        var resources = 0;
        foreach (var name in library.ResourceNames)
        {
            _ = library.Load(name);
            resources++;
        }

        var materials = LoadEach<Material>(library, MaterialAssets.Folder, ".json");
        var clips = LoadEach<AudioClip>(library, AudioAssets.Folder, ".wav");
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

        return new ContentReport(scenes, templates, resources, materials, clips, Stopwatch.GetElapsedTime(t0).TotalSeconds);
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
