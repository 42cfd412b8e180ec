/*
 * Assembles the furniture editor's window and connects it to the things that open it. Build only
 * creates the layout and fills the modal's fields; the overload taking just a layer adds the
 * listener for the customise event, and the overload taking the furniture also links the
 * workstation window and the pet's editor. One window serves the different pieces, since the event
 * tells the modal which item to show. List rows come from Row, which the modal holds as a factory.
 * Several showcase parts share the same place on screen, so the modal has to switch between them.
 */
using System.Numerics;
using Localization;
using Mercavia.Content.Art;
using Mercavia.Character;
using Mercavia.Customization;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI.Events;

namespace Mercavia.Content;

/// <summary>Builds the furniture editor into a scene's window layer: the list of the piece's visuals on the left, the
/// browsed visual large on the right with its three colours and its Use or Buy button below.</summary>
public static class FurnitureEditorBuilder
{
    public const string WindowName = "FurnitureCustomizationModal";
    public static readonly Vector2 WindowSize = new(1560, 860);

    /// <summary>The window sits below the HUD's counters, so that the lifted Vexa Coins stay in sight.</summary>
    public const float WindowDrop = 56;

    /// <summary>
    /// Rows repeat every 132 + 12 = 144 px, so the 640 px viewport shows four full rows and part of
    /// a fifth, a hint that the list scrolls.
    /// </summary>
    public const float RowWidth = 600, RowHeight = 132, RowGap = 12;
    /// <summary>
    /// The list covers x 0 to 630 and the showcase 680 to 1480, leaving 50 px between them. Both
    /// columns are ListHeight + 56 = 696 px high.
    /// </summary>
    private const float ListWidth = 630, ListHeight = 640, ShowX = 680, ShowWidth = 800, ShowHeight = 400;
    public const float SwatchSize = 92, SwatchGap = 36;

    /// <summary>The apartment's editors: the furniture editor answers the customise buttons of the couch, the little
    /// table and the TV (its rack) and the workstation window's "Personalizar"; the pet place gets its own editor.</summary>
    public static FurnitureCustomizationModal BuildForApartment(SceneObject layer, IEnumerable<global::House.HouseItemBehaviour> furniture, global::House.WorkstationModal workstationModal)
    {
        // Both arguments are checked before the window is built, so a bad call leaves no
        // half-connected editor in the layer.
        ArgumentNullException.ThrowIfNull(furniture);
        ArgumentNullException.ThrowIfNull(workstationModal);
        var editor = BuildForApartment(layer);
        foreach (var piece in furniture)
        {
            if (piece.GetComponent<WorkstationCustomizableBehaviour>() is { } workstation)
            {
                // This is a single slot: if several pieces carry the workstation behaviour, the
                // last one in the sequence is the one the window's button customises.
                workstationModal.workstationCustomizable = workstation.Customize;
            }

            // Tested separately from the workstation check, not as its alternative, so a piece
            // that meets both conditions gets both connections.
            if (piece is PetBehaviour pet)
            {
                PetEditorBuilder.AttachTo(pet, layer);
            }
        }

        return editor;
    }

    /// <summary>Builds the editor and makes it answer every piece's customise button.</summary>
    public static FurnitureCustomizationModal BuildForApartment(SceneObject layer)
    {
        var editor = Build(layer);
        // The listener lives on the editor's own scene object, and the event's argument goes
        // straight to CustomizeItem. Pieces need no reference to this window; they only raise the
        // event.
        editor.SceneObject.AddComponent<CustomizeHouseItemListener>().Bind(GameEventChannels.onCustomizeEvent, editor.CustomizeItem);
        return editor;
    }

    /// <summary>
    /// Creates the window without connecting it to anything, so a caller that uses this directly
    /// must arrange for the modal to be opened with an item.
    /// </summary>
    public static FurnitureCustomizationModal Build(SceneObject layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var modal = UiKit.Window<FurnitureCustomizationModal>(layer, WindowName, WindowSize, "Customizar", "customize", header: "green");
        modal.mainPanelTransform!.LocalPosition = new Vector2(0, WindowDrop);
        // The title label is created inside UiKit.Window and can only be reached by the names
        // Header and Title. If either is not found, txtTitle becomes null and the build goes on,
        // so renaming those nodes would break the link silently.
        modal.txtTitle = modal.mainPanelTransform.Find("Header")?.Find("Title")?.SceneObject.GetComponent<LocalizedLabel>();
        var content = UiKit.Content(modal);
        BuildList(modal, content);
        BuildShowcase(modal, content);
        return modal;
    }

    private static void BuildList(FurnitureCustomizationModal modal, Transform content)
    {
        var list = UiKit.Place(UiKit.Node(content, "Visuals"), UiKit.TopLeft, Vector2.Zero, new Vector2(ListWidth, ListHeight + 56), UiKit.TopLeft);
        var title = UiKit.Localized(list.Transform, "Title", "Modelos", "furniture_models", 32, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
        title.RectTransform.Place(UiKit.TopLeft, new Vector2(16, 0), new Vector2(ListWidth - 32, 48), UiKit.TopLeft);

        // An invisible surface for pointer hits, so that the list can also be dragged where no row
        // lies.
        var viewport = UiKit.Image(list.Transform, "Viewport", null, new Color(1, 1, 1, 0));
        viewport.RectTransform.Place(UiKit.TopLeft, new Vector2(0, 56), new Vector2(ListWidth, ListHeight), UiKit.TopLeft);
        viewport.RaycastTarget = true;
        // Clips the rows to the viewport; without it, rows scrolled past the edge would be drawn
        // over the title and the window's frame.
        viewport.SceneObject.AddComponent<RectMask>();
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Viewport = viewport.RectTransform;
        // Starts at zero height; Row extends it as rows are added, and the scroll range follows.
        var rows = UiKit.Place(UiKit.Node(viewport.Transform, "Rows"), UiKit.Top, Vector2.Zero, new Vector2(ListWidth, 0), UiKit.Top);
        scroll.Content = rows.RectTransform;
        modal.skinsListHolder = rows.Transform;
        // The modal gets the method itself and calls it with the holder for the rows it needs;
        // none exist when the window has just been built.
        modal.skinElementTemplate = Row;
    }

    /// <summary>A row of the list, placed below the rows already there.</summary>
    public static FurnitureVisualElement Row(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Position and node name both come from the number of children, so the holder may contain
        // only rows, and old ones must be gone before the list is filled anew.
        int index = parent.ChildCount;
        float y = index * (RowHeight + RowGap);
        var root = UiKit.Place(UiKit.Node(parent, "Visual" + index), UiKit.Top, new Vector2(0, y), new Vector2(RowWidth, RowHeight), UiKit.Top);
        // Sets the holder's height to the end of this row plus one gap, for example 288 + 132 + 12
        // = 432 px after three rows. The width is kept.
        if (parent.SceneObject.RectTransform is { } holder)
        {
            holder.SetSize(holder.Size.X, y + RowHeight + RowGap);
        }

        var deselected = UiKit.Image(root.Transform, "Background", GameSprites.Get("editor/row"), Color.White, ImageType.Sliced);
        deselected.RectTransform.Stretch();
        deselected.RaycastTarget = true;
        // Two full-size cards lie on top of each other and the element shows one or the other.
        // Both accept pointer hits, so the row can be clicked in either state.
        var selected = UiKit.Image(root.Transform, "Browsed", GameSprites.Get("editor/row_browsed"), Color.White, ImageType.Sliced);
        selected.RectTransform.Stretch();
        selected.RaycastTarget = true;

        var frame = UiKit.Image(root.Transform, "PictureBack", GameSprites.Get("editor/gender_button"), Color.White, ImageType.Sliced);
        frame.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(190, 108), new Vector2(0, 0.5f));
        var picture = UiKit.Image(frame.Transform, "Picture", null, Color.White);
        picture.RectTransform.Stretch(10, 8, 10, 8);
        picture.PreserveAspect = true;
        var padlock = UiKit.Image(frame.Transform, "Lock", GameSprites.Get("editor/lock"), Color.White);
        padlock.RectTransform.Place(UiKit.Middle, Vector2.Zero, new Vector2(56, 56), UiKit.Middle);

        var name = UiKit.Text(root.Transform, "Name", string.Empty, 28, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
        // The name gets 600 - 222 - 96 = 282 px and ends at x 504, 12 px before the check mark,
        // which begins at 600 - 24 - 60 = 516.
        name.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(222, 0), new Vector2(RowWidth - 222 - 96, 100), new Vector2(0, 0.5f));
        name.AutoSize = true;

        var check = UiKit.Image(root.Transform, "Check", GameSprites.Get("editor/check"), Color.White);
        check.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(60, 60), new Vector2(1, 0.5f));

        var element = root.AddComponent(new FurnitureVisualElement
        {
            txtSkinName = name,
            imgSkin = picture,
            imgSelected = selected,
            imgDeselected = deselected,
            imgCheck = check,
            lockImage = padlock,
        });
        var button = root.AddComponent<Button>();
        button.TargetGraphic = deselected;
        button.Transition = SelectionTransition.None;
        button.OnClick.AddListener(element.SelectButton);
        // Element and button refer to each other: the button needs the element's handler, so the
        // element is created first and receives the button here.
        element.buttonComponent = button;
        return element;
    }

    private static void BuildShowcase(FurnitureCustomizationModal modal, Transform content)
    {
        var side = UiKit.Place(UiKit.Node(content, "Showcase"), UiKit.TopLeft, new Vector2(ShowX, 0), new Vector2(ShowWidth, ListHeight + 56), UiKit.TopLeft);
        var stage = UiKit.Image(side.Transform, "Stage", GameSprites.Get("editor/showcase"), Color.White, ImageType.Sliced);
        stage.RectTransform.Place(UiKit.Top, Vector2.Zero, new Vector2(ShowWidth, ShowHeight), UiKit.Top);
        var glow = UiKit.Image(stage.Transform, "Glow", GameSprites.Glow, Color.White.WithAlpha(0.7f));
        glow.RectTransform.Place(UiKit.Middle, new Vector2(0, -20), new Vector2(520, 420));
        // Has no sprite until the modal shows a visual. The margins leave 620 x 324 px of the 800
        // x 400 stage, and the aspect is kept so that wide and tall furniture both fit
        // undistorted.
        modal.imgCurrentSkin = UiKit.Image(stage.Transform, "Picture", null, Color.White);
        modal.imgCurrentSkin.PreserveAspect = true;
        modal.imgCurrentSkin.RectTransform.Stretch(90, 40, 90, 36);

        // The three colours, or in their place where a locked visual becomes available.
        var colours = UiKit.Place(UiKit.Node(side.Transform, "Colours"), UiKit.Top, new Vector2(0, ShowHeight + 16), new Vector2(ShowWidth, 150), UiKit.Top);
        var heading = UiKit.Localized(colours.Transform, "Title", "Cores", "furniture_colors", 30, Palette.Ink, TextAlign.Center, ArtFontNames.Bold);
        heading.RectTransform.Place(UiKit.Top, Vector2.Zero, new Vector2(ShowWidth, 44), UiKit.Top);
        // Offsets count from the centre of the row, so starting one step of 92 + 36 = 128 px to
        // the left puts the three swatches at -128, 0 and 128. A different number of colours would
        // need a different start to stay centred.
        float first = -(SwatchSize + SwatchGap);
        modal.colorElements = [.. Enumerable.Range(0, 3).Select(i => Swatch(colours.Transform, i, first + (i * (SwatchSize + SwatchGap))))];
        // The holder includes the heading, so hiding it removes the title together with the
        // swatches.
        modal.colorsHolder = colours;

        // Occupies y 430 to 560, inside the 416 to 566 of the colours, so only one of the two
        // should be visible at a time. The colours start visible and this panel is switched off
        // below.
        var locked = UiKit.Image(side.Transform, "Unavailable", GameSprites.Get("editor/gender_button"), Color.White, ImageType.Sliced);
        locked.RectTransform.Place(UiKit.Top, new Vector2(0, ShowHeight + 30), new Vector2(520, 130), UiKit.Top);
        var padlock = UiKit.Image(locked.Transform, "Lock", GameSprites.Get("editor/lock"), Color.White);
        padlock.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(64, 64), new Vector2(0, 0.5f));
        modal.txtUnavailableVisual = UiKit.Text(locked.Transform, "Message", string.Empty, 30, Palette.InkSoft, TextAlign.Center, ArtFontNames.Bold);
        modal.txtUnavailableVisual.RectTransform.Stretch(110, 10, 24, 10);
        modal.txtUnavailableVisual.AutoSize = true;
        modal.unavailablePanel = locked.SceneObject;
        locked.SceneObject.SetActive(false);

        var buttonSize = new Vector2(360, 96);
        // Use button, in-use badge and Buy button are all placed here, at y 584 to 680, because
        // they stand for alternative states of the browsed visual.
        var buttonAt = new Vector2(0, ShowHeight + 184);
        modal.btnSelect = UiKit.Button(side.Transform, "Select", "Usar", "furniture_use", ButtonStyle.Confirm, buttonSize, modal.SelectSkinButton);
        modal.btnSelect.RectTransform.Place(UiKit.Top, buttonAt, buttonSize, UiKit.Top);

        // A plain image and not a button, since a visual already in use offers nothing to click.
        var badge = UiKit.Image(side.Transform, "InUse", GameSprites.Get("editor/row_browsed"), Color.White, ImageType.Sliced);
        badge.RectTransform.Place(UiKit.Top, buttonAt, buttonSize, UiKit.Top);
        var badgeCheck = UiKit.Image(badge.Transform, "Check", GameSprites.Get("editor/check"), Color.White);
        badgeCheck.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(56, 56), new Vector2(0, 0.5f));
        var badgeText = UiKit.Localized(badge.Transform, "Caption", "Em uso", "furniture_in_use", 32, Palette.ConfirmPressed, TextAlign.Center, ArtFontNames.Bold);
        badgeText.RectTransform.Stretch(96, 4, 24, 8);
        modal.btnIsSelected = badge.SceneObject;

        modal.btnBuySkin = UiKit.Button(side.Transform, "Buy", "Comprar", "buy", ButtonStyle.Play, new Vector2(440, 96), modal.BuySkinButton);
        modal.btnBuySkin.RectTransform.Place(UiKit.Top, buttonAt, new Vector2(440, 96), UiKit.Top);
        // Relies on UiKit.Button naming its label Caption; under another name this line would
        // throw while the window is being built.
        var caption = modal.btnBuySkin.Transform.Find("Caption")!.SceneObject.RectTransform!;
        // The 200 px margin on the right makes room for the price: in the 440 px button the
        // caption ends at x 240, the coin covers 248 to 300 and the price 304 to 420.
        caption.Stretch(24, 4, 200, 8);
        var coin = UiKit.Image(modal.btnBuySkin.Transform, "Coin", GameSprites.Get("hud/vexa_coin"), Color.White);
        coin.PreserveAspect = true;
        coin.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-140, -2), new Vector2(52, 52), new Vector2(1, 0.5f));
        modal.priceCoin = coin.SceneObject;
        modal.txtSkinPrice = UiKit.Text(modal.btnBuySkin.Transform, "Price", "0", 32, Color.White, TextAlign.Left, ArtFontNames.Bold);
        modal.txtSkinPrice.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20, -2), new Vector2(116, 56), new Vector2(1, 0.5f));
        modal.txtSkinPrice.AutoSize = true;

        // The three alternatives overlap, so they start switched off and the modal turns on the
        // one that fits the visual being browsed.
        modal.btnSelect.SceneObject.SetActive(false);
        badge.SceneObject.SetActive(false);
        modal.btnBuySkin.SceneObject.SetActive(false);
    }

    private static FurnitureColorElement Swatch(Transform parent, int index, float x)
    {
        // Here x is the offset from the parent's centre, not from its left edge. The y of 52
        // clears the 44 px heading, and the swatch ends at 144, within the holder's 150 px.
        var root = UiKit.Place(UiKit.Node(parent, "Colour" + index), UiKit.Top, new Vector2(x, 52), new Vector2(SwatchSize, SwatchSize), UiKit.Top);
        var disc = UiKit.Image(root.Transform, "Swatch", GameSprites.Get("editor/swatch"), Color.White);
        disc.RectTransform.Stretch();
        disc.RaycastTarget = true;
        var ring = UiKit.Image(root.Transform, "Selected", GameSprites.Get("editor/swatch_ring"), Color.White);
        // Negative margins make the ring 6 px larger than the disc on each side, 104 px against
        // 92.
        ring.RectTransform.Stretch(-6, -6, -6, -6);
        // The tick is a child of the ring, so the element needs only the ring, stored as
        // imgCheckMark, to show or hide both.
        var tick = UiKit.Image(ring.Transform, "Tick", GameSprites.Get("editor/colour_check"), Color.White);
        tick.RectTransform.Place(UiKit.TopRight, new Vector2(4, -4), new Vector2(40, 40), UiKit.TopRight);
        var element = root.AddComponent(new FurnitureColorElement { imgColor = disc, imgCheckMark = ring });
        var button = root.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.Transition = SelectionTransition.None;
        button.OnClick.AddListener(element.SelectColor);
        // Called once the images are assigned, so that a new swatch starts without its ring and
        // tick.
        element.SetSelected(false);
        return element;
    }
}
