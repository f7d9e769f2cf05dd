/*
 * Checks the launch force that Coin.Setup leaves in AddForce for a given target, impulse and
 * upward factor. NewCoin builds the object and fills the coin's private fields, then a test calls
 * Setup once and reads the force back. No physics step runs, so the numbers come from Setup alone.
 */
using System.Numerics;

using Clawfall.Delivery;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Tests.Machine;

namespace Clawfall.Tests.Delivery;

public sealed class CoinTests : MachineTestBase
{
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0f, -10f)]
    [InlineData(0f, 0f)]
    public void A_target_straight_above_or_below_or_on_the_coin_throws_it_straight_up(float dx, float dy)
    {
        var coin = NewCoin(new Vector3(dx, dy, 0f), impulse: 3f, directionY: 2f);

        coin.Setup();

        Assert.Equal(0f, coin.AddForce.X, 5);
        Assert.Equal(6f, coin.AddForce.Y, 5);
        Assert.Equal(0f, coin.AddForce.Z, 5);
    }

    [Fact]
    public void A_side_throw_keeps_its_flat_length_and_turns_by_at_most_10_degrees()
    {
        // The turn is only bounded, not fixed, so twenty fresh coins are held against the range.
        for (var i = 0; i < 20; i++)
        {
            var coin = NewCoin(new Vector3(0f, 0f, 5f), impulse: 2f, directionY: 1f);

            coin.Setup();

            var flat = new Vector2(coin.AddForce.X, coin.AddForce.Z);
            Assert.Equal(2f, flat.Length(), 4);
            Assert.Equal(2f, coin.AddForce.Y, 4);
            // Atan2 takes X first and Z second (held in flat.Y), so 0 degrees is straight along
            // +Z, the way to the target.
            var angle = MathF.Atan2(flat.X, flat.Y) * Rotations.Rad2Deg;
            Assert.InRange(angle, -10.0001f, 10.0001f);
        }
    }

    private static Coin NewCoin(Vector3 target, float impulse, float directionY)
    {
        var go = new GameObject("Coin");
        go.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = go.AddComponent<Rigidbody>();
        var coin = go.AddComponent<Coin>();
        SceneFields.Set(coin, "_targetFall", target);
        SceneFields.Set(coin, "_impulse", impulse);
        SceneFields.Set(coin, "_directionY", directionY);
        SceneFields.Set(coin, "_rigidbody", body);
        return coin;
    }
}
