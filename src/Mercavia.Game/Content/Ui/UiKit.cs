using System.Numerics;
using Localization;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Mercavia.Content;

/// <summary>Builds the common pieces of the game's screens: canvases, panels, texts, buttons, windows.</summary>
public static class UiKit
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>A screen canvas.</summary>
    public static SceneObject Canvas(string name, int sortOrder, Transform? parent = null)
    {
        var obj = SceneObject.CreateUi(name, parent);
        var canvas = obj.AddComponent<Engine.UI.Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.OverrideSorting = parent is not null;
        return obj;
    }

    public static SceneObject Node(Transform parent, string name) => SceneObject.CreateUi(name, parent);

    /// <summary>A full-size child of <paramref name="parent"/>.</summary>
    public static SceneObject Fill(Transform parent, string name)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.RectTransform.Stretch();
        return obj;
    }

    public static SceneObject Place(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        obj.RectTransform.Place(anchor, position, size, pivot);
        return obj;
    }

    /// <summary>An image: a sprite, or a solid rectangle when there is none.</summary>
    /// <summary>Makes a placed object a bar the game fills (loading, tier, progress): a sliced track, a fill area
    /// inset by <paramref name="inset"/> on every side, and the fill, driven by a slider the player cannot move.</summary>
    public static Slider Bar(SceneObject bar, float inset, Color fillColor, out Image fill)
    {
        ArgumentNullException.ThrowIfNull(bar);
        var track = Image(bar.Transform, "Track", GameSprites.BarTrack, Color.White, ImageType.Sliced);
        track.RectTransform.Stretch();
        var area = Fill(bar.Transform, "FillArea");
        area.RectTransform.Stretch(inset, inset, inset, inset);
        fill = Image(area.Transform, "Fill", GameSprites.BarFill, fillColor, ImageType.Sliced);
        fill.RectTransform.Stretch();
        var slider = bar.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Interactable = false;
        return slider;
    }

    public static Image Image(Transform parent, string name, Sprite? sprite, Color color, ImageType type = ImageType.Simple)
    {
        var obj = SceneObject.CreateUi(name, parent);
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = type;
        image.RaycastTarget = false;
        return image;
    }

    public static Image Rect(Transform parent, string name, Color color)
    {
        var image = Image(parent, name, null, color);
        image.RectTransform.Stretch();
        return image;
    }

    /// <summary>The white rounded panel filling <paramref name="parent"/> (its shadow reaches past the rectangle).</summary>
    public static Image Panel(Transform parent, string name, float alpha = 1f)
    {
        var body = Image(parent, name, GameSprites.Panel, Color.White.WithAlpha(alpha), ImageType.Sliced);
        body.RectTransform.Stretch(-UiArt.PanelMargin, -UiArt.PanelMargin, -UiArt.PanelMargin, -UiArt.PanelMargin);
        body.RaycastTarget = true;
        return body;
    }

    /// <summary>A text label in the UI font.</summary>
    public static T Text<T>(Transform parent, string name, string text, float size, Color color, TextAlign align = TextAlign.Center, string font = ArtFontNames.Regular)
        where T : Label, new()
    {
        var obj = SceneObject.CreateUi(name, parent);
        var label = obj.AddComponent<T>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.Font = Fonts.Get(font);
        return label;
    }

    public static Label Text(Transform parent, string name, string text, float size, Color color, TextAlign align = TextAlign.Center, string font = ArtFontNames.Regular)
        => Text<Label>(parent, name, text, size, color, align, font);

    /// <summary>A label that shows <paramref name="key"/>'s translation, or <paramref name="defaultText"/>.</summary>
    public static LocalizedLabel Localized(Transform parent, string name, string defaultText, string key, float size, Color color, TextAlign align = TextAlign.Center, string font = ArtFontNames.Regular)
    {
        var label = Text<LocalizedLabel>(parent, name, defaultText, size, color, align, font);
        if (LocalizationManager.CurrentLanguage == LocalizationManager.NOT_LOADED_LANG)
        {
            // Built before the language loads (the boot): the label translates itself when it starts.
            label.Key = key;
        }
        else
        {
            label.SetLocalizedText(defaultText, key);
        }

        return label;
    }

    public static AlphaGroup Group(SceneObject obj, float alpha = 1f, bool blocks = true)
    {
        var g = obj.AddComponent<AlphaGroup>();
        g.Alpha = alpha;
        g.BlocksTaps = blocks;
        g.Interactable = blocks;
        return g;
    }

    /// <summary>A pill button with a caption.</summary>
    public static Button Button(Transform parent, string name, string caption, string key, ButtonStyle style, Vector2 size, Action onClick)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.RectTransform.SetSize(size.X, size.Y);

        // The pill's sprite carries a soft shadow around it: the image reaches past the button's rectangle.
        var bg = Image(obj.Transform, "Visual", GameSprites.Button(style), Color.White, ImageType.Sliced);
        bg.RectTransform.Stretch(-UiArt.ButtonMargin, -UiArt.ButtonMargin, -UiArt.ButtonMargin, -UiArt.ButtonMargin);
        bg.RaycastTarget = true;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.Transition = SelectionTransition.SpriteSwap;
        button.PressedSprite = GameSprites.ButtonPressed(style);
        button.DisabledSprite = GameSprites.Button(ButtonStyle.Disabled);
        button.OnClick.AddListener(onClick);
        var label = Localized(obj.Transform, "Caption", caption, key, 32, Color.White, TextAlign.Center, ArtFontNames.Bold);
        label.RectTransform.Stretch(16, 4, 16, 8);
        label.AutoSize = true;
        return button;
    }

    /// <summary>A round icon button (close "X" and friends).</summary>
    public static Button IconButton(Transform parent, string name, Sprite? icon, Vector2 size, Action onClick)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.RectTransform.SetSize(size.X, size.Y);
        var bg = obj.AddComponent<Image>();
        bg.Sprite = icon;
        bg.PreserveAspect = true;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>The window layer of a scene: a canvas with the window stack, the overlay manager and the dimming. The
    /// dimming draws as its own pass at <paramref name="sortOrder"/> - 2, and a HUD part lifted above it at
    /// <paramref name="sortOrder"/> - 1, so every canvas of a lower order is dimmed and the windows are not.</summary>
    public static (SceneObject Root, DarkBackground Dim, ModalsManager Manager, OverlayManager Overlay) WindowLayer(string name, int sortOrder)
    {
        var root = Canvas(name, sortOrder);
        var manager = root.AddComponent<ModalsManager>();
        var overlay = root.AddComponent<OverlayManager>();
        overlay.hudLiftSortOrder = sortOrder - 1;
        var dimObj = Fill(root.Transform, "DarkBackground");
        var dimCanvas = dimObj.AddComponent<Engine.UI.Canvas>();
        dimCanvas.OverrideSorting = true;
        dimCanvas.SortOrder = sortOrder - 2;
        var dimImage = dimObj.AddComponent<Image>();
        dimImage.Color = Palette.Dim;
        Group(dimObj, 0f, blocks: false);
        var dim = dimObj.AddComponent<DarkBackground>();
        overlay.darkBackground = dim;
        return (root, dim, manager, overlay);
    }

    /// <summary>A window: a hidden full-screen root with a tap receiver and a white rounded panel that pops in and out.
    /// Its close "X" shows when <paramref name="closable"/>.</summary>
    public static T Window<T>(SceneObject layer, string name, Vector2 size, string? title, string titleKey = "", bool closable = true, string? header = null)
        where T : BaseModal, new()
    {
        var root = Fill(layer.Transform, name);
        var group = Group(root, 0f, blocks: false);
        group.Interactable = false;
        var receiver = root.AddComponent<TapReceiver>();
        receiver.Enabled = false;

        var panel = Place(Node(root.Transform, "Panel"), Middle, Vector2.Zero, size);
        Panel(panel.Transform, "Body");

        if (title is not null)
        {
            var band = Image(panel.Transform, "Header", GameSprites.PanelHeader(header ?? "blue"), Color.White, ImageType.Sliced);
            band.RectTransform.Place(Top, Vector2.Zero, new Vector2(size.X, 110), Top);
            var t = Localized(band.Transform, "Title", title, titleKey, 44, Color.White, TextAlign.Center, ArtFontNames.Bold);
            t.RectTransform.Stretch(90, 0, 90, 0);
            t.AutoSize = true;
        }

        var modal = root.AddComponent<T>();
        modal.canvasGroup = group;
        modal.graphicRaycaster = receiver;
        modal.mainPanelTransform = panel.Transform;
        panel.Transform.LocalScale = Vector2.Zero;
        if (closable)
        {
            var close = IconButton(panel.Transform, "Close", GameSprites.CloseButton, new Vector2(84, 84), modal.CloseButton);
        close.Transition = SelectionTransition.SpriteSwap;
        close.PressedSprite = GameSprites.CloseButtonPressed;
            close.RectTransform.Place(TopRight, new Vector2(-16, 13), new Vector2(84, 84), TopRight);
        }

        modal.animator = ModalAnimation.Attach(root, group, panel.Transform, modal);
        return modal;
    }

    /// <summary>The content area of a window below its header.</summary>
    public static Transform Content(BaseModal modal, float top = 110)
    {
        var panel = modal.mainPanelTransform!;
        var content = SceneObject.CreateUi("Content", panel);
        content.RectTransform.Stretch(40, top + 24, 40, 40);
        return content.Transform;
    }
}
