/*
 * Drives buttons, sliders and toggles with simulated pointer input on a headless canvas and checks
 * their state, graphics and events. Each test builds its controls with Box from the base class,
 * attaches listeners and runs a frame, so that the first tap has something drawn to hit. Input
 * then goes through the host or through Press, MoveTo and Release, which each run a frame
 * themselves. Pointer positions are canvas pixels and must match the rectangles given to Box.
 */
using System.Numerics;
using Mercavia.Engine.UI;

namespace Mercavia.Engine.Tests.UI;

public class ControlTests : UiTest
{
    [Fact]
    public void A_button_clicks_once_per_tap_shrinks_while_held_and_ignores_a_release_elsewhere()
    {
        var obj = Box("Ok", Canvas.Transform, 100, 100, 200, 80);
        var button = obj.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Host.Frame(); // taps hit what the last frame drew

        Host.Tap(200, 140);
        Assert.Equal(1, clicks);

        Press(new Vector2(200, 140));
        // The shrink and the tint need time to reach their end values, which are compared exactly
        // below.
        Host.Advance(0.2f);
        Assert.Equal(new Vector2(0.95f), obj.Transform.LocalScale);
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f), obj.GetComponent<Image>()!.Color);
        // The button covers x 100 to 300 and y 100 to 180, so this release lands outside: the
        // count stays at 1 from the earlier tap, while scale and colour still return to normal.
        MoveTo(new Vector2(900, 900));
        Release(new Vector2(900, 900));
        Host.Advance(0.2f);
        Assert.Equal(1, clicks);
        Assert.Equal(Vector2.One, obj.Transform.LocalScale);
        Assert.Equal(Color.White, obj.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_button_is_dead_when_it_or_a_group_above_is_not_interactable()
    {
        var panel = Box("Panel", Canvas.Transform, 0, 0, 800, 600, image: false);
        var group = panel.AddComponent<AlphaGroup>();
        var obj = Box("Ok", panel.Transform, 100, 100, 200, 80);
        var button = obj.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        group.Interactable = false;
        Host.Frame();
        Host.Tap(200, 140);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(0.5f, obj.GetComponent<Image>()!.Color.A);

        // The two switches trade places, so now the button's own flag alone has to block the tap.
        group.Interactable = true;
        button.Interactable = false;
        Host.Tap(200, 140);
        Assert.Equal(0, clicks);

        button.Interactable = true;
        Host.Tap(200, 140);
        Assert.Equal(1, clicks);
        Assert.Equal(Color.White, obj.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_button_swaps_sprites_for_its_states()
    {
        var normal = Sprite.FromTexture("n", new Texture("n", 2, 2, null));
        var pressed = Sprite.FromTexture("p", new Texture("p", 2, 2, null));
        var obj = Box("Ok", Canvas.Transform, 100, 100, 200, 80);
        obj.GetComponent<Image>()!.Sprite = normal;
        var button = obj.AddComponent<Button>();
        button.Transition = SelectionTransition.SpriteSwap;
        button.PressedSprite = pressed;
        Host.Frame();
        Press(new Vector2(150, 120));
        // The swap shows in the very frame of the press, so no time is advanced here, unlike for
        // the tint.
        Assert.Same(pressed, obj.GetComponent<Image>()!.Sprite);
        Release(new Vector2(150, 120));
        Assert.Same(normal, obj.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// The track runs from x 100 to 500, so with the default range a pointer at x gives (x - 100) /
    /// 400. The frame at the end lets a caller drag straight away.
    /// </summary>
    private Slider MakeSlider(out Image fill)
    {
        var obj = Box("Slider", Canvas.Transform, 100, 500, 400, 40);
        var fillObj = Box("Fill", obj.Transform, 0, 0, 400, 40);
        fill = fillObj.GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        // The fill covers the whole track, so it must let the pointer through to the slider's own
        // image.
        fill.RaycastTarget = false;
        var slider = obj.AddComponent<Slider>();
        slider.FillImage = fill;
        Host.Frame();
        return slider;
    }

    [Fact]
    public void A_slider_follows_a_drag_and_tells_its_listeners()
    {
        var slider = MakeSlider(out var fill);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // The press at 150 gives 50 / 400 = 0.125 and the end at 400 gives 300 / 400 = 0.75.
        Host.Drag(new Vector2(150, 520), new Vector2(400, 520));
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.75f, fill.FillAmount, 3);
        Assert.Equal(0.125f, heard[0], 3); // the press itself sets the value
        Assert.Equal(0.75f, heard[^1], 3);

        // The drag ends 400 pixels past the right end of the track, and the value stops at the
        // maximum.
        Host.Drag(new Vector2(400, 520), new Vector2(900, 520));
        Assert.Equal(1f, slider.Value);

        slider.Max = 10f;
        slider.WholeNumbers = true;
        Host.Tap(400, 520);
        Assert.Equal(8f, slider.Value); // 7.5 rounds to even

        slider.Interactable = false;
        Host.Drag(new Vector2(150, 520), new Vector2(200, 520));
        Assert.Equal(8f, slider.Value);
    }

    [Fact]
    public void A_slider_value_tween_is_clamped_and_heard()
    {
        var slider = MakeSlider(out _);
        // The start value is set before the listener is added, so the count below comes from the
        // tween alone.
        slider.SetValueWithoutNotify(0.2f);
        int heard = 0;
        slider.OnValueChanged.AddListener(_ => heard++);
        slider.ValueTo(0.9f, 0.5f).SetEase(Ease.Linear);
        Host.Advance(1f);
        Assert.Equal(0.9f, slider.Value, 4);
        // More than ten calls show that the steps in between are heard, not just the final value.
        Assert.True(heard > 10);

        slider.Value = 5f;
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        var group = Canvas.AddComponent<ToggleGroup>();
        var a = Box("A", Canvas.Transform, 0, 0, 100, 100).AddComponent<Toggle>();
        var b = Box("B", Canvas.Transform, 200, 0, 100, 100).AddComponent<Toggle>();
        var mark = Box("Mark", b.Transform, 0, 0, 50, 50).GetComponent<Image>()!;
        // The mark lies over part of toggle b and must not take its taps.
        mark.RaycastTarget = false;
        b.Checkmark = mark;
        a.Group = group;
        b.Group = group;
        var changes = new List<string>();
        a.OnValueChanged.AddListener(on => changes.Add($"a {on}"));
        b.OnValueChanged.AddListener(on => changes.Add($"b {on}"));
        // Assigning the checkmark to a toggle that is off hides it at once, before a frame has
        // run.
        Assert.False(mark.Enabled);
        Host.Frame();

        Host.Tap(50, 50);
        Host.Tap(250, 50);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Assert.True(mark.Enabled);
        // Tapping the toggle that is already on neither switches it off nor raises an event,
        // because the group keeps one on. The list also shows the order of a change: a goes off
        // before b reports on.
        Host.Tap(250, 50);
        Assert.True(b.IsOn);
        Assert.Equal(["a True", "a False", "b True"], changes);
        Assert.Same(b, group.ActiveToggle);

        group.AllowSwitchOff = true;
        Host.Tap(250, 50);
        Assert.Equal(["a True", "a False", "b True", "b False"], changes);
        Assert.False(group.AnyTogglesOn());
    }
}
