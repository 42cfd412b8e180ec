/*
 * Builds the pet editor's window with an empty, sideways-scrolling row, and supplies the function
 * that fills it. AttachTo builds the window and joins it to a pet place through a behaviour
 * component; Build makes the window alone and stores Card as the modal's template. No card exists
 * until that template is called with the row as parent, once per pet. Each call places its card by
 * counting the row's children and widens the row to match, so cards have to be added one after
 * another, and anything else put in the row would shift them.
 */
using System.Numerics;
using Mercavia.Character;
using Mercavia.Content.Art;
using Mercavia.Customization;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Content;

/// <summary>Builds the pet editor into a scene's window layer: one card per pet, side by side, each with its name,
/// picture, three colours and its price, its Choose button or the mark of the pet at home.</summary>
public static class PetEditorBuilder
{
    /// <summary>
    /// Also the name given to the window when it is built, so a search for the window by name can
    /// use this constant.
    /// </summary>
    public const string WindowName = "PetCustomizationModal";
    public static readonly Vector2 WindowSize = new(1500, 860);

    /// <summary>The window sits below the HUD's counters, so that the lifted Vexa Coins stay in sight.</summary>
    public const float WindowDrop = 56;

    /// <summary>
    /// Three cards and two gaps take 1380 of the 1420 that Margin counts on (1500 less 80), which
    /// leaves a margin of 20 at each end. Wider cards or gaps shrink that margin, and past 40 more
    /// in total it turns negative and the first card starts outside the view.
    /// </summary>
    public const float CardWidth = 440, CardHeight = 680, CardGap = 30;
    /// <summary>
    /// Three swatches and two gaps span 340, which has to stay within CardWidth.
    /// </summary>
    public const float SwatchSize = 96, SwatchGap = 26;

    /// <summary>The first three cards stand in the middle of the window; more scroll sideways.</summary>
    private static readonly float Margin = (WindowSize.X - 80 - (3 * CardWidth) - (2 * CardGap)) / 2f;

    /// <summary>Gives a pet place its customisation and its editor, built once with the place.</summary>
    public static PetCustomizationBehaviour AttachTo(PetBehaviour place, SceneObject layer)
    {
        // Checked before Build, so that a null place fails without leaving a window behind in the
        // layer.
        ArgumentNullException.ThrowIfNull(place);
        var modal = Build(layer);
        // The behaviour gets its window and the place's own customise button in the initializer,
        // so both are set before the component is attached.
        return place.SceneObject.AddComponent(new PetCustomizationBehaviour
        {
            customizationModal = modal,
            customizeButton = place.customizeButton,
        });
    }

    public static PetCustomizationModal Build(SceneObject layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var modal = UiKit.Window<PetCustomizationModal>(layer, WindowName, WindowSize, "Escolha seu pet", "pet_customization_title", header: "green");
        modal.mainPanelTransform!.LocalPosition = new Vector2(0, WindowDrop);
        var content = UiKit.Content(modal);

        // The viewport is fully transparent but takes raycasts, so a drag that starts in the gaps
        // between the cards still has something to land on. Its mask cuts off the cards that are
        // scrolled out of view.
        var viewport = UiKit.Image(content, "Viewport", null, new Color(1, 1, 1, 0));
        viewport.RectTransform.Stretch();
        viewport.RaycastTarget = true;
        viewport.SceneObject.AddComponent<RectMask>();
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Vertical = false;
        scroll.Viewport = viewport.RectTransform;
        // The row starts with no width and the full card height; Card sets the width as cards are
        // added.
        var cards = UiKit.Place(UiKit.Node(viewport.Transform, "Pets"), UiKit.TopLeft, Vector2.Zero, new Vector2(0, CardHeight), UiKit.TopLeft);
        scroll.Content = cards.RectTransform;
        modal.holder = cards.Transform;
        // Stored as a delegate and not called here: the modal gets the recipe for a card, not a
        // card.
        modal.petElementTemplate = Card;
        return modal;
    }

    /// <summary>A pet's card, placed right of the cards already there (the first three fill the window's width).</summary>
    public static PetCustomizationElement Card(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Read before the card's own node is created, since that node becomes a child too. The
        // first card gets index 0 and x 20, the second 490, the third 960 and the fourth 1430.
        int index = parent.ChildCount;
        float x = Margin + (index * (CardWidth + CardGap));
        var root = UiKit.Place(UiKit.Node(parent, "Pet" + index), UiKit.TopLeft, new Vector2(x, 0), new Vector2(CardWidth, CardHeight), UiKit.TopLeft);
        if (parent.SceneObject.RectTransform is { } holder)
        {
            // The row ends one margin after the newest card. Three cards give 960 + 440 + 20 =
            // 1420, exactly the width Margin is worked out for; a fourth gives 1890, and the row
            // becomes scrollable. The height is kept as it was.
            holder.SetSize(x + CardWidth + Margin, holder.Size.Y);
        }

        var background = UiKit.Image(root.Transform, "Background", GameSprites.Get("editor/row"), Color.White, ImageType.Sliced);
        background.RectTransform.Stretch();
        background.RaycastTarget = true;

        var name = UiKit.Text(root.Transform, "Name", string.Empty, 34, Palette.Ink, TextAlign.Center, ArtFontNames.Bold);
        name.RectTransform.Place(UiKit.Top, new Vector2(0, 18), new Vector2(CardWidth - 40, 50), UiKit.Top);
        name.AutoSize = true;

        // The picture is a child of the stage and inset from its edges, so a pet of any
        // proportions is fitted inside the 400 by 300 showcase.
        var stage = UiKit.Image(root.Transform, "Stage", GameSprites.Get("editor/showcase"), Color.White, ImageType.Sliced);
        stage.RectTransform.Place(UiKit.Top, new Vector2(0, 78), new Vector2(CardWidth - 40, 300), UiKit.Top);
        var picture = UiKit.Image(stage.Transform, "Picture", null, Color.White);
        picture.PreserveAspect = true;
        picture.RectTransform.Stretch(40, 24, 40, 24);

        var swatches = new PetColorElement[3];
        // Offsets are measured from the card's centre line, so the three swatches stand at -122, 0
        // and 122. The centring holds for three swatches; another count needs another first
        // offset.
        float first = -(SwatchSize + SwatchGap);
        for (int i = 0; i < swatches.Length; i++)
        {
            swatches[i] = Swatch(root.Transform, i, first + (i * (SwatchSize + SwatchGap)));
        }

        // The foot of the card: price and Buy, Choose, or the mark of the pet at home.
        var foot = new Vector2(0, -24);
        // The click handler is an empty placeholder, because the element that handles it can only
        // be created once its widgets exist. Buy, Choose and the home mark all take the same 380
        // by 96 place at the foot, and none is hidden here, so the element has to choose which one
        // shows.
        var buy = UiKit.Button(root.Transform, "Buy", "Comprar", "buy", ButtonStyle.Play, new Vector2(380, 96), () => { });
        buy.RectTransform.Place(UiKit.Bottom, foot, new Vector2(380, 96), UiKit.Bottom);
        // The caption gives up 170 on the right of the 380 wide button and so ends at 210, just
        // before the price panel, which starts at 214. The two insets have to change together.
        buy.Transform.Find("Caption")!.SceneObject.RectTransform!.Stretch(24, 4, 170, 8);
        var price = UiKit.Node(buy.Transform, "Price");
        price.RectTransform.Stretch(214, 0, 16, 0);
        var coin = UiKit.Image(price.Transform, "Coin", GameSprites.Get("hud/vexa_coin"), Color.White);
        coin.PreserveAspect = true;
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, -2), new Vector2(50, 50), new Vector2(0, 0.5f));
        var cost = UiKit.Text(price.Transform, "Cost", "0", 32, Color.White, TextAlign.Left, ArtFontNames.Bold);
        cost.RectTransform.Stretch(56, 4, 0, 8);
        cost.AutoSize = true;

        var choose = UiKit.Button(root.Transform, "Choose", "Escolher", "pet_choose", ButtonStyle.Confirm, new Vector2(380, 96), () => { });
        choose.RectTransform.Place(UiKit.Bottom, foot, new Vector2(380, 96), UiKit.Bottom);

        var home = UiKit.Image(root.Transform, "InUse", GameSprites.Get("editor/row_browsed"), Color.White, ImageType.Sliced);
        home.RectTransform.Place(UiKit.Bottom, foot, new Vector2(380, 96), UiKit.Bottom);
        var homeCheck = UiKit.Image(home.Transform, "Check", GameSprites.Get("editor/check"), Color.White);
        homeCheck.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(56, 56), new Vector2(0, 0.5f));
        var homeText = UiKit.Localized(home.Transform, "Caption", "Em casa", "pet_in_use", 32, Palette.ConfirmPressed, TextAlign.Center, ArtFontNames.Bold);
        homeText.RectTransform.Stretch(92, 4, 20, 8);

        // A pet of a city not reached yet: the card greys out under a padlock and the city's name.
        var blocked = UiKit.Image(root.Transform, "Blocked", GameSprites.Get("editor/row"), new Color(0.86f, 0.88f, 0.92f, 0.88f), ImageType.Sliced);
        blocked.RectTransform.Stretch();
        blocked.RaycastTarget = true;
        var padlock = UiKit.Image(blocked.Transform, "Lock", GameSprites.Get("editor/lock"), Color.White);
        padlock.RectTransform.Place(UiKit.Middle, new Vector2(0, -60), new Vector2(96, 96), UiKit.Middle);
        var message = UiKit.Text(blocked.Transform, "Message", string.Empty, 30, Palette.Ink, TextAlign.Center, ArtFontNames.Bold);
        message.RectTransform.Place(UiKit.Middle, new Vector2(0, 50), new Vector2(CardWidth - 60, 100), UiKit.Middle);
        message.AutoSize = true;

        // The element receives its widgets in the initializer, before it is attached to the card's
        // root. From here on the handlers can be bound to it.
        var element = root.AddComponent(new PetCustomizationElement
        {
            txtPetName = name,
            imgPet = picture,
            txtCost = cost,
            costPanel = price,
            costCoin = coin.SceneObject,
            imgBlockedPetForegroung = blocked.SceneObject,
            txtBlockedMessage = message,
            btnBuy = buy,
            btnChoose = choose,
            imgCheck = home,
            petColorsElements = swatches,
        });
        // Drops the empty placeholder handler before the real one is added; Choose is treated the
        // same way.
        buy.OnClick.RemoveAllListeners();
        buy.OnClick.AddListener(element.BuyPetButton);
        choose.OnClick.RemoveAllListeners();
        choose.OnClick.AddListener(element.SelectPetButton);
        // A tap anywhere on the card's background does the same as the Choose button. The
        // background is the tap's target graphic, and the transition is off so that a press
        // doesn't tint the whole card.
        var tap = root.AddComponent<Button>();
        tap.TargetGraphic = background;
        tap.Transition = SelectionTransition.None;
        tap.OnClick.AddListener(element.SelectPetButton);
        element.buttonComponent = tap;
        return element;
    }

    /// <summary>
    /// Builds one colour button. The x is the offset of its centre from the card's centre line, and
    /// the index only names the node; which colour it stands for is not set here.
    /// </summary>
    private static PetColorElement Swatch(Transform parent, int index, float x)
    {
        var root = UiKit.Place(UiKit.Node(parent, "Colour" + index), UiKit.Top, new Vector2(x, 400), new Vector2(SwatchSize, SwatchSize), UiKit.Top);
        var back = UiKit.Image(root.Transform, "Back", GameSprites.Get("editor/swatch"), Color.White);
        back.RectTransform.Stretch();
        back.RaycastTarget = true;
        var thumb = UiKit.Image(root.Transform, "Thumb", null, Color.White);
        thumb.PreserveAspect = true;
        thumb.RectTransform.Stretch(14, 14, 14, 14);
        var ring = UiKit.Image(root.Transform, "Selected", GameSprites.Get("editor/swatch_ring"), Color.White);
        // Negative insets push the ring 6 beyond the swatch on each side, 108 across, which still
        // fits in the gap of 26 to the next swatch.
        ring.RectTransform.Stretch(-6, -6, -6, -6);
        // The tick is a child of the ring, which is the element's imgCheck, so the two belong to
        // one mark.
        var tick = UiKit.Image(ring.Transform, "Tick", GameSprites.Get("editor/colour_check"), Color.White);
        tick.RectTransform.Place(UiKit.TopRight, new Vector2(4, -4), new Vector2(40, 40), UiKit.TopRight);
        var element = root.AddComponent(new PetColorElement { imgThumb = thumb, imgCheck = ring });
        var button = root.AddComponent<Button>();
        button.TargetGraphic = back;
        button.Transition = SelectionTransition.None;
        button.OnClick.AddListener(element.SelectColorButton);
        // Starts unchecked, and runs after the initializer has set imgCheck.
        element.SetChecked(false);
        return element;
    }
}
