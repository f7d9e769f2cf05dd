/*
 * Builds the scene that the conveyor tests share. The constructor makes what does not depend on a
 * test's choices: the coin asset, canvas, icon and the shelf templates. Conveyor then builds the
 * economy, belt and feedbacks, fills the controller's private fields, launches the box pool and
 * runs both Setup calls. NewToy, Torso and Arm give tests a toy and the colliders to feed to a box
 * by hand.
 */
using System.Numerics;

using Clawfall.Core;
using Clawfall.Delivery;
using Clawfall.Game;
using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Feedback;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Rendering;
using Clawfall.Platform.Splines;
using Clawfall.Platform.UI;

namespace Clawfall.Tests.Delivery;

/// <summary>
/// A belt along x from 0 to 20 (waiting box at 2, open box at 10, full boxes end at 18), boxes that hold
/// <see cref="Capacity"/> toys on the toy layers, a coin asset over the test wallet and an economy with the
/// income the test gives.
/// </summary>
public abstract class ConveyorTestBase : DeliveryTestBase
{
    protected const int Capacity = 3;
    protected const float Start = 2f;
    protected const float Mid = 10f;
    protected const float Finish = 18f;

    protected ConveyorTestBase()
    {
        Ticks = new TickSets();
        // It knows no wallet until Conveyor runs its Setup, so crediting a toy before that has
        // nowhere to go.
        Coins = new CoinsAsset();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var icon = new GameObject("CoinIcon");
        icon.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        IconHolder = icon.AddComponent<RectTransform>();
        Canvas = canvas;
        BoxTemplate = MakeBoxTemplate();
        ConfettiTemplate = Shelf.Add("Confetti");
        CoinsEffectTemplate = Shelf.Add("CoinsEffect");
    }

    protected TickSets Ticks { get; }

    protected CoinsAsset Coins { get; }

    protected RectTransform IconHolder { get; }

    protected Canvas Canvas { get; }

    protected Container BoxTemplate { get; }

    protected GameObject ConfettiTemplate { get; }

    protected GameObject CoinsEffectTemplate { get; }

    /// <summary>
    /// Null until Conveyor has run, and replaced if it runs again.
    /// </summary>
    protected FloatingTextFeedback? FloatingText { get; private set; }

    /// <summary>
    /// Keeps the first conveyor it is handed; a later assignment is ignored.
    /// </summary>
    protected FakeConveyorScreen Screen { get; } = new();

    /// <summary>Builds and sets up the conveyor; <paramref name="swap"/> is the slide's duration in seconds.</summary>
    protected ConveyorController Conveyor(int income = 2, float swap = 0.5f, params string[] messages)
    {
        var economy = Economy(income);
        var spline = new GameObject("Belt").AddComponent<Spline>();
        // Three points 10 apart give a straight belt of length 20, so a distance along it equals
        // the local x that tests compare with Start, Mid and Finish.
        spline.Points.Add(new SplinePoint(Vector3.Zero));
        spline.Points.Add(new SplinePoint(new Vector3(10f, 0f, 0f)));
        spline.Points.Add(new SplinePoint(new Vector3(20f, 0f, 0f)));

        var feedbacks = new GameObject("Feedbacks");
        var player = feedbacks.AddComponent<FeedbackPlayer>();
        FloatingText = feedbacks.AddComponent<FloatingTextFeedback>();
        var effects = new GameObject("Effects");
        // Both the position and the turn differ from the defaults, so an effect that ignores this
        // point is noticed.
        effects.Transform.Position = new Vector3(10f, 3f, 0f);
        effects.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);

        var conveyor = new GameObject("Conveyor").AddComponent<ConveyorController>();
        SceneFields.Set(conveyor, "_durationSwapAnimation", swap);
        SceneFields.Set(conveyor, "_spline", spline);
        SceneFields.Set(conveyor, "_start", Start);
        SceneFields.Set(conveyor, "_mid", Mid);
        SceneFields.Set(conveyor, "_finish", Finish);
        SceneFields.Set(conveyor, "_containerPrefab", BoxTemplate);
        SceneFields.Set(conveyor, "_coinsAsset", Coins);
        SceneFields.Set(conveyor, "_confettiEffect", ConfettiTemplate);
        SceneFields.Set(conveyor, "_coinsEffect", CoinsEffectTemplate);
        SceneFields.Set(conveyor, "_pointSpawnEffects", effects.Transform);
        SceneFields.Set(conveyor, "_feedbacks", player);
        // An empty list would leave no text to show when a box fills, so a default message stands
        // in.
        SceneFields.Set(conveyor, "_messages", messages.Length > 0 ? messages : new[] { "Great!" });
        // Has to come before Setup, which already takes the waiting and the open box; later swaps
        // return boxes to the same pool.
        PoolManager.PoolPreLaunch(BoxTemplate, 0, new GameObject("pool").Transform);

        conveyor.Setup(Screen, economy);
        Coins.Setup(Ticks, State, IconHolder, Wallet, Canvas, economy);
        return conveyor;
    }

    /// <summary>A toy taken from its template's pool, on the machine's layer, held still.</summary>
    protected Toy NewToy(Toy template, Vector3 at, int layer = Toy.LayerTaken)
    {
        var toy = PoolManager.GetPool(template, at);
        toy.SetLayers(layer);
        return toy;
    }

    /// <summary>
    /// The colliders sit on children, not on the toy's root, so a box has to go up to the root to
    /// find the toy. Arm hangs below torso, which gives one toy two separate contacts.
    /// </summary>
    protected static Collider Torso(Toy toy) => toy.Transform.Find("torso")!.GetComponent<Collider>()!;

    protected static Collider Arm(Toy toy) => toy.Transform.Find("torso")!.Find("arm")!.GetComponent<Collider>()!;

    private Container MakeBoxTemplate()
    {
        var root = Shelf.Add("Box");
        var trigger = root.AddComponent<BoxCollider>();
        // Reaches 1 unit to either side of the box's centre, so an open box at x = 10 spans 9 to
        // 11.
        trigger.Size = new Vector3(2f, 2f, 2f);
        trigger.IsTrigger = true;
        var label = Child(root.Transform, "Label", new Vector3(0f, 1.5f, 0f)).AddComponent<WorldText>();
        var box = root.AddComponent<Container>();
        SceneFields.Set(box, "_tmpText", label);
        SceneFields.Set(box, "_maxToys", Capacity);
        // One bit per accepted layer. A toy on layer 3 is looked up as 1 << 3 = 8, which is not
        // set here, so its contact is ignored.
        SceneFields.Set(box, "_layer", new LayerMask((1 << Toy.LayerInMachine) | (1 << Toy.LayerTaken)));
        return box;
    }
}
