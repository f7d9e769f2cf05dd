/*
 * Loads a jointed toy and a floor from JSON text and checks that they behave as physics objects.
 * The texts are registered with _content under a name, fetched from its library as templates,
 * instantiated, and then simulated by the fixture's own host. The toy test thereby covers
 * component fields, the reference between parts and the simulation in one pass.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Tests.Content;

namespace Clawfall.Platform.Tests.Physics;

/// <summary>Physics set up as content, the way toy templates and machine scenes carry it.</summary>
public sealed class PhysicsContentTests : IDisposable
{
    /// <summary>
    /// The head's joint names its partner by object and component type. Its anchor lies 0.15 below
    /// the head's centre, which is 0.25 above the torso's centre and so on the top face of the box.
    /// </summary>
    private const string Toy = """
        {
          "name": "Toy",
          "layer": 7,
          "children": [
            {
              "name": "Torso",
              "layer": 7,
              "components": [
                { "type": "BoxCollider", "_size": [0.4, 0.5, 0.3] },
                { "type": "Rigidbody", "_mass": 1.5, "_drag": 0.1 },
              ],
              "children": [
                {
                  "name": "Head",
                  "layer": 7,
                  "position": [0, 0.4, 0],
                  "components": [
                    { "type": "SphereCollider", "_radius": 0.18 },
                    { "type": "Rigidbody", "_mass": 0.3 },
                    { "type": "CharacterJoint", "_connectedBody": { "ref": "Torso#Rigidbody" }, "_anchor": [0, -0.15, 0], "_axis": [0, 1, 0], "_swing1Limit": 30 },
                  ],
                },
              ],
            },
          ],
        }
        """;

    private const string Floor = """
        { "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "_size": [20, 1, 20] } ] }
        """;

    private readonly ContentFixture _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Toy_templates_from_content_are_jointed_bodies_that_fall_and_rest()
    {
        _content.Template("toy", Toy).Template("floor", Floor);
        Objects.Instantiate(_content.Library.Template("floor"));
        var template = _content.Library.Template("toy");
        var toys = new[] { new Vector3(-1f, 2f, 0f), new Vector3(1f, 3f, 0f) }
            .Select(p => Objects.Instantiate(template, p, Quaternion.Identity))
            .ToArray();

        _content.Host.StepSeconds(4f);

        foreach (var toy in toys)
        {
            var torso = toy.Transform.Find("Torso")!;
            var head = torso.Find("Head")!;
            var joint = head.GetComponent<CharacterJoint>()!;
            Assert.Same(torso.GetComponent<Rigidbody>(), joint.ConnectedBody);
            Assert.True(joint.IsConnected);
            Assert.Equal(1.5f, torso.GetComponent<Rigidbody>()!.Mass);
            // The floor's top is at y = 0 and the torso's half sizes are 0.2, 0.25 and 0.15, so
            // lying on any face puts its centre within this range.
            Assert.InRange(torso.Position.Y, 0.1f, 0.3f);
            Assert.True(Vector3.Distance(torso.Position, head.Position) < 0.5f);
        }
    }
}
