/*
 * Runs a machine manager through filling, picking, removal and state changes in a stepped engine.
 * The constructor builds a machine with a spawn point at (1, 6, -2) and three queued templates,
 * then calls Setup with a fake state changer and a counting economy, so a test starts with an
 * empty machine that already listens for states. Tests either call AddToys directly or set a state
 * and step the host, then read the toy list and the economy's two counters. Private fields are
 * written through SceneFields before the call that reads them.
 */
using System.Numerics;
using Clawfall.Game;
using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Tests.Machine;

public sealed class MachineManagerTests : MachineTestBase
{
    private readonly FakeStateChanger _state = new();
    private readonly EconomyProbe _economy = new();
    private readonly MachineManager _machine;
    private readonly Transform _spawnPoint;

    public MachineManagerTests()
    {
        _spawnPoint = new GameObject("spawn").Transform;
        _spawnPoint.Position = new Vector3(1f, 6f, -2f);
        var go = new GameObject("Machine");
        _machine = go.AddComponent<MachineManager>();
        SceneFields.Set(_machine, "_spawnPoint", _spawnPoint);
        SceneFields.Set(_machine, "_toysQueue", new List<Toy> { ToyTemplate("A"), ToyTemplate("B"), ToyTemplate("C") });
        _machine.Setup(_state, _economy);
    }

    [Fact]
    public void A_new_toy_appears_near_the_spawn_point_thrown_in_listed_and_announced()
    {
        var wind = new GameObject("wind").AddComponent<ParticleSystem>();
        // With play on awake off, IsPlaying below is meant to show that adding toys starts the
        // wind.
        wind.Main.PlayOnAwake = false;
        SceneFields.Set(_machine, "_windParticle", wind);
        SceneFields.Set(_machine, "_glow", true);
        SceneFields.Set(_machine, "_glowPrefab", Shelf.Add("Glow").AddComponent<Glow>());

        for (var i = 0; i < 20; i++)
        {
            _machine.AddToys();
        }

        Assert.Equal(20, _machine.Toys.Count);
        Assert.Equal(20, _economy.AddToysChecks);
        Assert.All(_machine.Toys, t =>
        {
            Assert.Equal(6f, t.Transform.Position.Y);
            // Distance is measured in the ground plane only. Subtracting the spawn point's z of -2
            // becomes + 2, so a toy at (2, 6, 0) gives (1, 2), about 2.24 from the centre.
            var offset = new Vector2(t.Transform.Position.X - 1f, t.Transform.Position.Z + 2f);
            Assert.True(offset.Length() <= 3f, $"{t.Transform.Position} is more than 3 from the spawn point");
            Assert.Equal(Toy.LayerInMachine, t.GameObject.Layer);
        });
        Assert.True(wind.IsPlaying);
        var glows = new List<Glow>();
        Objects.FindObjectsByType(glows);
        // No frame is stepped, so no glow can finish and be reused: twenty adds need twenty
        // copies.
        Assert.Equal(20, glows.Count);
    }

    [Fact]
    public void Toys_follow_the_queue_and_its_last_template_repeats()
    {
        for (var i = 0; i < 5; i++)
        {
            _machine.AddToys();
        }

        Assert.Equal(["A", "B", "C", "C", "C"], _machine.Toys.Select(t => t.ToyName));
    }

    [Theory]
    [InlineData(24, true)]
    [InlineData(25, true)]
    [InlineData(26, false)]
    public void Adding_stays_available_up_to_and_at_the_limit(int toys, bool available)
    {
        // AddToys does not enforce the limit itself. The 26th call still adds a toy, and that is
        // what turns the answer to false.
        for (var i = 0; i < toys; i++)
        {
            _machine.AddToys();
        }

        Assert.Equal(available, _machine.CheckAvailableCount());
    }

    [Fact]
    public void Get_toy_hands_out_a_listed_toy_without_taking_it_and_an_empty_machine_answers_none_silently()
    {
        Assert.Null(_machine.GetToy(0));
        Assert.Equal(0, _economy.AddToysChecks);

        _machine.AddToys();
        _machine.AddToys();
        // The argument 3 is larger than the list of two, yet a listed toy must come back. If a
        // pick is an even draw, thirty picks miss one of the two toys about twice in a billion
        // runs.
        var picks = Enumerable.Range(0, 30).Select(_ => _machine.GetToy(3)).ToList();

        Assert.All(picks, p => Assert.Contains(p!, _machine.Toys));
        Assert.Equal(2, picks.Distinct().Count());
        Assert.Equal(2, _machine.Toys.Count);
        // Two adds and thirty picks make 32 checks; the pick from the empty machine made none.
        Assert.Equal(32, _economy.AddToysChecks);

        _machine.RemoveToy(_machine.Toys[0]);
        _machine.RemoveToy(null);
        Assert.Single(_machine.Toys);
    }

    [Fact]
    public void Toys_below_the_fall_out_height_are_forgotten_in_one_frame_and_one_at_the_height_stays()
    {
        // Without gravity, and with the torsos kinematic below, neither a fall nor the throw can
        // shift the heights set by Place before they are judged.
        Physics().Gravity = Vector3.Zero;
        for (var i = 0; i < 4; i++)
        {
            _machine.AddToys();
        }

        var toys = _machine.Toys.ToArray();
        foreach (var t in toys)
        {
            t.Transform.Find("torso")!.GetComponent<Platform.Physics.Rigidbody>()!.IsKinematic = true;
        }

        Place(toys[0], -3.3f);
        // The comparison is strict: -3.3 stays listed and -3.3001 goes.
        Place(toys[1], -3.3001f);
        Place(toys[2], -10f);
        Place(toys[3], 0f);
        // Two neighbours in the list drop out in the same step, so removing one must not make the
        // walk skip the next.
        Host.Step();

        Assert.Equal([toys[0], toys[3]], _machine.Toys);
        // Forgotten means off the list only: the toy stays active and keeps its layer.
        Assert.True(toys[1].GameObject.ActiveSelf);
        Assert.Equal(Toy.LayerInMachine, toys[2].GameObject.Layer);
    }

    [Fact]
    public void Play_fills_the_machine_one_toy_at_a_time_then_hangs_the_claws_and_other_states_do_nothing()
    {
        // The floor holds the toys above the fall-out height; without it they would leave the list
        // and spoil the counts.
        Floor();
        _state.SetState(GameState.Setup);
        _state.SetState(GameState.GameComplete);
        Host.StepSeconds(2f);
        Assert.Empty(_machine.Toys);

        _state.SetState(GameState.GameLoop);
        // The first toy comes inside the SetState call, before any frame is stepped.
        Assert.Single(_machine.Toys);
        var counts = new List<int>();
        var loaded = new List<int>();
        for (var frame = 0; frame < 120; frame++)
        {
            Host.Step();
            counts.Add(_machine.Toys.Count);
            loaded.Add(_economy.ClawLoads);
        }

        // Toys at 0, 0.3, 0.6, 0.9 and 1.2 s; claws at 1.5 s (entry k is 1/60 s × (k + 1) after the start).
        Assert.Equal((1, 2), (counts[15], counts[19]));
        // Entry 69 is at 70/60 ≈ 1.17 s and entry 73 at 74/60 ≈ 1.23 s, on either side of the
        // fifth toy at 1.2 s. The gap leaves room for frame rounding.
        Assert.Equal((4, 5), (counts[69], counts[73]));
        Assert.Equal((0, 1), (loaded[86], loaded[92]));
        Assert.Equal(1, loaded[^1]);
    }

    [Fact]
    public void Entering_play_twice_fills_twice_and_hangs_the_claws_twice()
    {
        Floor();
        _state.SetState(GameState.GameLoop);
        _state.SetState(GameState.GameLoop);
        Host.StepSeconds(2f);

        // The fills run side by side, neither cancelling the other: 2 × 5 toys, and a claw load at
        // the end of each.
        Assert.Equal(10, _machine.Toys.Count);
        Assert.Equal(2, _economy.ClawLoads);
    }

    [Fact]
    public void A_fill_of_nothing_hangs_the_claws_at_once()
    {
        // With nothing to wait for, the claws load within SetState itself, so no step is needed.
        SceneFields.Set(_machine, "_firstSpawnAmount", 0);

        _state.SetState(GameState.GameLoop);

        Assert.Equal(1, _economy.ClawLoads);
        Assert.Empty(_machine.Toys);
    }

    [Fact]
    public void A_machine_without_templates_adds_nothing_and_a_destroyed_machine_stops_listening()
    {
        SceneFields.Set(_machine, "_toysQueue", new List<Toy>());
        _machine.AddToys();
        Assert.Empty(_machine.Toys);
        Assert.Equal(1, _state.HandlerCount);

        Objects.Destroy(_machine.GameObject);
        // The step lets the destruction take effect before the handlers are counted.
        Host.Step();

        Assert.Equal(0, _state.HandlerCount);
    }

    private Platform.Physics.PhysicsWorld Physics() => Platform.Physics.PhysicsWorld.Of(Host.Engine);

    /// <summary>
    /// Moves the torso and not the root, because a toy's height is that of its main body; x and z
    /// are kept.
    /// </summary>
    private static void Place(Toy toy, float y)
    {
        var torso = toy.Transform.Find("torso")!;
        torso.Position = new Vector3(torso.Position.X, y, torso.Position.Z);
    }

    /// <summary>
    /// Counts the calls and does nothing else, so the results show the machine's behaviour alone.
    /// </summary>
    private sealed class EconomyProbe : IMachineEconomy
    {
        public int AddToysChecks { get; private set; }

        public int ClawLoads { get; private set; }

        public void CheckAddToys() => AddToysChecks++;

        public void LoadClaw() => ClawLoads++;
    }
}
