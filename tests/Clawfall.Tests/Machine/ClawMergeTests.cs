/*
 * Checks what happens to a claw that is merged away: it lets go of its toy, leaves a Skin object
 * showing its level and disappears, and a pending start is cancelled. Two tests call Upgrade on a
 * single claw. The last one runs the whole merge through PlayerManager with fake screen, state and
 * wallet, and waits for the replacement claw.
 */
using System.Numerics;
using Clawfall.Game;
using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Tests.Game;

namespace Clawfall.Tests.Machine;

public sealed class ClawMergeTests : ClawTestBase
{
    [Fact]
    public void A_claw_merged_while_carrying_drops_the_toy_at_once_and_its_skin_starts_at_the_model_pose()
    {
        Floor();
        var toy = ToyAt(new Vector3(1f, 0.25f, 0f));
        var claw = NewClaw(2);
        Assert.True(Host.StepUntil(() => claw.CurrentToy is not null, 300));
        // Lets the claw rise with the toy, so that there is height left for the fall measured
        // below.
        Host.StepSeconds(0.6f);
        var model = Model(claw);
        // The pose is read before Upgrade, because the claw is gone by the end of the test.
        var pose = (model.Position, model.Rotation);

        claw.KillTween();
        claw.Upgrade(true);

        var skins = new List<Skin>();
        Objects.FindObjectsByType(skins);
        var skin = Assert.Single(skins);
        Assert.True(Vector3.Distance(pose.Position, skin.Transform.Position) < 1e-4f);
        Assert.Equal(2, skin.CurrentLevel);
        var height = toy.Position.Y;
        Host.StepSeconds(0.5f);
        Assert.False(claw.Exists());
        Assert.True(toy.Position.Y < height - 0.5f, $"the toy still hangs at {toy.Position}");
        Assert.Equal(Toy.LayerTaken, toy.GameObject.Layer);
        Assert.DoesNotContain(toy, Machine.Toys);
    }

    [Fact]
    public void A_claw_merged_before_its_delayed_start_never_starts()
    {
        Floor();
        ToyAt(new Vector3(1f, 0.25f, 0f));
        var claw = NewClaw();
        // 0.2 s is less than the half second a claw waits before starting. The toy still in the
        // machine at the end shows that no start ran later.
        Host.StepSeconds(0.2f);

        claw.Upgrade(true);
        Host.StepSeconds(1f);

        Assert.False(claw.Exists());
        Assert.Single(Machine.Toys);
    }

    [Fact]
    public void Merging_through_the_economy_replaces_two_claws_with_one_of_the_next_level_after_the_animation()
    {
        var settings = new GameSettings();
        SceneFields.Set(settings, "_clawPrefab", ClawTemplate.GameObject);
        var screen = new FakePlayScreen();
        var state = new FakeStateChanger();
        var economy = new PlayerManager(state, screen, settings, Machine, new FakeWallet(10_000));
        Clawfall.Startup.LevelManager.Instance!.CurrentLevelAttempt = 1;
        // The economy is built before this call because the fake state only notifies current
        // listeners and does not replay the state to later ones.
        state.SetState(GameState.Setup);
        economy.AddClaw(3, false);
        economy.AddClaw(3, false);
        // Copied to an array because the economy's own list is empty after the merge, while both
        // old claws still have to be checked.
        var pair = economy.Claws.ToArray();

        screen.Merge();
        Host.Step();

        Assert.Empty(economy.Claws);
        Assert.All(pair, c => Assert.False(c.Exists()));
        Assert.Equal([3], screen.MergeMessages);
        // The list stays empty while the merge animation runs; two seconds are enough for the
        // level 4 claw to appear.
        Host.StepSeconds(2f);
        var merged = Assert.Single(economy.Claws);
        Assert.Equal(4, merged.CurrentLevel);
        Assert.Equal(new Vector3(0f, 18.5f, 0f), merged.Transform.Position);
        Assert.True(SceneFields.Get<GameObject[]>(merged, "_skins")[4].ActiveSelf);
    }
}
