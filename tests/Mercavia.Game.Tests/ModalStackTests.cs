/*
 * Checks the window stack: which windows stay open, which callbacks run, and how the dimming and
 * the avatar follow. Two test windows share one dimmed layer and write to a common call list, so
 * the order of events across both can be compared. The tests go through the static ModalsManager
 * and OverlayManager, letting time pass after most changes before reading the stack. The last one
 * uses the draw list to see what is really painted on top.
 */
using Mercavia.Character;
using Mercavia.Content;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;

namespace Mercavia.Game.Tests;

public sealed class ModalStackTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Bare();
    private readonly List<string> _calls = [];
    private readonly TestWindow _a;
    private readonly TestWindow _b;
    private readonly DarkBackground _dim;

    public ModalStackTests()
    {
        var ui = UiKit.WindowLayer("Windows", sortOrder: 10);
        _dim = ui.Dim;
        _a = UiKit.Window<TestWindow>(ui.Root, "A", new(800, 500), "A");
        _b = UiKit.Window<TestWindow>(ui.Root, "B", new(800, 500), "B");
        // One list for both windows, also used by the callbacks in the tests, keeps the calls in
        // their true order.
        _a.Calls = _b.Calls = _calls;
        var avatar = new SceneObject("avatar");
        // Automatic behaviour is off so that a change in the avatar's behaviour comes from the
        // windows and not from its own routine.
        avatar.AddComponent(new CharacterInteractions { enableAutomaticBehaviour = false });
        avatar.AddComponent<CharacterController>();
        _host.Frame();
    }

    public void Dispose() => _host.Dispose();

    private sealed class TestWindow : BaseModal
    {
        public List<string> Calls { get; set; } = [];

        public override void CloseBehaviour()
        {
            // Recorded before the base call, so the entry precedes whatever the base class does on
            // closing.
            Calls.Add(Name + ".CloseBehaviour");
            base.CloseBehaviour();
        }
    }

    private IReadOnlyList<BaseModal> Stack => ModalsManager.singleton!.Modals;

    /// <summary>
    /// Gives opening and closing a full second to finish; the stack and visibility are compared
    /// after that.
    /// </summary>
    private void Settle() => _host.Advance(1f);

    [Fact]
    public void Minimising_keeps_the_window_below_and_closing_the_top_reopens_it_without_its_callbacks()
    {
        ModalsManager.OpenModal(_a, onOpenModal: () => _calls.Add("A.open"), onCloseModal: () => _calls.Add("A.close"));
        Settle();
        Assert.Equal(CharacterBehaviourType.Blocked, CharacterController.singleton!.CurrentBehaviour);
        ModalsManager.OpenModal(_b, onCloseModal: () => _calls.Add("B.close"));
        Settle();
        Assert.Equal([_a, _b], Stack);
        Assert.False(_a.IsShown);

        ModalsManager.CloseModal(_b);
        Settle();
        Assert.Equal([_a], Stack);
        Assert.True(_a.IsShown);
        // Going back to A runs neither B's close callback nor, as the full list below shows, B's
        // CloseBehaviour.
        Assert.DoesNotContain("B.close", _calls);
        Assert.True(OverlayManager.IsDarkBackgroundDisplayed);

        ModalsManager.CloseModal(_a);
        Settle();
        Assert.Empty(Stack);
        // A.open appears once, so reopening did not repeat it, and A.close is missing because
        // covering A with B dropped its callbacks.
        Assert.Equal(["A.open", "A.CloseBehaviour"], _calls);
        Assert.False(_dim.IsShown);
        Assert.Equal(CharacterBehaviourType.None, CharacterController.singleton!.CurrentBehaviour);
    }

    [Fact]
    public void Opening_without_minimising_closes_the_window_below_with_its_callbacks()
    {
        ModalsManager.OpenModal(_a, onCloseModal: () => _calls.Add("A.close"));
        Settle();
        ModalsManager.OpenModal(_b, minimizeCurrentModal: false);
        Settle();
        Assert.Equal([_b], Stack);
        // The caller's callback runs before the window's own CloseBehaviour.
        Assert.Equal(["A.close", "A.CloseBehaviour"], _calls);
        Assert.True(_dim.IsShown);
    }

    [Fact]
    public void Opening_the_top_window_again_does_nothing_but_a_window_below_goes_in_twice()
    {
        ModalsManager.OpenModal(_a);
        ModalsManager.OpenModal(_a);
        Settle();
        Assert.Equal([_a], Stack);

        ModalsManager.OpenModal(_b);
        Settle();
        ModalsManager.OpenModal(_a);
        Settle();
        // Just the top of the stack is compared with the new window, so A, lying under B, is added
        // a second time.
        Assert.Equal([_a, _b, _a], Stack);
    }

    [Fact]
    public void Escape_and_a_tap_on_the_dimming_close_the_top_window_unless_it_cannot_close()
    {
        ModalsManager.OpenModal(_a);
        Settle();
        _host.PressKey(Key.Escape);
        Settle();
        Assert.Empty(Stack);

        ModalsManager.OpenModal(_a);
        Settle();
        // A point near the screen's corner, outside the 800 by 500 window, so the tap lands on the
        // dimming.
        _host.Tap(30, 30);
        Settle();
        Assert.Empty(Stack);

        _a.CanClose = false;
        ModalsManager.OpenModal(_a);
        Settle();
        _host.PressKey(Key.Escape);
        _host.Tap(30, 30);
        // B is not in the stack, so asking to close it must leave A alone.
        ModalsManager.CloseModal(_b);
        Settle();
        Assert.Equal([_a], Stack);
    }

    [Fact]
    public void A_lifted_hud_part_draws_above_the_dimming_in_its_place_and_goes_back_under_it()
    {
        var hud = UiKit.Canvas("hud", 5);
        var coins = UiKit.Rect(hud.Transform, "coins", Color.White);
        var cash = UiKit.Rect(hud.Transform, "cash", Color.White);
        var dim = _dim.GetComponent<Mercavia.Engine.UI.Image>()!;
        OverlayManager.singleton!.vexaCoins = coins.Transform;

        // Position in the draw list, where a later command paints over an earlier one; -1 means
        // the object was not drawn at all.
        int At(object who)
        {
            var commands = _host.DrawList.Commands;
            for (int i = 0; i < commands.Length; i++)
            {
                if (ReferenceEquals(commands[i].Source2, who))
                {
                    return i;
                }
            }

            return -1;
        }

        OverlayManager.HighlightHudElement(HudElement.VexaCoins);
        Settle();
        Assert.True(OverlayManager.IsDarkBackgroundDisplayed);
        Assert.True(At(coins) > At(dim) && At(dim) > At(cash), $"coins {At(coins)}, dim {At(dim)}, cash {At(cash)}");
        // Lifting must not reorder the HUD: coins stays first among its siblings.
        Assert.Equal(0, coins.Transform.GetSiblingIndex());

        OverlayManager.DisableUiHighlight();
        _host.Frame();
        Assert.Null(OverlayManager.LiftedHudPart);
        // The lower bound of 0 also proves that coins is still drawn, and the upper one that it is
        // back before cash.
        Assert.InRange(At(coins), 0, At(cash) - 1);
        // Ending the highlight leaves the dimming up; it takes a separate call to remove it.
        Assert.True(OverlayManager.IsDarkBackgroundDisplayed);
        OverlayManager.DisableBackground();
        Assert.False(OverlayManager.IsDarkBackgroundDisplayed);
    }
}
