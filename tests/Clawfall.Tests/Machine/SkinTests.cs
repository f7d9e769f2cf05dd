/*
 * Follows the animation that merges two skins into a higher claw. SetupUpgrade takes a vanish
 * flag, a level and the economy, and flies the skin to the merge point. There the vanishing skin
 * returns to the pool, while the kept one shows the next model and, when its animation ends, adds
 * a claw one level up. The constructor builds a six-model template and a real PlayerManager over
 * fakes, whose Claws list is the outcome tests read. Take must come before SetupUpgrade, and
 * stepping the host runs the rest.
 */
using System.Numerics;
using Clawfall.Core;
using Clawfall.Game;
using Clawfall.Machine;
using Clawfall.Platform.Audio;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Startup;
using Clawfall.Tests.Game;

namespace Clawfall.Tests.Machine;

public sealed class SkinTests : MachineTestBase
{
    private static readonly Vector3 _mergePoint = new(0f, 12f, -1f);
    /// <summary>
    /// UpgradeSounds recognises this clip by reference, so its content does not matter.
    /// </summary>
    private readonly AudioClip _clip = new("upgrade", new float[4410]);
    private readonly Skin _template;
    private readonly GameObject _effect;
    private readonly PlayerManager _economy;

    public SkinTests()
    {
        // Sounds must be on for the upgrade clip to reach an audio source that the tests can find.
        SoundManager.Instance!.Setup(new Dictionary<string, bool> { ["OnSounds"] = true, ["OnMusic"] = true });
        _effect = Shelf.Add("Upgrade effect");
        var root = Shelf.Add("Skin");
        root.AddComponent<Rigidbody>();
        // The index of a model is the level it shows, so six models cover levels 0 to 5.
        var meshes = Enumerable.Range(0, 6).Select(i => Child(root.Transform, $"model {i}", Vector3.Zero)).ToArray();
        _template = root.AddComponent<Skin>();
        SceneFields.Set(_template, "_mesh", meshes);
        SceneFields.Set(_template, "_rigidbody", root.GetComponent<Rigidbody>());
        SceneFields.Set(_template, "_position", _mergePoint);
        SceneFields.Set(_template, "_durationMove", 0.5f);
        SceneFields.Set(_template, "_durationRotate", 0.6f);
        SceneFields.Set(_template, "_clipUpgrade", _clip);
        SceneFields.Set(_template, "_prefabEffectUpgrade", _effect);

        var settings = new GameSettings();
        // The economy needs a claw prefab to copy from when a merge adds its claw.
        SceneFields.Set(settings, "_clawPrefab", Shelf.Add("Claw").AddComponent<Claw>().GameObject);
        var machine = new GameObject("Machine").AddComponent<MachineManager>();
        _economy = new PlayerManager(new FakeStateChanger(), new FakePlayScreen(), settings, machine, new FakeWallet(0));
    }

    [Fact]
    public void A_kept_level_4_skin_flies_upright_to_the_merge_point_shows_model_5_and_adds_a_level_5_claw_when_it_ends()
    {
        var skin = Take(new Vector3(3f, 15f, 0f), Rotations.Euler(20f, 40f, 10f));
        // A finished animation leaves a skin shrunk to almost nothing, so a pooled one can arrive
        // like this; SetupUpgrade has to restore the scale.
        skin.Transform.LocalScale = Vector3.Zero;

        skin.SetupUpgrade(false, 4, _economy);

        Assert.True(SceneFields.Get<Rigidbody>(skin, "_rigidbody").IsKinematic);
        Assert.Equal(Vector3.One, skin.Transform.LocalScale);
        Assert.Equal(4, ActiveModel(skin));
        // Just past the 0.5 s move, when the skin has arrived and swapped its model.
        Host.StepSeconds(0.52f);
        Assert.True(Vector3.Distance(_mergePoint, skin.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Dot(Vector3.UnitY, skin.Transform.Up) > 0.9999f, "upright, spinning about its own up axis");
        Assert.Equal(5, ActiveModel(skin));
        Assert.Equal(1, UpgradeSounds());
        Assert.NotNull(Objects.Find("Upgrade effect"));

        // At 0.52 + 0.95 = 1.47 s there is still no claw; the next 0.1 s, up to 1.57 s, brings it.
        Host.StepSeconds(0.95f);
        Assert.Empty(_economy.Claws);
        Host.StepSeconds(0.1f);

        Assert.Equal([5], _economy.Claws.Select(c => c.CurrentLevel));
        Assert.False(skin.GameObject.ActiveSelf);
        Assert.True(skin.Transform.LocalScale.X < 1e-3f);
    }

    [Fact]
    public void The_vanishing_skin_goes_back_to_the_pool_on_arrival_without_sound_effect_or_claw()
    {
        var skin = Take(new Vector3(-3f, 15f, 0f), Quaternion.Identity);

        skin.SetupUpgrade(true, 2, _economy);
        Host.StepSeconds(0.55f);

        Assert.False(skin.GameObject.ActiveSelf);
        Assert.Equal(0, UpgradeSounds());
        Assert.Null(Objects.Find("Upgrade effect"));
        // Well beyond the time a kept skin needs, so a claw added late would be noticed.
        Host.StepSeconds(2f);
        Assert.Empty(_economy.Claws);
    }

    [Fact]
    public void Overlapping_merges_each_complete_and_add_their_claws_in_the_order_their_animations_end()
    {
        var first = Take(Vector3.Zero, Quaternion.Identity);
        var firstGone = Take(Vector3.One, Quaternion.Identity);
        first.SetupUpgrade(false, 0, _economy);
        firstGone.SetupUpgrade(true, 0, _economy);
        Host.StepSeconds(0.3f);
        var second = Take(Vector3.Zero, Quaternion.Identity);
        var secondGone = Take(Vector3.One, Quaternion.Identity);
        // The first pair is still in flight at 0.3 s, so the pool must give out new copies and not
        // restart those.
        Assert.Equal(4, new[] { first, firstGone, second, secondGone }.Distinct().Count());
        second.SetupUpgrade(false, 2, _economy);
        secondGone.SetupUpgrade(true, 2, _economy);

        Host.StepSeconds(2f);

        // The later merge starts 0.3 s behind and so ends second. Levels 0 and 2 give claws 1 and
        // 3, and the vanishing partners add none.
        Assert.Equal([1, 3], _economy.Claws.Select(c => c.CurrentLevel));
    }

    [Fact]
    public void Skins_destroyed_mid_animation_add_no_claw_and_a_reused_skin_starts_afresh()
    {
        var skin = Take(Vector3.Zero, Quaternion.Identity);
        skin.SetupUpgrade(false, 1, _economy);
        // After arrival but before the claw is due, so the destruction interrupts the second half
        // of the animation.
        Host.StepSeconds(0.7f);
        Objects.Destroy(skin.GameObject);
        Host.StepSeconds(2f);
        Assert.Empty(_economy.Claws);

        var reused = Take(Vector3.Zero, Quaternion.Identity);
        reused.SetupUpgrade(true, 0, _economy);
        Host.StepSeconds(0.6f);
        Assert.False(reused.GameObject.ActiveSelf);
        var again = Take(Vector3.One, Quaternion.Identity);
        Assert.Same(reused, again);
        again.SetupUpgrade(false, 3, _economy);
        // The copy last served a level 0 merge; no model from that use may stay visible beside
        // model 3.
        Assert.Equal(3, ActiveModel(again));
        Host.StepSeconds(2f);
        Assert.Equal([4], _economy.Claws.Select(c => c.CurrentLevel));
    }

    /// <summary>
    /// Takes a copy from the pool, then sets the whole starting pose, since this hand-out passes
    /// only a position.
    /// </summary>
    private Skin Take(Vector3 position, Quaternion rotation)
    {
        var skin = PoolManager.GetPool(_template, Vector3.Zero);
        skin.Transform.SetPositionAndRotation(position, rotation);
        return skin;
    }

    /// <summary>
    /// Returns the index of the visible model, and fails the test if none or more than one is
    /// active.
    /// </summary>
    private static int ActiveModel(Skin skin)
    {
        var active = SceneFields.Get<GameObject[]>(skin, "_mesh").Select((m, i) => (m, i)).Where(x => x.m.ActiveSelf).ToArray();
        return Assert.Single(active).i;
    }

    /// <summary>
    /// Counts the sources holding the clip, not the plays: two plays through one source would count
    /// once. Inactive sources are included, so a source put away after playing still counts.
    /// </summary>
    private int UpgradeSounds()
    {
        var sources = new List<AudioSource>();
        Objects.FindObjectsByType(sources, includeInactive: true);
        return sources.Count(s => ReferenceEquals(s.Clip, _clip));
    }
}
