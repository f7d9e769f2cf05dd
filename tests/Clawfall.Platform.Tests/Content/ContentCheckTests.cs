/*
 * Checks the loading pass that reads a content folder in full and reports the first fault by file
 * and path. CheckScene builds one scene and discards it; LoadAll covers scenes, materials, fonts,
 * sounds and pictures and returns a report with counts. The tests write small folders through the
 * fixture and then look at the error, or at what is left in the active scene.
 */
using Clawfall.Platform.Content;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tests.Content;

/// <summary>The start-up load: the whole folder read once, scenes checked by a build that never wakes.</summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly ContentFixture _content = new();

    public ContentCheckTests() => StandardAssets.Register(_content.Library);

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Checking_a_scene_builds_it_in_full_wakes_nothing_and_leaves_nothing_behind()
    {
        _content
            .Template("toy", """{ "name": "Toy", "components": [ { "type": "Everything", "_count": 1 } ] }""")
            .Scene("Level", """{ "objects": [ { "name": "Machine", "children": [ { "template": "toy" } ] } ] }""");
        // Taken first, so that the test compares with what the fixture already had in the scene.
        var before = SceneManager.ActiveScene.RootObjects.Count;

        _content.Library.CheckScene("Level");
        // Runs a frame, so that a wake-up or removal put off until the next step would have
        // happened before the checks.
        _content.Host.Step();

        Assert.Equal(before, SceneManager.ActiveScene.RootObjects.Count);
        Assert.Null(SceneManager.GetSceneByName("Level"));
        // The template's own component must stay asleep too, not just the copy built for the
        // scene.
        Assert.False(_content.Library.Template("toy").GetComponent<Everything>()!.AwokeWithFields);
        Assert.Null(Objects.FindFirstObjectByType<Everything>());
    }

    [Fact]
    public void A_fault_deep_in_a_scene_surfaces_at_the_check_with_its_path()
    {
        // A box of size 0 is refused. It sits in the second object's first child, so the expected
        // path has to count through objects, children and components.
        _content.Scene("Level", """{ "objects": [ { "name": "A" }, { "name": "B", "children": [ { "name": "C", "components": [ { "type": "MeshFilter", "_mesh": "Box(0)" } ] } ] } ] }""");

        var e = Assert.Throws<ContentException>(() => StandardAssets.LoadAll(_content.Library));

        Assert.Equal(("content/scenes/Level.json", "$.objects[1].children[0].components[0]._mesh"), (e.File, e.JsonPath));
        // The failed build must not leave the objects made before the fault, such as "A", in the
        // active scene.
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
    }

    /// <summary>
    /// One broken file of each kind; nothing refers to them, so they are found only because the
    /// load reads the folders themselves.
    /// </summary>
    [Theory]
    [InlineData("materials/Bad.json", "{ \"Shine\": 1 }", "content/materials/Bad.json", "no field named 'Shine'")]
    [InlineData("fonts/Nameless.ttf", "not a font", "content/fonts/Nameless.ttf", "")]
    [InlineData("audio/Hum.wav", "RIFF", "content/audio/Hum.wav", "not a WAVE file")]
    [InlineData("sprites/Logo.png", "PNG", "content/sprites/Logo.png", "not a PNG file")]
    public void A_broken_file_of_any_kind_stops_the_load_with_its_name(string path, string text, string file, string problem)
    {
        _content.Write(path, text);

        var e = Assert.Throws<ContentException>(() => StandardAssets.LoadAll(_content.Library));

        Assert.Equal(file, e.File);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_font_without_its_licence_beside_it_is_refused()
    {
        var shipped = Font();
        // Real font bytes, so that the missing licence is the only thing wrong.
        _content.Write("fonts/Sans.ttf", File.ReadAllBytes(shipped));

        var e = Assert.Throws<ContentException>(() => StandardAssets.LoadAll(_content.Library));
        Assert.Contains("content/fonts/Sans-LICENSE.txt is missing", e.Problem, StringComparison.Ordinal);

        _content.Write("fonts/Sans-LICENSE.txt", "Permission is granted.");
        // The same library loads again after the refusal, so a failed load must not stop a later
        // one from passing.
        var report = StandardAssets.LoadAll(_content.Library);
        Assert.Equal(1, report.Fonts);
    }

    /// <summary>
    /// Throws when the font cannot be found, so that the test fails with the cause instead of
    /// passing a null path on.
    /// </summary>
    private static string Font() => Platform.UI.Font.FindContentFont(Platform.UI.Font.DefaultFileName)
        ?? throw new FileNotFoundException("The shipped font was not found.");
}
