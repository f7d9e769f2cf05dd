/*
 * Checks how a name written in a component's field turns into a mesh, material, clip, sprite or
 * font. A name may be a recipe with arguments, a colour shorthand, a library sound or a file in
 * the content folder. Most tests write a small template with an AssetHolder, load it through the
 * library and read the field back; the failing ones check which file and which JSON path the error
 * names. Faults in the name point at the template's field, while faults inside a named document
 * point at that document.
 */
using System.Numerics;

using Clawfall.Platform.Audio;
using Clawfall.Platform.Content;
using Clawfall.Platform.Rendering;

namespace Clawfall.Platform.Tests.Content;

/// <summary>Assets named in documents: made-on-demand names are parsed strictly and faults point at the field.</summary>
public sealed class AssetNameTests : IDisposable
{
    private readonly ContentFixture _content = new();

    /// <summary>
    /// Without this the library would not know the asset kinds that the templates name.
    /// </summary>
    public AssetNameTests() => StandardAssets.Register(_content.Library);

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Sizes are full extents, while round shapes are given by radius: Sphere(0.25) is 0.5 wide. A
    /// torus takes ring and tube radius, so Torus(0.5, 0.1) is 2 * (0.5 + 0.1) = 1.2 across and 0.2
    /// thick. One number for a box sets all three sides, and a cylinder without a height is 2 tall.
    /// A quad is flat in z, a plane in y.
    /// </summary>
    [Theory]
    [InlineData("Box", 1f, 1f, 1f)]
    [InlineData("Box(2)", 2f, 2f, 2f)]
    [InlineData("Box(1, 0.2, 3)", 1f, 0.2f, 3f)]
    [InlineData("Sphere(0.25)", 0.5f, 0.5f, 0.5f)]
    [InlineData("Cylinder(0.5,2)", 1f, 2f, 1f)]
    [InlineData("Cylinder(0.25)", 0.5f, 2f, 0.5f)]
    [InlineData("Capsule(0.25, 1)", 0.5f, 1f, 0.5f)]
    [InlineData("Cone(0.5, 0.75)", 1f, 0.75f, 1f)]
    [InlineData("Torus(0.5, 0.1)", 1.2f, 0.2f, 1.2f)]
    [InlineData("Quad(2, 1)", 2f, 1f, 0f)]
    [InlineData("Plane(4)", 4f, 0f, 4f)]
    public void Primitive_mesh_names_give_meshes_of_those_sizes(string name, float x, float y, float z)
    {
        var mesh = Holder($"\"_mesh\": \"{name}\"")._mesh!;

        Assert.Equal(name, mesh.Name);
        // The small tolerance leaves room for rounding in the generated vertices.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), mesh.Bounds.Size) < 2e-3f, $"{name}: {mesh.Bounds.Size}");
        // Asking again by the same name gives the same mesh, not a second copy.
        Assert.Same(mesh, _content.Assets.Get<Mesh>(name));
    }

    /// <summary>
    /// Some cases look valid at first sight. "Sphere(0,5)" is a decimal comma and reads as two
    /// arguments; 1e40 is too large for a float; "box" fails because case matters; a capsule's
    /// height includes its round ends, so height 1 is too short for radius 1; and a wave must be
    /// given by name, so the number 2 is refused.
    /// </summary>
    [Theory]
    [InlineData("_mesh", "Box(1,x)", "'x' is not a number")]
    [InlineData("_mesh", "Box(1,2)", "one size or three")]
    [InlineData("_mesh", "Sphere(-1)", "must be above zero")]
    [InlineData("_mesh", "Sphere(1e40)", "is not a number")]
    [InlineData("_mesh", "Sphere(0,5)", "takes 1 size (radius), not 2")]
    [InlineData("_mesh", "Capsule(1, 1)", "twice its radius")]
    [InlineData("_mesh", "Torus(0.1, 0.5)", "smaller than the ring radius")]
    [InlineData("_mesh", "Box(1", "must end with ')'")]
    [InlineData("_mesh", "Box(1)x", "must end with ')'")]
    [InlineData("_mesh", "Box()", "empty parentheses")]
    [InlineData("_mesh", "Box(1,,2)", "empty argument")]
    [InlineData("_mesh", "box", "is not a primitive mesh")]
    [InlineData("_material", "#GG0000", "not a material shorthand")]
    [InlineData("_material", "#FF0000 shiny", "not a material shorthand")]
    [InlineData("_material", "Nothing", "no Material asset is named 'Nothing'")]
    [InlineData("_material", "../outside", "neither a colour")]
    [InlineData("_clip", "Tone(440)", "2 to 4 arguments, not 1")]
    [InlineData("_clip", "Tone(440, 0.5, Wobble)", "'Wobble' is not a wave")]
    [InlineData("_clip", "Tone(440, 0.5, 2)", "'2' is not a wave")]
    [InlineData("_clip", "Tone(440, 120)", "longer than 60")]
    [InlineData("_clip", "Noise(0.1, 2)", "volume 2 must be from 0 to 1")]
    [InlineData("_clip", "Melody(C5 X9, 120)", "X9")]
    [InlineData("_clip", "Chirp(1)", "not a sound recipe")]
    [InlineData("_clip", "Nope", "no AudioClip asset is named 'Nope'")]
    [InlineData("_sprite", "Icon(missing)", "no template named 'missing'")]
    [InlineData("_sprite", "Portrait(toy)", "not a sprite")]
    [InlineData("_sprite", "Icon(toy, 3)", "from 8 to 1024")]
    [InlineData("_sprite", "Nope", "no Sprite asset is named 'Nope'")]
    [InlineData("_font", "Nope", "no Font asset is named 'Nope'")]
    public void A_bad_asset_name_is_a_content_error_at_its_field(string field, string name, string problem)
    {
        // A valid template, so that Icon(toy, 3) fails on its size and Portrait(toy) on its kind,
        // not on a missing template.
        _content.Template("toy", """{ "name": "toy" }""");
        _content.Template("broken", $$"""{ "name": "x", "components": [ { "type": "AssetHolder", "{{field}}": "{{name}}" } ] }""");

        var e = Assert.Throws<ContentException>(() => _content.Library.Template("broken"));

        // The path ends at the field that holds the name, which is why the same template serves
        // meshes, materials, clips, sprites and fonts.
        Assert.Equal(("content/templates/broken.json", $"$.components[0].{field}"), (e.File, e.JsonPath));
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Materials_come_from_documents_or_a_colour_shorthand_and_are_shared_by_name()
    {
        // The line comment and the trailing comma are part of the test: both must be accepted in a
        // document.
        _content.Write("materials/glass/Blue.json", """
            // See-through and shiny.
            { "Color": "#99D9FF4D", "Transparent": true, "Smoothness": 0.95, "RenderQueue": 2, }
            """);
        var holder = Holder("\"_material\": \"glass/Blue\"");
        var glass = holder._material!;

        Assert.Equal(("glass/Blue", true, false, 0.95f, 2), (glass.Name, glass.Transparent, glass.Unlit, glass.Smoothness, glass.RenderQueue));
        // Eight digits are red, green, blue and alpha, each divided by 255; 4D is 77, so alpha is
        // about 0.3.
        Assert.Equal(new Platform.Engine.Color(0x99 / 255f, 0xD9 / 255f, 1f, 0x4D / 255f), glass.Color);
        Assert.Same(glass, _content.Assets.Get<Material>("glass/Blue"));

        // The shorthand takes transparency from alpha: six digits mean opaque, while 80 is 128 of
        // 255 and so see-through. The word "unlit" after the colour turns lighting off.
        var red = _content.Assets.Get<Material>("#FF0000");
        var ghost = _content.Assets.Get<Material>("#FFFFFF80 unlit");
        Assert.Equal((false, false), (red.Transparent, red.Unlit));
        Assert.Equal((true, true), (ghost.Transparent, ghost.Unlit));
        Assert.Same(red, _content.Assets.Get<Material>("#FF0000"));
    }

    /// <summary>
    /// Covers an unknown field, wrong value types, a number out of range, a root that is not an
    /// object, and text cut off mid-value. The last two have no field to blame, so their path is
    /// the root.
    /// </summary>
    [Theory]
    [InlineData("""{ "Colour": "#FFFFFF" }""", "$.Colour", "Material has no field named 'Colour'")]
    [InlineData("""{ "Color": "red" }""", "$.Color", "expected a colour")]
    [InlineData("""{ "Smoothness": 2 }""", "$.Smoothness", "from 0 to 1")]
    [InlineData("""{ "Unlit": "yes" }""", "$.Unlit", "expected true or false")]
    [InlineData("""[ "#FFFFFF" ]""", "$", "expected a material")]
    [InlineData("""{ "Color": """, "$", "is not valid JSON")]
    public void A_broken_material_document_names_its_own_file(string json, string path, string problem)
    {
        _content.Write("materials/Bad.json", json);
        _content.Template("user", """{ "name": "x", "components": [ { "type": "AssetHolder", "_material": "Bad" } ] }""");

        var e = Assert.Throws<ContentException>(() => _content.Library.Template("user"));

        // The template that uses the material is sound, so the error must name the material's file
        // and not the template's.
        Assert.Equal(("content/materials/Bad.json", path), (e.File, e.JsonPath));
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The length sits in a different place in each recipe: second for Tone, third for Sweep, first
    /// for Noise. A melody adds up its beats: 1 + 1 + 2 at 120 a minute is 4 * 0.5 = 2 s.
    /// </summary>
    [Theory]
    [InlineData("Tone(440, 0.5)", 0.5f)]
    [InlineData("Tone(880, 0.25, Square, 0.2)", 0.25f)]
    [InlineData("Sweep(300, 900, 0.2, Triangle)", 0.2f)]
    [InlineData("Noise(0.3, 0.2, 0.5)", 0.3f)]
    [InlineData("Melody(C5 E5 G5:2, 120, Square)", 2f)]
    public void Sound_recipes_written_in_place_make_clips_of_their_length(string recipe, float seconds)
    {
        var clip = Holder($"\"_clip\": \"{recipe}\"")._clip!;

        Assert.Equal(seconds, clip.Length, 2);
        // Length alone would also pass for a silent clip, so at least one sample must be clearly
        // audible.
        Assert.Contains(clip.Samples.ToArray(), s => MathF.Abs(s) > 0.01f);
    }

    [Fact]
    public void The_sound_library_names_stay_reachable_and_a_file_of_the_same_name_wins()
    {
        Assert.Same(SoundLibrary.Get("Coin"), Holder("\"_clip\": \"Coin\"")._clip);

        // Written before "Click" is first asked for. The odd rate and the four samples show that
        // the clip came from this file.
        _content.Write("audio/Click.wav", AssetFiles.Wav(1, 1, 8000, 16, AssetFiles.Pcm16(1000, -1000, 2000, 0)));
        var click = _content.Assets.Get<AudioClip>("Click");
        Assert.Equal((8000, 4), (click.SampleRate, click.SampleCount));
    }

    /// <summary>
    /// Puts the given JSON fields into a one-component template and returns the component from the
    /// loaded template itself, not from a spawned copy. The text goes in as it is, so callers
    /// supply the quotes and the field name.
    /// </summary>
    private AssetHolder Holder(string fields)
    {
        _content.Template("holder", $$"""{ "name": "h", "components": [ { "type": "AssetHolder", {{fields}} } ] }""");
        return _content.Library.Template("holder").GetComponent<AssetHolder>()!;
    }
}
