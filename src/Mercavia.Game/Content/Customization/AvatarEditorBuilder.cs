/*
 * Creates the avatar editor's window as a tree of UI nodes and stores the parts its modal works
 * with in the modal's fields. The apartment path goes through Build to the generic Build, which
 * lays preview, gender buttons, clothes list and colour swatches into one content area. Clothes
 * rows are not made at that point: the modal receives Row as a factory and rows stack up as it is
 * called. The result is only layout and click handlers, so Setup has to run afterwards to bring in
 * the player's data; in the apartment the managerSetup event triggers it.
 */
using System.Numerics;
using House;
using HouseTutorial;
using Mercavia.Content.Art;
using Mercavia.Contracts;
using Mercavia.Customization;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;
using Mercavia.UI.Events;

namespace Mercavia.Content;

/// <summary>Builds the avatar editor into a scene's window layer: the turning preview with the two gender buttons on
/// the left, the clothes list in the middle, the clothes and skin colours on the right.</summary>
public static class AvatarEditorBuilder
{
    public const string WindowName = "AvatarCustomizationModal";
    public static readonly Vector2 WindowSize = new(1700, 880);

    /// <summary>The window sits below the HUD's counters, so that the lifted Vexa Coins stay in sight.</summary>
    public const float WindowDrop = 50;

    /// <summary>
    /// Rows repeat every RowHeight + RowGap = 162 px, so the first three start at y 0, 162 and 324.
    /// </summary>
    public const float RowWidth = 600, RowHeight = 150, RowGap = 12;
    /// <summary>
    /// Five skin swatches of 70 px with 10 px gaps take 5 * 70 + 4 * 10 = 390 px, exactly
    /// ColoursWidth, so a sixth would stick out. Three cloth swatches of 96 px with 28 px gaps take
    /// 344 px.
    /// </summary>
    public const int ClothSwatches = 3, SkinSwatches = 5;
    /// <summary>
    /// The columns run from 0 to 520, 560 to 1200 and 1230 to 1620, measured from the content's
    /// left edge. Widening one means moving the X of those after it.
    /// </summary>
    private const float StageWidth = 520, StageHeight = 560, ListX = 560, ListWidth = 640, ColoursX = 1230, ColoursWidth = 390;

    /// <summary>Builds the apartment's editor, sets it up with the apartment and makes the options menu open it.</summary>
    public static AvatarCustomizationModal BuildForApartment(SceneObject layer)
    {
        var editor = Build(layer, tutorial: false);
        // Setup is bound to the event instead of being called here, because the window is built
        // before the player's data is known to be ready.
        editor.SceneObject.AddComponent<VoidListener>().Bind(GameEventChannels.managerSetup, editor.Setup);
        // The hook holds a static method that looks for the editor at the moment of the call, so
        // it keeps no reference to this particular window and still works after another scene
        // becomes active.
        OptionsManager.OpenAvatarEditor = OpenInActiveScene;
        return editor;
    }

    /// <summary>Opens the editor of the active scene, if it has one.</summary>
    public static void OpenInActiveScene()
    {
        // Inactive objects are searched too, so an editor whose object is switched off is still
        // found. The pattern rejects both null and an editor that has been destroyed; either case
        // ends in the warning.
        if (SceneManager.ActiveScene.FindComponent<AvatarCustomizationModal>(includeInactive: true) is { IsDestroyed: false } editor)
        {
            ModalsManager.OpenModal(editor);
        }
        else
        {
            Log.Warning("This scene has no avatar editor.");
        }
    }

    /// <summary>Builds the editor, or its tutorial variant, into a window layer. The caller runs
    /// <see cref="AvatarCustomizationModal.Setup"/> once the player's data is in place.</summary>
    public static AvatarCustomizationModal Build(SceneObject layer, bool tutorial)
        => tutorial ? Build<AvatarCustomizationModalTutorial>(layer) : Build<AvatarCustomizationModal>(layer);

    /// <summary>
    /// Generic so that the tutorial's modal gets the same layout as the normal one; T only has to
    /// derive from AvatarCustomizationModal and have a parameterless constructor.
    /// </summary>
    public static T Build<T>(SceneObject layer)
        where T : AvatarCustomizationModal, new()
    {
        ArgumentNullException.ThrowIfNull(layer);
        var modal = UiKit.Window<T>(layer, WindowName, WindowSize, "Personalizar avatar", "avatar_customization_title", header: "violet");
        modal.mainPanelTransform!.LocalPosition = new Vector2(0, WindowDrop);
        var content = UiKit.Content(modal);

        modal.avatarPreview = BuildPreview(content);
        // The buttons are centred 80 px to either side of the stage's middle, at x 180 and 340.
        // Being 120 px wide they cover 120 to 240 and 280 to 400, which leaves 40 px between them.
        modal.genderElements =
        [
            Gender(content, AvatarGender.Female, "editor/gender_female", (StageWidth / 2) - 80),
            Gender(content, AvatarGender.Male, "editor/gender_male", (StageWidth / 2) + 80),
        ];

        BuildList(modal, content);

        var colours = UiKit.Place(UiKit.Node(content, "Colours"), UiKit.TopLeft, new Vector2(ColoursX, 0), new Vector2(ColoursWidth, 706), UiKit.TopLeft);
        Heading(colours.Transform, "ClothColorTitle", "Cor da roupa", "cloth_color", 0);
        // Array order is screen order, left to right: swatch 0 is at x 0, swatch 1 at 124 and
        // swatch 2 at 248. The y of 66 puts them 18 px under the 48 px heading; the skin row
        // repeats this spacing from y 200.
        modal.clothColorElements = [.. Enumerable.Range(0, ClothSwatches).Select(i => Swatch<AvatarClothColorElement>(colours.Transform, "ClothColor" + i, 66, i, 96, 28))];
        Heading(colours.Transform, "SkinColorTitle", "Cor da pele", "skin_color", 200);
        modal.skinColorElements = [.. Enumerable.Range(0, SkinSwatches).Select(i => Swatch<AvatarSkinColorElement>(colours.Transform, "SkinColor" + i, 266, i, 70, 10))];
        return modal;
    }

    private static void Heading(Transform parent, string name, string text, string key, float y)
    {
        var label = UiKit.Localized(parent, name, text, key, 32, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
        label.RectTransform.Place(UiKit.TopLeft, new Vector2(0, y), new Vector2(ColoursWidth, 48), UiKit.TopLeft);
        label.AutoSize = true;
    }

    /// <summary>
    /// The stage image, the AvatarPreview and the drag component share one scene object, so the
    /// picture that receives the pointer is also the one that turns the figure.
    /// </summary>
    private static AvatarPreview BuildPreview(Transform content)
    {
        var stage = UiKit.Image(content, "AvatarPreviewImage", GameSprites.Get("editor/stage"), Color.White);
        stage.RectTransform.Place(UiKit.TopLeft, Vector2.Zero, new Vector2(StageWidth, StageHeight), UiKit.TopLeft);
        // Needed for pointer hits: the drag component sits on this object and gets its drags
        // through this graphic.
        stage.RaycastTarget = true;
        var preview = stage.SceneObject.AddComponent<AvatarPreview>();
        // The figure stands on the stage's floor disc, its feet 70 px above the bottom.
        var holder = UiKit.Fill(stage.Transform, "Model");
        holder.RectTransform.Stretch(30, 40, 30, 62);
        preview.modelHolder = holder.Transform;
        var drag = stage.SceneObject.AddComponent<AvatarPreviewImage>();
        drag.avatarVisualization = preview;

        var hint = UiKit.Image(stage.Transform, "TurnHint", GameSprites.Get("editor/turn"), Color.White);
        hint.RectTransform.Place(UiKit.Bottom, new Vector2(0, -8), new Vector2(240, 60), UiKit.Bottom);
        var hintText = UiKit.Localized(stage.Transform, "TurnHintText", "Arraste para girar", "avatar_turn_hint", 24, Palette.InkSoft, TextAlign.Center);
        hintText.RectTransform.Place(UiKit.Top, new Vector2(0, 14), new Vector2(StageWidth - 40, 36), UiKit.Top);
        return preview;
    }

    private static AvatarGenderElement Gender(Transform content, AvatarGender gender, string icon, float x)
    {
        // The pivot is the middle, so y is the button's centre: 560 for the stage, 26 of gap and
        // 60 for half the button give 646. The button then ends at 706, level with the bottom of
        // the list and colour columns.
        var root = UiKit.Place(UiKit.Node(content, "Gender" + gender), UiKit.TopLeft, new Vector2(x, StageHeight + 26 + 60), new Vector2(120, 120), UiKit.Middle);
        var background = UiKit.Image(root.Transform, "Background", GameSprites.Get("editor/gender_button"), Color.White, ImageType.Sliced);
        background.RectTransform.Stretch();
        background.RaycastTarget = true;
        var symbol = UiKit.Image(root.Transform, "Icon", GameSprites.Get(icon), Color.White);
        symbol.RectTransform.Place(UiKit.Middle, Vector2.Zero, new Vector2(84, 84), UiKit.Middle);
        // The fields are filled in before the component is attached, so the element has its images
        // and sprites from the start.
        var element = root.AddComponent(new AvatarGenderElement
        {
            gender = gender,
            imgBackground = background,
            imgIcon = symbol,
            selectedBackgroundSprite = GameSprites.Get("editor/gender_button_selected"),
            deselectedBackgroundSprite = GameSprites.Get("editor/gender_button"),
            deselectedColor = Palette.InkSoft,
        });
        var button = root.AddComponent<Button>();
        button.TargetGraphic = background;
        // The element shows the selection by changing the background sprite and icon colour, so
        // the button's own transition is turned off to keep it from altering the same image.
        button.Transition = SelectionTransition.None;
        button.OnClick.AddListener(element.SelectGender);
        // Runs last because it needs the fields set above. Both buttons start deselected; marking
        // the current gender is left to later code.
        element.Deselect();
        return element;
    }

    private static void BuildList(AvatarCustomizationModal modal, Transform content)
    {
        var list = UiKit.Place(UiKit.Node(content, "Clothes"), UiKit.TopLeft, new Vector2(ListX, 0), new Vector2(ListWidth, 706), UiKit.TopLeft);
        var title = UiKit.Localized(list.Transform, "Title", "Roupas", "clothes", 32, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
        title.RectTransform.Place(UiKit.TopLeft, new Vector2(20, 0), new Vector2(ListWidth - 40, 48), UiKit.TopLeft);

        // A fully transparent image without a sprite: it draws nothing but gives the viewport a
        // surface for pointer hits, so dragging also works in the gaps between rows.
        var viewport = UiKit.Image(list.Transform, "Viewport", null, new Color(1, 1, 1, 0));
        viewport.RectTransform.Place(UiKit.TopLeft, new Vector2(0, 56), new Vector2(ListWidth, 650), UiKit.TopLeft);
        viewport.RaycastTarget = true;
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Viewport = viewport.RectTransform;
        // The holder starts with no height and Row enlarges it, so the scrollable length follows
        // the number of rows.
        var rows = UiKit.Place(UiKit.Node(viewport.Transform, "Rows"), UiKit.Top, Vector2.Zero, new Vector2(ListWidth, 0), UiKit.Top);
        scroll.Content = rows.RectTransform;
        modal.skinListHolder = rows.Transform;
        modal.skinElementTemplate = parent => Row(parent);
    }

    /// <summary>A row of the clothes list, placed below the rows already there.</summary>
    public static AvatarSkinElement Row(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // The child count serves as the row's index, so the holder must contain nothing but rows;
        // any other child would push the next row down by 162 px.
        int index = parent.ChildCount;
        float y = index * (RowHeight + RowGap);
        var root = UiKit.Place(UiKit.Node(parent, "SkinElement" + index), UiKit.Top, new Vector2(0, y), new Vector2(RowWidth, RowHeight), UiKit.Top);
        // The holder grows to end just below the new row while keeping its width: after the third
        // row it is 324 + 150 + 12 = 486 px high. A parent without a RectTransform is left as it
        // is.
        if (parent.SceneObject.RectTransform is { } holder)
        {
            holder.SetSize(holder.Size.X, y + RowHeight + RowGap);
        }

        var background = UiKit.Image(root.Transform, "Background", GameSprites.Get("editor/row"), Color.White, ImageType.Sliced);
        background.RectTransform.Stretch();
        var thumbBack = UiKit.Image(root.Transform, "ThumbBack", GameSprites.Get("editor/gender_button"), Color.White, ImageType.Sliced);
        thumbBack.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(112, 130), new Vector2(0, 0.5f));
        // The sprite stays empty until the row is filled. The 6 px margins leave 100 x 118 px, and
        // keeping the aspect fits a 120 x 180 outfit picture in at about 79 x 118 instead of
        // stretching it.
        var thumb = UiKit.Image(thumbBack.Transform, "Thumb", null, Color.White);
        thumb.RectTransform.Stretch(6, 6, 6, 6);
        thumb.PreserveAspect = true;

        // Name, coin and cost stay between x 142 and 342, clear of the blocked panel, which begins
        // at 600 - 16 - 230 = 354.
        var name = UiKit.Text(root.Transform, "Name", string.Empty, 30, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
        name.RectTransform.Place(UiKit.TopLeft, new Vector2(142, 20), new Vector2(200, 76), UiKit.TopLeft);
        name.AutoSize = true;
        var coin = UiKit.Image(root.Transform, "Coin", GameSprites.Get("hud/vexa_coin"), Color.White);
        coin.RectTransform.Place(UiKit.BottomLeft, new Vector2(142, -18), new Vector2(42, 42), UiKit.BottomLeft);
        coin.PreserveAspect = true;
        var cost = UiKit.Text(root.Transform, "Cost", "0", 30, Palette.Vexa, TextAlign.Left, ArtFontNames.Bold);
        cost.RectTransform.Place(UiKit.BottomLeft, new Vector2(192, -18), new Vector2(140, 42), UiKit.BottomLeft);

        var check = UiKit.Image(root.Transform, "Check", GameSprites.Get("editor/check"), Color.White);
        check.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(64, 64), new Vector2(1, 0.5f));

        // The element is attached before the Buy button exists because that button needs the
        // element's method as its handler. btnBuy and the blocked panel's fields are therefore set
        // only afterwards, and the element must not count on them while being attached.
        var element = root.AddComponent(new AvatarSkinElement
        {
            txtSkinName = name,
            txtCost = cost,
            imgThumb = thumb,
            imgCheck = check,
            image = background,
        });

        var buy = UiKit.Button(root.Transform, "Buy", "Comprar", "buy", ButtonStyle.Play, new Vector2(200, 84), element.BuySkinButton);
        buy.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(200, 84), new Vector2(1, 0.5f));
        element.btnBuy = buy;

        // Created after the Buy button and larger than it, so it lies over it: the panel spans x
        // 354 to 584, the button 378 to 578. Check, button and panel share the right side and none
        // is switched off here, so the code that fills the row has to choose which to show.
        var blocked = UiKit.Image(root.Transform, "Blocked", GameSprites.Get("editor/gender_button"), Color.White, ImageType.Sliced);
        blocked.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(230, 118), new Vector2(1, 0.5f));
        var padlock = UiKit.Image(blocked.Transform, "Lock", GameSprites.Get("editor/lock"), Color.White);
        padlock.RectTransform.Place(UiKit.Top, new Vector2(0, 8), new Vector2(44, 44), UiKit.Top);
        var message = UiKit.Text(blocked.Transform, "Message", string.Empty, 24, Palette.InkSoft, TextAlign.Center, ArtFontNames.Bold);
        message.RectTransform.Place(UiKit.Bottom, new Vector2(0, -6), new Vector2(214, 60), UiKit.Bottom);
        message.AutoSize = true;
        // The panel's scene object is stored, not just its image, so that the padlock and message
        // are shown and hidden with it.
        element.blockedSkinPanel = blocked.SceneObject;
        element.txtBlockedMessage = message;

        var tap = root.AddComponent<Button>();
        tap.TargetGraphic = background;
        tap.Transition = SelectionTransition.None;
        tap.OnClick.AddListener(element.SelectSkinButton);
        return element;
    }

    private static TSwatch Swatch<TSwatch>(Transform parent, string name, float y, int index, float size, float gap)
        where TSwatch : AvatarColorElement, new()
    {
        // The x offset is index * (size + gap), so the first swatch touches the parent's left edge
        // and no gap trails the last one.
        var root = UiKit.Place(UiKit.Node(parent, name), UiKit.TopLeft, new Vector2(index * (size + gap), y), new Vector2(size, size), UiKit.TopLeft);
        var disc = UiKit.Image(root.Transform, "Swatch", GameSprites.Get("editor/swatch"), Color.White);
        disc.RectTransform.Stretch();
        disc.RaycastTarget = true;
        // The ring fills the same square as the disc. It still shows around it because its art is
        // drawn at radius 42 and the disc's at 34.
        var ring = UiKit.Image(root.Transform, "Selected", GameSprites.Get("editor/swatch_ring"), Color.White);
        ring.RectTransform.Stretch();
        // blankSprite records the plain white disc the image starts with, so it remains available
        // if the image is given another sprite.
        var swatch = root.AddComponent(new TSwatch { image = disc, imgSelected = ring, blankSprite = disc.Sprite });
        var button = root.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.Transition = SelectionTransition.None;
        button.OnClick.AddListener(swatch.Select);
        swatch.SetSelected(false);
        return swatch;
    }
}
