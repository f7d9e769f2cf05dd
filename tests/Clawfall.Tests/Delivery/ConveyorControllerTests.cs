/*
 * Exercises the conveyor's whole delivery path: a toy's collider enters a box, the box counts it,
 * ClimeToy pays for it, and the toy that fills the box starts a swap that brings the waiting box
 * to the middle. Most tests call OnTriggerEnter themselves, so a delivery happens at a known
 * moment, and step the host only to let a slide run. Boxes and toys come from the pool and are
 * reused, so many checks compare identity: the box that left the belt returns as the next waiting
 * box.
 */
using System.Numerics;

using Clawfall.Core;
using Clawfall.Delivery;
using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Services;

namespace Clawfall.Tests.Delivery;

public sealed class ConveyorControllerTests : ConveyorTestBase
{
    /// <summary>
    /// The tap counter is static and outlives a test, so it is cleared before and after; leftover
    /// taps would upset the exact counts asserted below.
    /// </summary>
    public ConveyorControllerTests() => Haptics.Reset();

    public override void Dispose()
    {
        Haptics.Reset();
        base.Dispose();
    }

    [Fact]
    public void Set_up_places_an_empty_box_at_the_start_and_an_open_one_in_the_middle_and_hands_itself_to_the_screen()
    {
        var conveyor = Conveyor();

        Assert.Same(conveyor, Screen.Given);
        Assert.NotSame(conveyor.Empty, conveyor.Current);
        Assert.Equal(Start, conveyor.Empty!.Transform.LocalPosition.X, 3);
        Assert.Equal(Mid, conveyor.Current!.Transform.LocalPosition.X, 3);
        Assert.Equal("0/3", conveyor.Current.CounterText);
        Assert.Equal("0/3", conveyor.Empty.CounterText);
    }

    [Fact]
    public void A_toy_dropped_into_the_open_box_is_counted_and_credited_price_times_income()
    {
        var conveyor = Conveyor(income: 3);
        // The box is a trigger and does not stop the toy, so a floor at its lower edge keeps the
        // toy inside.
        Floor(-1f);
        var open = conveyor.Current!;
        var toy = NewToy(ToyTemplate("Bear", price: 25), open.Transform.Position + new Vector3(0f, 4f, 0f));

        Assert.True(Host.StepUntil(() => open.CountToys > 0, 200));
        // The loop above ends at the first contact; these extra frames give the toy's other
        // collider time to enter as well, so a double count would show.
        Host.StepFrames(30);

        // Its two colliders both entered the trigger; the toy counts once.
        Assert.Equal([toy], open.Toys);
        Assert.Equal("1/3", open.CounterText);
        Assert.Equal(75, Wallet.Coins);
        Assert.Equal(75, Coins.LevelCoinsReward);
    }

    [Fact]
    public void Contacts_on_layers_outside_the_mask_or_without_a_toy_on_the_root_are_ignored()
    {
        var conveyor = Conveyor();
        var box = conveyor.Current!;
        // The two contacts fail one condition apiece: this toy is real but on layer 3, outside the
        // mask, while the bare sphere is on an accepted layer but has no toy on its root.
        var outside = NewToy(ToyTemplate("Lying"), Vector3.Zero, layer: 3);
        var bare = new GameObject("bare") { Layer = Toy.LayerTaken }.AddComponent<SphereCollider>();

        box.OnTriggerEnter(Torso(outside));
        box.OnTriggerEnter(bare);

        Assert.Empty(box.Toys);
        Assert.Equal("0/3", box.CounterText);
        Assert.Equal(0, Wallet.Coins);
    }

    [Fact]
    public void The_toy_that_fills_the_box_holds_its_toys_in_it_and_starts_one_swap_with_effects_and_a_haptic()
    {
        var conveyor = Conveyor(income: 1, swap: 0.5f, "Wow!", "Cool!");
        var box = conveyor.Current!;
        var template = ToyTemplate("Duck", price: 10);
        // One toy more than the box holds, kept back for the late delivery after the swap has
        // started.
        var toys = Enumerable.Range(0, Capacity + 1).Select(_ => NewToy(template, Vector3.Zero)).ToList();

        for (var i = 0; i < Capacity; i++)
        {
            box.OnTriggerEnter(Torso(toys[i]));
        }

        Assert.Equal("3/3", box.CounterText);
        Assert.True(box.IsMoving);
        Assert.All(toys.Take(Capacity), t => Assert.Same(box.Transform, t.Transform.Parent));
        Assert.Equal(1, Haptics.LightTapCount);
        Assert.Equal(1, FloatingText!.PlayCount);
        // Either message may be picked, so the test accepts both.
        Assert.Contains(FloatingText.Value, new[] { "Wow!", "Cool!" });
        // Confetti takes its position, and the coins effect its rotation, from the effects point
        // that the base class places at (10, 3, 0) and turns by 90 degrees about y.
        Assert.Equal(new Vector3(10f, 3f, 0f), CopyOf(ConfettiTemplate).Transform.Position);
        var coinsEffect = CopyOf(CoinsEffectTemplate).Transform;
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 90f, 0f), coinsEffect.Rotation) < 0.01f);

        // A late toy still counts and pays, but is not held and starts no second swap.
        box.OnTriggerEnter(Torso(toys[Capacity]));
        Assert.Equal("4/3", box.CounterText);
        // Four toys at price 10 and income 1: the late one is paid for although the box is already
        // full.
        Assert.Equal(40, Wallet.Coins);
        Assert.Null(toys[Capacity].Transform.Parent);
        Assert.Equal(1, Haptics.LightTapCount);

        // A held toy's collider now has the box as its root, which carries no toy.
        conveyor.Empty!.OnTriggerEnter(Torso(toys[0]));
        Assert.Empty(conveyor.Empty.Toys);
    }

    [Fact]
    public void The_swap_slides_both_boxes_then_one_frame_after_arriving_hands_the_full_box_and_its_toys_back()
    {
        var conveyor = Conveyor(income: 1, swap: 0.5f);
        var full = conveyor.Current!;
        var waiting = conveyor.Empty!;
        var toys = FillCurrent(conveyor, ToyTemplate("Duck"));

        // The first step ran inside the swap call, at the frame time of the frame before.
        Host.StepSeconds(0.25f);
        Assert.InRange(waiting.Transform.LocalPosition.X, Start + 1f, Mid - 1f);
        Assert.InRange(full.Transform.LocalPosition.X, Mid + 1f, Finish - 1f);

        // Arrival and exchange are separate frames. On the frame where the full box reaches the
        // end it is still Current; only the next step swaps the references and returns the toys.
        Assert.True(Host.StepUntil(() => full.Transform.LocalPosition.X >= Finish - 1e-3f, 60));
        Assert.Same(full, conveyor.Current);
        Assert.Equal(Mid, waiting.Transform.LocalPosition.X, 3);

        Host.Step();
        Assert.Same(waiting, conveyor.Current);
        Assert.All(toys, t => Assert.False(t.GameObject.ActiveSelf));
        // The pool hands the full box straight back out as the new waiting box, emptied.
        Assert.Same(full, conveyor.Empty);
        Assert.Empty(full.Toys);
        Assert.False(full.IsMoving);
        Assert.Equal(Start, full.Transform.LocalPosition.X, 3);
        Assert.Equal("0/3", full.CounterText);
    }

    /// <summary>
    /// No host step runs here: with a duration of zero or less, the slide and the exchange both
    /// finish inside the OnTriggerEnter call of the toy that fills the box.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_swap_of_no_duration_exchanges_the_boxes_inside_the_filling_call(float swap)
    {
        var conveyor = Conveyor(swap: swap);
        var full = conveyor.Current!;
        var waiting = conveyor.Empty!;

        FillCurrent(conveyor, ToyTemplate("Duck"));

        Assert.Same(waiting, conveyor.Current);
        Assert.Equal(Start, conveyor.Empty!.Transform.LocalPosition.X, 3);
        // The pooled full box comes back as the next waiting box, set up empty.
        Assert.Same(full, conveyor.Empty);
        Assert.Equal("0/3", full.CounterText);
    }

    [Fact]
    public void The_waiting_box_filling_during_a_swap_starts_a_second_swap_and_each_ends_with_its_own_exchange()
    {
        var conveyor = Conveyor(swap: 0.5f);
        var first = conveyor.Current!;
        var second = conveyor.Empty!;
        var template = ToyTemplate("Duck");
        var toys = FillCurrent(conveyor, template);
        // Three frames put the first swap under way but far from done, so the second box fills
        // while it is still sliding in.
        Host.StepFrames(3);

        for (var i = 0; i < Capacity; i++)
        {
            var toy = NewToy(template, Vector3.Zero);
            toys.Add(toy);
            second.OnTriggerEnter(Torso(toy));
        }

        Assert.Equal(2, Haptics.LightTapCount);
        // Longer than both 0.5 s slides, so the two exchanges are over before the checks.
        Host.StepSeconds(1.5f);

        // The first exchange sent the first box out and brought it back as the waiting box; the second
        // exchange slid it to the middle and sent the second box out in turn.
        Assert.Same(first, conveyor.Current);
        Assert.Same(second, conveyor.Empty);
        Assert.Equal(Mid, first.Transform.LocalPosition.X, 3);
        Assert.Equal(Start, second.Transform.LocalPosition.X, 3);
        Assert.All(toys, t => Assert.False(t.GameObject.ActiveSelf));
        Assert.Equal("0/3", first.CounterText);
    }

    [Fact]
    public void A_gold_toy_raises_the_event_at_every_delivery_and_credits_without_a_listener()
    {
        var conveyor = Conveyor(income: 2);
        var gold = ToyTemplate("Star", price: 5, gold: true);
        var plain = ToyTemplate("Box", price: 5);
        conveyor.ClimeToy(NewToy(gold, Vector3.Zero));
        Assert.Equal(10, Wallet.Coins);

        var seen = new List<string>();
        conveyor.OnClimeGoldToy += t => seen.Add(t.ToyName);
        var star = NewToy(gold, Vector3.Zero);
        conveyor.ClimeToy(star);
        // Handing in the same toy again raises the event and pays again: ClimeToy does not filter
        // repeats. Counting a toy once is left to the box that receives it.
        conveyor.ClimeToy(star);
        conveyor.ClimeToy(NewToy(plain, Vector3.Zero));

        Assert.Equal(["Star", "Star"], seen);
        // Four calls at price 5 × income 2 = 10, the first of them made before anyone listened.
        Assert.Equal(40, Wallet.Coins);
    }

    /// <summary>
    /// The limits are the belt's own ends, 0 and 20, not the Start and Finish stops at 2 and 18.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(25f, 20f)]
    [InlineData(7.5f, 7.5f)]
    public void A_distance_off_the_belt_places_the_object_at_its_nearest_end(float distance, float x)
    {
        var conveyor = Conveyor();
        var thing = new GameObject("thing").Transform;

        conveyor.SetPosition(distance, thing);

        Assert.Equal(x, thing.LocalPosition.X, 3);
    }

    /// <summary>
    /// 1,073,741,823 × 3 = 3,221,225,469 does not fit an int; plain 32-bit arithmetic would wrap it
    /// to -1,073,741,827 and drain the wallet.
    /// </summary>
    [Fact]
    public void A_huge_price_times_income_pays_the_largest_total_instead_of_taking_coins_away()
    {
        var conveyor = Conveyor(income: 3);

        conveyor.ClimeToy(NewToy(ToyTemplate("Crown", price: int.MaxValue / 2), Vector3.Zero));

        Assert.Equal(int.MaxValue, Wallet.Coins);
    }

    [Fact]
    public void A_toy_that_falls_from_one_box_into_the_other_goes_back_to_the_pool_once()
    {
        var conveyor = Conveyor(swap: 0.5f);
        var template = ToyTemplate("Duck");
        var full = conveyor.Current!;
        FillCurrent(conveyor, template);
        // The box is already full, so this toy is counted without being parented to it. It stays
        // its own root, which lets the second box recognise it through the other collider.
        var late = NewToy(template, Vector3.Zero);
        full.OnTriggerEnter(Torso(late));
        conveyor.Empty!.OnTriggerEnter(Arm(late));

        Host.StepSeconds(1f);

        // The later box owns the toy: the full box must drop it from its list, or the exchange
        // would pool a toy that still lies in the open box.
        Assert.DoesNotContain(late, full.Toys);
        Assert.Equal([late], conveyor.Current!.Toys);
        Assert.True(late.GameObject.ActiveSelf);
        // A toy returned twice would be handed out twice, and Add would then return false. Three
        // distinct toys show that the pool holds no duplicate among them.
        var handedOut = new HashSet<Toy>();
        for (var i = 0; i < Capacity; i++)
        {
            Assert.True(handedOut.Add(PoolManager.GetPool(template, Vector3.Zero)));
        }
    }

    [Fact]
    public void A_static_box_shows_0_and_counts_nothing()
    {
        var go = new GameObject("Static");
        var label = Child(go.Transform, "Label", Vector3.Zero).AddComponent<Platform.Rendering.WorldText>();
        label.Text = "?";
        // Switched off before the component is added, so the label field is filled by the time the
        // box wakes and writes to it. The "?" proves that the 0 was written then.
        go.SetActive(false);
        var box = go.AddComponent<ContainerStatic>();
        SceneFields.Set(box, "_tmpText", label);

        go.SetActive(true);

        Assert.Equal("0", label.Text);
        Assert.Equal(0, box.CountToys);
    }

    /// <summary>
    /// Fills the open box through its trigger handler and returns the toys. The last call starts
    /// the swap, and with no slide duration Current has already changed when this returns, so
    /// callers that need the full box must take it beforehand.
    /// </summary>
    private List<Toy> FillCurrent(ConveyorController conveyor, Toy template)
    {
        var box = conveyor.Current!;
        var toys = new List<Toy>();
        for (var i = 0; i < Capacity; i++)
        {
            var toy = NewToy(template, Vector3.Zero);
            toys.Add(toy);
            box.OnTriggerEnter(Torso(toy));
        }

        return toys;
    }

    // Templates sit on an inactive shelf, so the one active object of that name is the copy handed out.
    private static GameObject CopyOf(GameObject template)
    {
        var all = new List<Transform>();
        Objects.FindObjectsByType(all);
        // Single throws when there is no match or more than one, so this also checks that the
        // effect was spawned exactly once.
        return all.Single(t => t.GameObject.Name == template.Name).GameObject;
    }
}
