/*
 * Tests CardController, which listens to a conveyor and shows a card the first time a gold toy of
 * a given name is delivered. Cards builds the screen and connects the controller, GoldToy makes a
 * toy, and ClimeToy on the conveyor starts the whole path. A delivery opens the card, sets the
 * caption and saves the name in the store; the show then plays out as Host steps time. IsShowing
 * blocks further cards until the show ends or the screen is deactivated.
 */
using System.Numerics;

using Clawfall.Delivery;
using Clawfall.Machine;
using Clawfall.Platform.Engine;
using Clawfall.Platform.UI;

namespace Clawfall.Tests.Delivery;

public sealed class CardControllerTests : ConveyorTestBase
{
    /// <summary>
    /// Seconds for one turn of the card, passed to the controller by Cards; the show test times its
    /// checks as fractions of it.
    /// </summary>
    private const float Turn = 0.5f;

    /// <summary>
    /// Two separate sprites, so a reference comparison tells which side of the card is visible.
    /// </summary>
    private readonly Sprite _face = SpriteFactory.MakeCircle(8);
    private readonly Sprite _locked = SpriteFactory.MakeRoundedPanel(4);
    private readonly ConveyorController _conveyor;
    /// <summary>
    /// Filled by Cards, so a test must call it before reading these fields; a second call points
    /// them at the new screen.
    /// </summary>
    private Card? _card;
    private Image? _image;
    private GameObject? _background;
    private Text? _caption;

    public CardControllerTests() => _conveyor = Conveyor();

    /// <summary>
    /// Levels 0 to 2 have their own captions; 3 and anything outside the range, such as 7 or -1,
    /// give "Legendary".
    /// </summary>
    public static TheoryData<int, string> Captions => new()
    {
        { 0, "Rare" },
        { 1, "Epic" },
        { 2, "Fantastic" },
        { 3, "Legendary" },
        { 7, "Legendary" },
        { -1, "Legendary" },
    };

    [Fact]
    public void The_first_delivery_of_a_gold_toy_opens_its_card_once_and_saves_its_name_across_restarts()
    {
        var cards = Cards();
        var bear = GoldToy("Bear");

        _conveyor.ClimeToy(bear);

        Assert.True(cards.IsShowing);
        Assert.True(_card!.GameObject.ActiveSelf);
        Assert.Same(_locked, _image!.Sprite);
        Assert.Equal(["Bear"], Store.Load<List<string>>(CardController.SaveKey, []));

        // Three seconds outlast a default show, with its 2 s of activity and 0.25 s shrink, so the
        // second delivery is refused for its known name and not for an open card.
        Host.StepSeconds(3f);
        Assert.False(cards.IsShowing);
        _conveyor.ClimeToy(bear);
        Assert.False(cards.IsShowing);

        // A new level scene's controller reads the saved list.
        Objects.Destroy(cards.GameObject);
        // The step completes the destruction, so the old controller no longer listens when the new
        // one is set up.
        Host.Step();
        var again = Cards();
        _conveyor.ClimeToy(bear);
        Assert.False(again.IsShowing);
        Assert.Equal(["Bear"], again.OpenedToysName);
    }

    [Fact]
    public void A_gold_toy_delivered_while_a_card_shows_is_ignored_and_not_saved_then_opens_later()
    {
        var cards = Cards();
        _conveyor.ClimeToy(GoldToy("Bear"));
        // Same frame as the first, and again later in the show: ignored both times.
        _conveyor.ClimeToy(GoldToy("Cat", level: 2));
        Host.StepSeconds(1f);
        _conveyor.ClimeToy(GoldToy("Cat", level: 2));

        // An ignored toy must not be recorded, or its card could never open later.
        Assert.Equal(["Bear"], cards.OpenedToysName);
        Assert.Equal("Rare", _caption!.Value);
        Assert.Equal(["Bear"], Store.Load<List<string>>(CardController.SaveKey, []));

        // Together with the second above this makes three seconds, enough for Bear's show to end.
        Host.StepSeconds(2f);
        _conveyor.ClimeToy(GoldToy("Cat", level: 2));
        Assert.True(cards.IsShowing);
        Assert.Equal("Fantastic", _caption.Value);
        Assert.Equal(["Bear", "Cat"], Store.Load<List<string>>(CardController.SaveKey, []));
    }

    [Theory]
    [MemberData(nameof(Captions))]
    public void The_caption_names_the_rank_of_the_toy_level(int level, string caption)
    {
        Cards();

        _conveyor.ClimeToy(GoldToy("Bear", level));

        Assert.Equal(caption, _caption!.Value);
    }

    [Fact]
    public void Names_differing_only_in_case_are_different_toys()
    {
        var cards = Cards();
        _conveyor.ClimeToy(GoldToy("Bear"));
        // The first show has to finish, otherwise the second toy would be ignored whatever its
        // name.
        Host.StepSeconds(3f);

        _conveyor.ClimeToy(GoldToy("bear"));

        Assert.True(cards.IsShowing);
        Assert.Equal(["Bear", "bear"], cards.OpenedToysName);
    }

    [Fact]
    public void A_show_turns_the_card_switches_the_face_edge_on_and_ends_put_away_unturned_and_locked()
    {
        var cards = Cards();
        _conveyor.ClimeToy(GoldToy("Bear", level: 1));

        // A quarter of a second in, the card is still growing and shows its locked side.
        Host.StepSeconds(Turn * 0.5f);
        Assert.Same(_locked, _image!.Sprite);
        Assert.InRange(_card!.Transform.LocalScale.X, 0.1f, 0.99f);

        // Now at 0.55 s, just past the 0.5 s turn, with the face visible and the card at full
        // size.
        Host.StepSeconds(Turn * 0.6f);
        Assert.Same(_face, _image.Sprite);
        Assert.Equal(Vector3.One, _card.Transform.LocalScale);

        // The card is reset for the next show, but the caption keeps its text.
        Host.StepSeconds(3f);
        Assert.False(cards.IsShowing);
        Assert.False(_card.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, _card.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, _card.Transform.Rotation);
        Assert.Same(_locked, _image.Sprite);
        Assert.Equal("Epic", _caption!.Value);
    }

    [Fact]
    public void A_shrink_that_ends_before_the_first_turn_kills_the_turn_and_the_face_never_switches()
    {
        // Activity and shrink add up to 0.2 s at most, less than the 0.5 s turn, so the show ends
        // while the first turn is still running.
        var cards = Cards(activity: 0.1f, shrink: 0.1f);
        // The sprite is recorded on each step, because a brief switch to the face would not show
        // in the final state.
        var faces = new List<Sprite?>();
        _conveyor.ClimeToy(GoldToy("Bear"));

        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            faces.Add(_image!.Sprite);
        }

        Assert.False(cards.IsShowing);
        Assert.DoesNotContain(_face, faces);
        Assert.Equal(Quaternion.Identity, _card!.Transform.Rotation);
        Assert.Equal(Vector3.Zero, _card.Transform.LocalScale);
    }

    [Fact]
    public void A_screen_put_away_mid_show_closes_the_card_so_later_cards_still_open()
    {
        var cards = Cards();
        _conveyor.ClimeToy(GoldToy("Bear"));
        Host.StepSeconds(0.2f);

        // Deactivation comes in the middle of the show. If IsShowing stayed true, each later
        // delivery would be ignored.
        cards.GameObject.SetActive(false);
        Assert.False(cards.IsShowing);
        Assert.False(_card!.GameObject.ActiveSelf);

        cards.GameObject.SetActive(true);
        _conveyor.ClimeToy(GoldToy("Cat"));
        Assert.True(cards.IsShowing);
    }

    [Fact]
    public void A_destroyed_controller_stops_listening_to_the_conveyor()
    {
        var cards = Cards();
        Objects.Destroy(cards.GameObject);
        Host.Step();

        _conveyor.ClimeToy(GoldToy("Bear"));

        Assert.Empty(Store.Load<List<string>>(CardController.SaveKey, []));
        // The coins for the toy still arrive, which proves that the delivery itself ran and only
        // the card side was silent.
        Assert.Equal(2, Wallet.Coins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_unreadable_saved_list_means_no_card_opened_yet(bool corrupt)
    {
        if (corrupt)
        {
            // A number is stored where a list of names is expected, so the controller has to fall
            // back to an empty list.
            Store.Save(CardController.SaveKey, 42);
        }

        var cards = Cards();
        _conveyor.ClimeToy(GoldToy("Bear"));

        Assert.True(cards.IsShowing);
        Assert.Equal(["Bear"], cards.OpenedToysName);
    }

    private Toy GoldToy(string name, int level = 0)
    {
        var template = ToyTemplate(name, price: 1, gold: true);
        // Level and sprites go on the template before the toy is made from it, so the toy starts
        // with them.
        SceneFields.Set(template, "_level", level);
        SceneFields.Set(template, "_icon", _face);
        SceneFields.Set(template, "_lockIcon", _locked);
        return NewToy(template, Vector3.Zero);
    }

    /// <summary>
    /// Builds the backdrop, card and caption under one screen object. The defaults give a full
    /// show; a test passes shorter times to cut it off early.
    /// </summary>
    private CardController Cards(float activity = 2f, float shrink = 0.25f)
    {
        var screen = new GameObject("PlayScreen");
        screen.AddComponent<RectTransform>();
        screen.Transform.SetParent(Canvas.Transform, worldPositionStays: false);
        _background = Child(screen.Transform, "Backdrop", Vector3.Zero);
        _background.AddComponent<RectTransform>();
        _background.SetActive(false);
        var card = Child(screen.Transform, "Card", Vector3.Zero);
        card.AddComponent<RectTransform>();
        _image = card.AddComponent<Image>();
        _card = card.AddComponent<Card>();
        // Fields are set by name through strings, so each must match the component's field letter
        // for letter, and a renamed field has to be changed here too.
        SceneFields.Set(_card, "_cardIamge", _image);
        var caption = Child(card.Transform, "Caption", Vector3.Zero);
        caption.AddComponent<RectTransform>();
        _caption = caption.AddComponent<Text>();
        // The card starts hidden, so a test that finds it active knows that the controller opened
        // it.
        card.SetActive(false);

        var cards = screen.AddComponent<CardController>();
        SceneFields.Set(cards, "_card", _card);
        SceneFields.Set(cards, "_background", _background);
        SceneFields.Set(cards, "_duration", Turn);
        SceneFields.Set(cards, "_durationOut", shrink);
        SceneFields.Set(cards, "_durationActivity", activity);
        SceneFields.Set(cards, "_mergeMessageText", _caption);
        // Comes last, when the fields are filled, because from here on a delivery on the conveyor
        // can open the card.
        cards.Setup(_conveyor);
        return cards;
    }
}
