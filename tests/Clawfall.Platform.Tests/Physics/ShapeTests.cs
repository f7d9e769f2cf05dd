/*
 * Checks that colliders have the place, size and mass effect their components describe. Most tests
 * build an object in a fresh scene and cast a ray straight down on it, so the height and normal of
 * the hit show where the physics shape really is. The mass test reads the body's velocity after a
 * step instead.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;

namespace Clawfall.Platform.Tests.Physics;

public sealed class ShapeTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Heights are written as half extent plus centre height. The box is 2 wide and 1 high, so
    /// upright it tops out at 0.5 + 1.5 = 2. Rolled by 90 degrees its width stands up, giving 1 +
    /// 1.5 = 2.5. Scale multiplies both the size and the centre offset, so scale 2 gives 4.
    /// </summary>
    public static TheoryData<string, float, float, float> Placements => new()
    {
        // Shape, object rotation about z (degrees), object scale, expected top height at x = 0.
        { "box", 0f, 1f, 0.5f + 1.5f },
        { "box", 90f, 1f, 1f + 1.5f },
        { "box", 0f, 2f, (2f * 0.5f) + (2f * 1.5f) },
        { "sphere", 0f, 1f, 1.5f + 0.5f },
        { "sphere", 0f, 3f, (3f * 1.5f) + (3f * 0.5f) },
        { "capsule-y", 0f, 1f, 1.5f + 1f },
        { "capsule-x", 0f, 1f, 1.5f + 0.25f },
        { "capsule-x", 90f, 1f, 1.5f + 1f },
        { "mesh", 0f, 1f, 1.5f + 0.75f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_collider_sits_at_its_centre_in_its_objects_pose_and_scale(string shape, float roll, float scale, float top)
    {
        var go = new GameObject(shape);
        go.Transform.LocalScale = new Vector3(scale);
        go.Transform.Rotation = Rotations.Euler(0f, 0f, roll);
        var centre = new Vector3(0f, 1.5f, 0f);
        switch (shape)
        {
            case "box":
                var box = go.AddComponent<BoxCollider>();
                // A roll of 90 degrees about z turns the local offset (1.5, 0, 0) into (0, 1.5,
                // 0), so the rolled box still lies under the ray at x = 0.
                box.Center = roll == 0f ? centre : new Vector3(1.5f, 0f, 0f);
                box.Size = new Vector3(2f, 1f, 1f);
                break;
            case "sphere":
                var sphere = go.AddComponent<SphereCollider>();
                sphere.Center = centre;
                break;
            case "mesh":
                var mesh = go.AddComponent<MeshCollider>();
                // Three points form a flat top at 0.75 and the fourth points down, so the ray
                // meets a level face with its normal straight up. The object itself is raised to
                // 1.5 here, which gives 2.25.
                mesh.SetVertices([new(-0.5f, 0.75f, -0.5f), new(0.5f, 0.75f, -0.5f), new(0f, 0.75f, 0.5f), new(0f, -0.75f, 0f)]);
                go.Transform.Position = centre;
                break;
            default:
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.25f;
                capsule.Height = 2f;
                capsule.Direction = shape == "capsule-x" ? 0 : 1;
                capsule.Center = roll == 0f ? centre : new Vector3(1.5f, 0f, 0f);
                break;
        }

        Assert.True(_scene.World.Raycast(new Vector3(0f, 50f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(top, hit.Point.Y, 2);
        Assert.Equal(1f, hit.Normal.Y, 2);
    }

    [Fact]
    public void Changing_a_colliders_size_takes_effect_at_once()
    {
        var box = PhysicsScene.StaticBox("box", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!;
        Assert.True(_scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(0.5f, hit.Point.Y, 3);

        // No step follows the change, so the next ray has to see the new half height of 4 / 2 = 2
        // straight away.
        box.Size = new Vector3(1f, 4f, 1f);

        Assert.True(_scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal(2f, hit.Point.Y, 3);
    }

    [Fact]
    public void Bad_volume_values_fall_back_with_a_warning()
    {
        using var log = new Diagnostics.LogCapture();
        var go = new GameObject("bad");
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = -1f;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Direction = 7;

        // The refused values leave a radius of 0.5 and direction 1, the y axis, with one log line
        // for each. The ray below then proves that the object still has a usable shape.
        Assert.Equal(0.5f, sphere.Radius);
        Assert.Equal(1, capsule.Direction);
        Assert.Equal(2, log.Lines.Count);
        Assert.True(_scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_body_takes_its_mass_from_the_component_and_triggers_add_nothing_to_it()
    {
        var body = PhysicsScene.DynamicBox("crate", Vector3.Zero, Vector3.One, mass: 3f);
        body.UseGravity = false;
        var sensor = body.GameObject.AddComponent<SphereCollider>();
        sensor.IsTrigger = true;
        sensor.Radius = 5f;

        body.AddImpulse(new Vector3(6f, 0f, 0f));
        _scene.Steps(1);

        // An impulse of 6 on a mass of 3 gives a speed of 2. If the large trigger sphere added
        // mass, the result would be lower.
        Assert.Equal(2f, body.Velocity.X, 3);
        body.Mass = 6f;
        body.AddForce(new Vector3(6f, 0f, 0f), ForceMode.VelocityChange);
        body.AddForce(new Vector3(60f, 0f, 0f));
        _scene.Steps(1);
        // VelocityChange adds its 6 whatever the mass, while the plain force works through the new
        // mass for one step: 60 / 6 * 0.02 = 0.2. The total is 8.2.
        Assert.Equal(2f + 6f + (60f / 6f * PhysicsScene.Dt), body.Velocity.X, 3);
    }
}
