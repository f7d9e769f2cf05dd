/*
 * Checks how transforms combine position, rotation and scale through parents, and which way Euler
 * angles turn. Hierarchy tests move and reparent real objects on a headless host, while rotation
 * tests use Rotations alone and apply the quaternion to a unit vector. Vector results go through
 * AssertNear, which allows for float rounding.
 */
using System.Numerics;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tests.Engine;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void World_pose_composes_through_parents_and_reparenting_keeps_it_when_asked()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotations.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(10, 0, 2);

        // The world offset from the parent is (0, 0, 2). Undoing the 90 degree yaw turns it into
        // (-2, 0, 0), and dividing by the scale of 2 gives the local (-1, 0, 0).
        child.SetParent(parent, worldPositionStays: true);
        AssertNear(new Vector3(10, 0, 2), child.Position);
        AssertNear(new Vector3(-1, 0, 0), child.LocalPosition);

        // With worldPositionStays false the local numbers are kept and read against the new
        // parent, here the world itself.
        child.SetParent(null, worldPositionStays: false);
        AssertNear(new Vector3(-1, 0, 0), child.Position);

        child.SetParent(parent, worldPositionStays: false);
        var version = child.Version;
        // Moving the parent must also change the child's Version. The local (-1, 0, 0) scales to
        // (-2, 0, 0), turns to (0, 0, 2) and lands at (0, 5, 2).
        parent.Position = new Vector3(0, 5, 0);
        Assert.NotEqual(version, child.Version);
        AssertNear(new Vector3(0, 5, 2), child.Position);
        AssertNear(Vector3.UnitZ, child.Forward);
        AssertNear(child.Position, parent.TransformPoint(child.LocalPosition));
        AssertNear(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_descendant()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_the_familiar_way(float x, float y, float z, float fx, float fy, float fz) =>
        AssertNear(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, y, z)));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 270)]
    [InlineData(0, 0, 0)]
    [InlineData(80, 300, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        // Different angle triples can describe one rotation, so the rotations are compared and not
        // the angles.
        var back = Rotations.Euler(Rotations.ToEuler(q));
        Assert.True(Rotations.Angle(q, back) < 0.05f, $"{Rotations.ToEuler(q)} {Rotations.Angle(q, back)}");
    }

    [Fact]
    public void Rotation_order_applies_z_then_x_then_y()
    {
        // Pitch takes up to +z and yaw then takes +z to +x. In the other order yaw would leave up
        // alone and the result would be +z.
        var q = Rotations.Euler(90, 90, 0);
        // Pitch down first, then yaw: forward ends pointing straight down either way, up ends along +x.
        AssertNear(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitY, q));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
