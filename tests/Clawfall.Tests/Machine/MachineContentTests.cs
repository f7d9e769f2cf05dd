/*
 * Writes three JSON templates to a temporary folder, loads them through ContentLibrary and checks
 * that the resulting components carry the values and references from the text. The objects are
 * also used, with Setup on the toy and claw and then Upgrade on the claw, so a reference that
 * loads but points to the wrong thing is noticed. Field names in the JSON are those of the
 * components' private fields, so both have to change together.
 */
using System.Numerics;
using Clawfall.Machine;
using Clawfall.Platform.Content;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Rendering;

namespace Clawfall.Tests.Machine;

/// <summary>A toy, a merge skin and a claw written as content, the way their templates carry them.</summary>
public sealed class MachineContentTests : MachineTestBase
{
    /// <summary>
    /// A reference is a path of child names, with the component type after a hash sign:
    /// "Torso#Rigidbody" is the body on the child Torso. The trailing commas are part of the input,
    /// so the loader has to accept them.
    /// </summary>
    private const string ToyJson = """
        {
          "name": "Bear",
          "components": [
            { "type": "Toy", "_level": 2, "_price": 40, "_toyName": "Bear", "_isGold": true,
              "_mainRigidbody": { "ref": "Torso#Rigidbody" }, "_jointTransform": [ { "ref": "Torso/Head" } ] },
          ],
          "children": [
            {
              "name": "Torso",
              "components": [ { "type": "BoxCollider", "_size": [0.4, 0.5, 0.3] }, { "type": "Rigidbody" } ],
              "children": [ { "name": "Head", "position": [0, 0.4, 0], "rotation": [0, 0, 20], "components": [ { "type": "SphereCollider", "_radius": 0.15 } ] } ],
            },
          ],
        }
        """;

    /// <summary>
    /// "#Rigidbody" has no path before the hash sign and so refers to the body on the template's
    /// own root. The easings are given by name as text.
    /// </summary>
    private const string SkinJson = """
        {
          "name": "Skin",
          "components": [
            { "type": "Rigidbody" },
            { "type": "Skin", "_rigidbody": { "ref": "#Rigidbody" }, "_mesh": [ { "ref": "M0" }, { "ref": "M1" } ],
              "_position": [0, 12, 0], "_punchScale": [0.2, 0.2, 0.2], "_durationMove": 0.4, "_durationRotate": 0.5,
              "_easeMove": "InOutQuad", "_easeRotate": "OutQuad" },
          ],
          "children": [ { "name": "M0" }, { "name": "M1" } ],
        }
        """;

    /// <summary>
    /// Only two levels are described here, so the skins, colours and thicknesses each have two
    /// entries and level 1 is the last valid index. The skin is another template, named by its file
    /// and not by a path inside this one.
    /// </summary>
    private const string ClawJson = """
        {
          "name": "Claw",
          "components": [
            { "type": "Rope", "_anchor": { "ref": "Source" }, "_end": { "ref": "Model" }, "_restLength": 1 },
            { "type": "RopeCursor" },
            { "type": "RopeTubeRenderer" },
            { "type": "Claw", "_model": { "ref": "Model" }, "_pointGrab": { "ref": "Model/Grab" }, "_sourceRope": { "ref": "Source" },
              "_skinPrefab": { "template": "skin" }, "_skins": [ { "ref": "Model/S0" }, { "ref": "Model/S1" } ],
              "_colors": [ "#FF0000FF", "#00FF00FF" ], "_thickness": [1, 1.5], "_delayAfterShow": 0.5, "_toysLayer": 128,
              "_radiusOverlap": 0.6, "_moveSpeed": 1, "_wayDownSpeed": 2, "_moveCurve": [[0, 0], [1, 1]], "_dropPlace": [0, 0, -4],
              "_lengthRope": 15 },
          ],
          "children": [
            { "name": "Source" },
            {
              "name": "Model",
              "position": [0, -1, 0],
              "components": [ { "type": "Rigidbody" } ],
              "children": [
                { "name": "Grab", "position": [0, -0.3, 0] },
                { "name": "S0", "components": [ { "type": "CloseReport" } ] },
                { "name": "S1", "components": [ { "type": "CloseReport" } ] },
              ],
            },
          ],
        }
        """;

    /// <summary>
    /// The random part keeps runs at the same time from sharing, or deleting, each other's folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clawfall-machine-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        // The base class is disposed before the files its engine loaded from are removed.
        // Directory.Delete throws if the folder does not exist, so a test here has to create it
        // first.
        base.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Toy_skin_and_claw_templates_load_and_work_from_content()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "templates"));
        File.WriteAllText(Path.Combine(_folder, "templates", "bear.json"), ToyJson);
        File.WriteAllText(Path.Combine(_folder, "templates", "skin.json"), SkinJson);
        File.WriteAllText(Path.Combine(_folder, "templates", "claw.json"), ClawJson);
        // Templates are looked up by file name without extension, "bear", and not by the "name"
        // value "Bear" inside the JSON.
        var library = new ContentLibrary(Host.Engine, _folder, ComponentTypes.For<Claw>());

        var toy = Objects.Instantiate(library.Template("bear"), Vector3.One, Quaternion.Identity).GetComponent<Toy>()!;
        toy.Setup(Vector3.Zero);
        Assert.Equal((40, true, 2, "Bear"), (toy.Price, toy.IsGold, toy.Level, toy.ToyName));
        // The template lists one joint, the head, so Setup must have stored exactly one rotation.
        Assert.Single(SceneFields.Get<List<Quaternion>>(toy, "_jointRotation"));
        Assert.Same(toy.Transform.Find("Torso")!.GetComponent<Rigidbody>(), SceneFields.Get<Rigidbody>(toy, "_mainRigidbody"));

        var claw = Objects.Instantiate(library.Template("claw"), new Vector3(0f, 10f, 0f), Quaternion.Identity).GetComponent<Claw>()!;
        // Level 1 selects the second entry of each list: thickness 1.5 and #00FF00FF, which is
        // green at full strength, (0, 1, 0).
        claw.Setup(null, new GameObject("Machine").AddComponent<MachineManager>(), 1);
        Assert.Equal(1.5f, claw.GetComponent<RopeTubeRenderer>()!.ThicknessScale);
        Assert.Equal(new Color(0f, 1f, 0f), claw.GetComponent<RopeTubeRenderer>()!.GetDrawColor());
        Assert.Equal(128, SceneFields.Get<LayerMask>(claw, "_toysLayer").Value);
        Assert.Same(claw.Transform.Find("Model"), claw.Dragger!.Parent);

        // Upgrading creates the merge skin from the template reference, so a single Skin at level
        // 1 shows that the link between the two files was resolved and the claw's level passed on.
        claw.Upgrade(false);
        var skins = new List<Skin>();
        Objects.FindObjectsByType(skins);
        Assert.Equal(1, Assert.Single(skins).CurrentLevel);
    }
}
