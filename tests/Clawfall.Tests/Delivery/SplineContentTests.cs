/*
 * Loads a belt from a JSON template on disk and checks that the spline and its rider work once
 * instantiated. The test writes the document to a temporary folder, opens a ContentLibrary on it,
 * creates the object and steps one frame so the rider can place itself.
 */
using System.Numerics;

using Clawfall.Delivery;
using Clawfall.Platform.Content;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Splines;

namespace Clawfall.Tests.Delivery;

/// <summary>A spline and an object riding it, written as content the way the scenes will carry them.</summary>
public sealed class SplineContentTests : GameTestBase
{
    /// <summary>
    /// The trailing commas are part of the test, since strict JSON forbids them. The value 25 lies
    /// beyond the belt's length of 20.
    /// </summary>
    private const string Belt = """
        {
          "name": "Belt",
          "children": [
            {
              "name": "Path",
              "components": [
                {
                  "type": "Spline",
                  "Points": [
                    { "Position": [0, 0, 0] },
                    { "Position": [0, 0, 10], "Roll": 90 },
                    { "Position": [0, 0, 20], "Up": [0, 1, 0] },
                  ],
                },
              ],
            },
            {
              "name": "Rider",
              "components": [
                { "type": "SplineObjectPlacement", "_spline": { "ref": "Path#Spline" }, "_value": 25, "_offsetPos": [0, 1, 0] },
              ],
            },
          ],
        }
        """;

    /// <summary>
    /// A fresh name per test instance keeps parallel runs apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clawfall-spline-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        // Runs after the engine is torn down, and throws if the folder was never created, so a new
        // test here must create it.
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_belt_document_loads_and_its_rider_takes_its_place()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "templates"));
        File.WriteAllText(Path.Combine(_folder, "templates", "belt.json"), Belt);
        var library = new ContentLibrary(Host.Engine, _folder, ComponentTypes.For<SplineObjectPlacement>());

        var belt = Objects.Instantiate(library.Template("belt"), Vector3.Zero, Quaternion.Identity);
        Host.Step();

        var spline = belt.Transform.Find("Path")!.GameObject.GetComponent<Spline>()!;
        var rider = belt.Transform.Find("Rider")!;
        Assert.Equal(3, spline.Points.Count);
        Assert.Equal(20f, spline.Length, 3);
        // The rider clamps 25 to 20 and stores it back; its place is then (0, 0, 20) plus the
        // offset (0, 1, 0).
        Assert.Equal(20f, SceneFields.Get<float>(rider.GetComponent<SplineObjectPlacement>()!, "_value"));
        Assert.True(Vector3.Distance(new Vector3(0, 1, 20), rider.LocalPosition) < 1e-4f);
        // The middle point's roll of 90 degrees about the +Z direction turns up from +Y to -X.
        Assert.True(Vector3.Distance(-Vector3.UnitX, spline.Evaluate(10f).Up) < 1e-4f);
    }
}
