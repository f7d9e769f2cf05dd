/*
 * Checks how the content library turns JSON into objects, scenes and data assets, and how it
 * reports faults. Tests write files through the fixture and then load them: templates and
 * resources straight from the library, scenes through SceneManager and one step of the host. The
 * Toy template serves the binding, copying and scene tests, so a change to its values must be
 * carried into their assertions. Faults are compared by file, JSON path and problem text.
 */
using System.Numerics;
using Clawfall.Platform.Content;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tests.Content;

public sealed class ContentLoadingTests : IDisposable
{
    /// <summary>
    /// References are paths from the template's root, not from the object that holds them: "." on
    /// Arm's Part means the toy itself. "Arm" alone can fill a GameObject or a Transform field, and
    /// "Arm#Part" names a component on that object.
    /// </summary>
    private const string Toy = """
        // A toy with one part; comments and trailing commas are allowed.
        {
          "name": "Toy",
          "layer": 4,
          "components": [
            {
              "type": "Everything",
              "_count": 3, "_speed": 1.5, "_label": "bear", "_flag": true,
              "_offset": [1, 2, 3], "_turn": [0, 90, 0], "_tint": "#FF000080", "_mood": "Happy",
              "_curve": [[0, 0], [1, 2]], "_mask": ["Default", "Water"],
              "_numbers": [1, 2], "_names": ["a", "b"],
              "_prices": { "Buy": 110, "Levels": [0, 1] },
              "_switches": { "OnSounds": true, "OnMusic": false },
              "_partObject": { "ref": "Arm" }, "_partTransform": { "ref": "Arm" }, "_part": { "ref": "Arm#Part" },
              "_asset": "sample:fluffy",
              "Speed": 4,
              "enabled": false,
            },
          ],
          "children": [
            { "name": "Arm", "position": [0, 1, 0], "components": [ { "type": "Part", "_owner": { "ref": "." } } ] },
          ],
        }
        """;

    /// <summary>
    /// xUnit creates the test class anew for each test case, so no case sees files or cached
    /// templates of another.
    /// </summary>
    private readonly ContentFixture _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_template_binds_every_kind_of_value()
    {
        _content.Template("toys/bear", Toy);
        var toy = _content.Library.Template("toys/bear");
        var e = toy.GetComponent<Everything>()!;
        var arm = toy.Transform.Find("Arm")!.GameObject;

        Assert.Equal((3, 1.5f, "bear", true), (e._count, e._speed, e._label, e._flag));
        Assert.Equal(new Vector3(1, 2, 3), e._offset);
        // The three numbers of _turn are read as Euler angles. Comparing by the angle between the
        // rotations allows for rounding.
        Assert.True(Rotations.Angle(Rotations.Euler(0, 90, 0), e._turn) < 0.1f);
        // The last two hex digits are alpha: 0x80 is 128, so 128 / 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), e._tint);
        Assert.Equal(Mood.Happy, e._mood);
        // Halfway between the keys (0, 0) and (1, 2) the curve gives 1, compared to three
        // decimals.
        Assert.Equal(1f, e._curve!.Evaluate(0.5f), 3);
        // Layer names become bits: Default is layer 0 and Water layer 4, so the mask is 1 + 16 =
        // 17.
        Assert.Equal((1 << 0) | (1 << 4), e._mask.Value);
        Assert.Equal([1, 2], e._numbers);
        Assert.Equal(["a", "b"], e._names);
        Assert.Equal(110, e._prices!.Buy);
        Assert.Equal([0, 1], e._prices.Levels);
        Assert.False(e._switches["OnMusic"]);
        Assert.Same(arm, e._partObject);
        Assert.Same(arm.Transform, e._partTransform);
        Assert.Same(arm.GetComponent<Part>(), e._part);
        // Closes the loop between root and child: the Part points back at the very component that
        // points at it.
        Assert.Same(e, arm.GetComponent<Part>()!._owner);
        Assert.Equal("sample:fluffy", e._asset!.Name);
        Assert.Equal(4f, e.Speed);
        Assert.False(e.Enabled);
        Assert.Equal(4, toy.Layer);

        // Templates never wake and are not found by scene-wide look-ups.
        Assert.False(toy.ActiveInHierarchy);
        Assert.Null(Objects.FindFirstObjectByType<Part>());
        // A second request for the same name returns the object already built, so changing a
        // loaded template would show in later requests too.
        Assert.Same(toy, _content.Library.Template("toys/bear"));
    }

    [Fact]
    public void A_template_instantiated_twice_gives_independent_copies_with_references_remapped()
    {
        _content.Template("toy", Toy);
        var template = _content.Library.Template("toy");
        var a = Objects.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var b = Objects.Instantiate(template, Vector3.One, Quaternion.Identity);

        var ea = a.GetComponent<Everything>()!;
        var eb = b.GetComponent<Everything>()!;
        // The reference must lead to the copy's own Arm, not to the template's, which is what a
        // plain copy of the field would give.
        Assert.Same(a.Transform.Find("Arm")!.GetComponent<Part>(), ea._part);
        Assert.Same(eb, b.Transform.Find("Arm")!.GetComponent<Part>()!._owner);
        Assert.NotSame(ea._prices, eb._prices);
        // Adding 9 to one copy's list must leave the other at [0, 1]; if Prices or its list were
        // shared, the second copy would show three levels.
        ea._prices!.Levels.Add(9);
        Assert.Equal([0, 1], eb._prices!.Levels);
        // The template is inactive, yet its copies are active and have woken, with _count already
        // 3 by then.
        Assert.True(a.ActiveInHierarchy);
        Assert.True(ea.AwokeWithFields);
    }

    [Fact]
    public void A_scene_places_template_instances_with_overrides_and_wakes_after_the_build()
    {
        // Toy A lists a component type the template already has, so its fields are laid over that
        // component: _count becomes 7 and _speed stays 1.5. A "template" value in a field refers
        // to the template itself and places nothing. Watcher's path starts at a root object of the
        // scene and reaches into the placed template.
        _content.Template("toy", Toy).Scene("Level", """
            {
              "objects": [
                { "name": "Machine", "children": [
                  { "template": "toy", "name": "Toy A", "position": [5, 0, 0],
                    "components": [ { "type": "Everything", "_count": 7, "_spawn": { "template": "toy" } } ] },
                ] },
                { "name": "Watcher", "components": [ { "type": "Part", "_owner": { "ref": "Machine/Toy A" } } ] },
              ]
            }
            """);
        var op = SceneManager.LoadSceneAsync("Level");
        _content.Host.Step();
        // One step is enough to finish the load; op.Error is passed along so that a failure shows
        // its cause.
        Assert.True(op.IsDone, op.Error);
        var scene = SceneManager.GetSceneByName("Level")!;
        // Root objects keep the order of the file: Machine is 0 and Watcher is 1.
        var toy = scene.RootObjects[0].Transform.Find("Toy A")!.GameObject;
        var e = toy.GetComponent<Everything>()!;
        Assert.Equal(7, e._count);
        Assert.Equal(1.5f, e._speed);
        Assert.Same(_content.Library.Template("toy"), e._spawn);
        Assert.Equal(new Vector3(5, 0, 0), toy.Transform.Position);
        Assert.Same(e, scene.RootObjects[1].GetComponent<Part>()!._owner);
        Assert.True(e.AwokeWithFields);
        // The override must be merged into the template's component; adding a second Everything
        // would fail here.
        Assert.Single(toy.Components.OfType<Everything>());
    }

    /// <summary>
    /// Each row gives the JSON, the path where the fault must be reported and a piece of the
    /// problem text. AwokeWithFields exists in the class but is marked NonSerialized, so it counts
    /// as no field. FileInfo is a real type outside the two assemblies given to ComponentTypes and
    /// gets a message of its own. The last row breaks off before its closing brace, so there is no
    /// element to point at and the path is the root, "$".
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "x", "components": [ { "type": "Nope" } ] }""", "$.components[0].type", "unknown component type 'Nope'")]
    [InlineData("""{ "name": "x", "components": [ { "type": "System.IO.FileInfo" } ] }""", "$.components[0].type", "only the game's and the platform's components")]
    [InlineData("""{ "name": "x", "components": [ { "type": "Part", "_size": 3 } ] }""", "$.components[0]._size", "Part has no field named '_size'")]
    [InlineData("""{ "name": "x", "components": [ { "type": "Everything", "AwokeWithFields": true } ] }""", "$.components[0].AwokeWithFields", "Everything has no field named 'AwokeWithFields'")]
    [InlineData("""{ "name": "x", "components": [ { "type": "Everything", "_count": "three" } ] }""", "$.components[0]._count", "expected a whole number, found the text \"three\"")]
    [InlineData("""{ "name": "x", "components": [ { "type": "Everything", "_count": 1.5 } ] }""", "$.components[0]._count", "expected a whole number")]
    [InlineData("""{ "name": "x", "components": [ { "type": "Everything", "_offset": [1, 2] } ] }""", "$.components[0]._offset", "expected an array of 3 numbers")]
    [InlineData("""{ "name": "x", "components": [ { "type": "Everything", "_mood": "Angry" } ] }""", "$.components[0]._mood", "expected one of Calm, Happy")]
    [InlineData("""{ "name": "x", "components": [ { "type": "Everything", "_part": { "ref": "Leg" } } ] }""", "$.components[0]._part", "missing reference: no object at 'Leg'")]
    [InlineData("""{ "name": "x", "components": [ { "type": "Everything", "_part": { "ref": "." } } ] }""", "$.components[0]._part", "missing reference: '.' has no Part")]
    [InlineData("""{ "name": "x", "components": [ { "type": "Everything", "_asset": "other" } ] }""", "$.components[0]._asset", "no SampleAsset asset is named 'other'")]
    [InlineData("""{ "name": "x", "colour": "#fff" }""", "$.colour", "unknown key 'colour'")]
    [InlineData("""{ "name": "x", "layer": "Nowhere" }""", "$.layer", "expected a layer name")]
    [InlineData("""{ "name": "x", "children": [ { "template": "missing" } ] }""", "$.children[0].template", "no template named 'missing'")]
    [InlineData("""{ "name": "x", """, "$", "is not valid JSON")]
    public void A_broken_template_names_its_file_path_and_fault(string json, string path, string problem)
    {
        _content.Template("broken", json);
        var e = Assert.Throws<ContentException>(() => _content.Library.Template("broken"));
        Assert.Equal("content/templates/broken.json", e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        // The message joins file, path and problem with ": ", so the text alone is enough to find
        // the fault.
        Assert.StartsWith("content/templates/broken.json: " + path + ": ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_cycle_of_templates_is_refused()
    {
        _content
            .Template("a", """{ "name": "a", "children": [ { "template": "b" } ] }""")
            .Template("b", """{ "name": "b", "children": [ { "template": "a" } ] }""");
        // Loading a needs b, and b asks for a while a is still being built. The chain in the
        // message lists the names in that order, and the file is b.json because its reference
        // closes the loop.
        var e = Assert.Throws<ContentException>(() => _content.Library.Template("a"));
        Assert.Contains("cyclic template reference: a -> b -> a", e.Problem, StringComparison.Ordinal);
        Assert.Equal("content/templates/b.json", e.File);
    }

    [Fact]
    public void A_broken_scene_fails_its_load_with_the_message()
    {
        _content.Scene("Bad", """{ "objects": [ { "name": "x", "components": [ { "type": "Nope" } ] } ] }""");
        using var log = new Clawfall.Platform.Diagnostics.LogCapture();
        var op = SceneManager.LoadSceneAsync("Bad");
        _content.Host.Step();
        // A failed load still completes. The fault arrives in op.Error and not as an exception out
        // of Step.
        Assert.True(op.IsDone);
        Assert.Contains("content/scenes/Bad.json: $.objects[0].components[0].type", op.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Resources_load_once_by_name_and_components_refer_to_them_by_name()
    {
        _content
            .Resource("Tuning", """{ "type": "Tuning", "_factor": 1.5 }""")
            .Template("user", """{ "name": "u", "components": [ { "type": "UsesTuning", "_tuning": "Tuning" } ] }""");
        // The file sets only _factor, so _limit keeps the 5 from its initializer.
        var tuning = (Tuning)_content.Library.Load("Tuning")!;
        Assert.Equal((5, 1.5f, "Tuning"), (tuning._limit, tuning._factor, tuning.Name));
        // The name in the template resolves to the instance loaded above, so components that use
        // one resource share it.
        Assert.Same(tuning, _content.Library.Template("user").GetComponent<UsesTuning>()!._tuning);
        // A missing resource gives null here, whereas a child that names a missing template
        // throws.
        Assert.Null(_content.Library.Load("Missing"));
    }

    /// <summary>
    /// Everything is a component and not a data asset, so it is unknown as a resource type. Without
    /// a "type" key there is nothing to bind to, and the fault is reported at the root.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Everything" }""", "$.type", "unknown asset type 'Everything'")]
    [InlineData("""{ "type": "Tuning", "_limit": true }""", "$._limit", "expected a whole number")]
    [InlineData("""{ "_limit": 1 }""", "$", "expected a resource")]
    public void A_broken_resource_fails_with_its_path(string json, string path, string problem)
    {
        _content.Resource("Bad", json);
        var e = Assert.Throws<ContentException>(() => _content.Library.Load("Bad"));
        Assert.Equal(("content/resources/Bad.json", path), (e.File, e.JsonPath));
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }
}
