/*
 * Tests how CoinsAsset credits the wallet, pulses the coin icon and flies coin models and images
 * to it. The constructor builds the camera, canvas and icon the asset works against, and Build
 * makes an asset with a chosen swell step and cap and runs its Setup. Tests then call AddCoin,
 * Tick or ImageUpdate directly, or change the shared State, and read the outcome from Wallet, the
 * icon's scale and the flying objects.
 */
using System.Numerics;

using Clawfall.Core;
using Clawfall.Delivery;
using Clawfall.Game;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;
using Clawfall.Platform.UI;

namespace Clawfall.Tests.Delivery;

public sealed class CoinsAssetTests : DeliveryTestBase
{
    /// <summary>
    /// Setup subscribes the asset here, but a host step does not run this set, so tests that need a
    /// frame of the asset call Tick themselves.
    /// </summary>
    private readonly TickSets _ticks = new();
    private readonly RectTransform _icon;
    private readonly Canvas _canvas;
    private readonly Camera _camera;

    public CoinsAssetTests()
    {
        var eye = new GameObject("Main Camera");
        // Sitting 20 units back on z fixes the depth checked in the target test: -20 + 15 = -5.
        eye.Transform.Position = new Vector3(0f, 0f, -20f);
        _camera = eye.AddComponent<Camera>();
        _canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var icon = new GameObject("CoinIcon");
        icon.Transform.SetParent(_canvas.Transform, worldPositionStays: false);
        _icon = icon.AddComponent<RectTransform>();
        Host.Step();
    }

    public static TheoryData<float, float, float> Swells => new()
    {
        // step, cap, expected per-axis scale after one credit from 1
        { 0.5f, 10f, 1.5f },
        // The cap is on the vector's length: a uniform scale stops at cap / sqrt(3) per axis.
        { 0.5f, 2f, 2f / MathF.Sqrt(3f) },
        { 0f, 10f, 1f },
    };

    /// <summary>
    /// From a scale of 1, a step of 0.5 gives 1.5 per axis, a length of about 2.6. A cap of 10
    /// leaves that alone, while a cap of 2 pulls it back to about 1.155 per axis.
    /// </summary>
    [Theory]
    [MemberData(nameof(Swells))]
    public void A_credit_swells_the_icon_by_the_step_up_to_the_cap_on_the_scale_length(float step, float cap, float expected)
    {
        var asset = Build(Economy(1), step, cap);

        asset.AddCoin(7);

        AssertScale(expected, _icon.Transform.LocalScale);
        Assert.Equal(7, Wallet.Coins);
        Assert.Equal(7, asset.LevelCoinsReward);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(1_000)]
    public void Every_credit_swells_by_the_same_step_whatever_its_value_and_the_wallet_gets_that_value(int value)
    {
        var asset = Build(Economy(1), 0.25f, 10f);

        asset.AddCoin(value);
        asset.AddCoin(value);

        // Two credits add 2 × 0.25 to the starting scale of 1. Zero and negative values swell the
        // icon too, and two credits of -5 take the wallet to -10.
        AssertScale(1.5f, _icon.Transform.LocalScale);
        Assert.Equal(2 * value, Wallet.Coins);
        Assert.Equal(2 * value, asset.LevelCoinsReward);
    }

    /// <summary>
    /// The expected values follow scale + (1 - scale) × 5 × frame. For 1.5 and 0.3 s that is 1.5 -
    /// 0.5 × 1.5 = 0.75, so a long frame carries the icon past 1; a clamped factor would stop it at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.3f, 0.75f)]
    [InlineData(1.5f, 0.1f, 1.25f)]
    [InlineData(0.5f, 0.2f, 1f)]
    public void A_frame_eases_the_icon_toward_1_unclamped(float scale, float frame, float expected)
    {
        var asset = Build(Economy(1), 0.1f, 10f);
        _icon.Transform.LocalScale = new Vector3(scale);

        // The host step supplies the frame time that Tick reads, so it has to come first.
        Host.Step(frame);
        asset.Tick();

        AssertScale(expected, _icon.Transform.LocalScale);
    }

    [Fact]
    public void Set_up_joins_the_frame_tick_set_and_starts_the_reward_at_0_for_each_level()
    {
        var economy = Economy(1);
        var asset = Build(economy, 0.1f, 10f);
        asset.AddCoin(30);
        asset.MultiplierCoins = 4;
        Assert.Equal(1, _ticks.FrameCount);

        // A second Setup on the same asset plays the next level. It must not subscribe twice, or
        // one frame would ease the icon twice; the level's own figures restart while the wallet
        // keeps its 30.
        asset.Setup(_ticks, State, _icon, Wallet, _canvas, economy);

        Assert.Equal((0, 0), (asset.LevelCoinsReward, asset.MultiplierCoins));
        Assert.Equal(1, _ticks.FrameCount);
        Assert.Equal(30, Wallet.Coins);
    }

    [Fact]
    public void The_target_is_the_world_point_at_the_set_depth_in_front_of_the_icon()
    {
        var asset = Build(Economy(1), 0.1f, 10f);
        var expected = _camera.ScreenToWorldPoint(_icon.Position + new Vector3(0f, 0f, 15f));

        Assert.Equal(expected, asset.Target);
        Assert.Equal(-5f, asset.Target.Z, 3);
    }

    [Fact]
    public void Flying_models_that_arrive_in_the_same_frame_are_all_credited_at_income_times_denomination()
    {
        var asset = Build(Economy(3), 0.1f, 10f);
        SceneFields.Set(asset, "_denomination", 2);
        var target = asset.Target;
        var template = Shelf.Add("CoinModel");
        // Launching the pool with 0 ready copies still registers the template, so models that
        // arrive are switched off and kept instead of destroyed.
        PoolManager.PoolPreLaunch(template, 0, new GameObject("pool").Transform);
        var near = NewModel(template, target + new Vector3(0.05f, 0f, 0f));
        // Depth is ignored: far off in z still counts as there.
        var deep = NewModel(template, target + new Vector3(0f, 0.05f, 9f));
        var far = NewModel(template, target + new Vector3(50f, 0f, 0f));
        asset.AddCoinModelToList(near);
        asset.AddCoinModelToList(deep);
        asset.AddCoinModelToList(far);

        asset.Tick();

        // An arrival pays income 3 × denomination 2 = 6, and two arrive. They are neighbours in
        // the list, so taking one out during the pass must not skip the other.
        Assert.Equal(12, Wallet.Coins);
        Assert.False(near.ActiveSelf);
        Assert.False(deep.ActiveSelf);
        Assert.True(far.ActiveSelf);
        Assert.True(far.Transform.Position.X < target.X + 50f);
    }

    [Fact]
    public void A_failed_level_hands_flying_images_back_and_stops_listening_to_the_state()
    {
        var asset = Build(Economy(1), 0.1f, 10f);
        var template = Shelf.Add("CoinImage");
        template.AddComponent<RectTransform>();
        PoolManager.PoolPreLaunch(template, 0, new GameObject("pool").Transform);
        var image = PoolManager.GetPool(template, new Vector3(100f, 100f, 0f));
        asset.AddCoinsToList(image);
        Assert.Same(_canvas.Transform, image.Transform.Parent);
        // Counted after Build, so it includes the asset's own handler, which the failed level must
        // remove.
        var listeners = State.HandlerCount;

        State.SetState(GameState.GameFail);

        Assert.False(image.ActiveSelf);
        Assert.Equal(listeners - 1, State.HandlerCount);
    }

    [Theory]
    [InlineData(GameState.GameLoop)]
    [InlineData(GameState.Tutorial)]
    public void Other_states_leave_the_flying_images_alone(GameState state)
    {
        var asset = Build(Economy(1), 0.1f, 10f);
        var image = new GameObject("img");
        image.AddComponent<RectTransform>();
        asset.AddCoinsToList(image);

        State.SetState(state);

        Assert.True(image.ActiveSelf);
    }

    [Fact]
    public void Flying_images_credit_the_bare_denomination_when_near_the_icon()
    {
        var asset = Build(Economy(5), 0.1f, 10f);
        var image = new GameObject("img");
        var rt = image.AddComponent<RectTransform>();
        asset.AddCoinsToList(image);
        // An image 30 units to the side of the icon already counts as arrived.
        rt.Transform.Position = _icon.Position + new Vector3(30f, 0f, 0f);

        asset.ImageUpdate();

        // Income is 5, yet the credit is the default denomination of 1: images skip the income
        // factor that flying models get.
        Assert.Equal(1, Wallet.Coins);

        // Its name has no pool, so it is destroyed rather than listed.
        Host.Step();
        Assert.False(image.Exists());
    }

    private static void AssertScale(float expected, Vector3 actual)
    {
        Assert.Equal(expected, actual.X, 4);
        Assert.Equal(expected, actual.Y, 4);
        Assert.Equal(expected, actual.Z, 4);
    }

    private static GameObject NewModel(GameObject template, Vector3 at) => PoolManager.GetPool(template, at);

    private CoinsAsset Build(PlayerManager economy, float step, float cap)
    {
        var asset = new CoinsAsset();
        SceneFields.Set(asset, "_valueAddScale", step);
        SceneFields.Set(asset, "_maxScale", cap);
        asset.Setup(_ticks, State, _icon, Wallet, _canvas, economy);
        return asset;
    }
}
