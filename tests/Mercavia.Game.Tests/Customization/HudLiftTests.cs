/*
 * Checks by draw order that a HUD counter lifted by the overlay appears above the dimming and
 * returns to its place afterwards. The test opens the workstation window, which lifts the energy
 * counter, swaps the lift to another counter and back, closes the window and dims the room again.
 * DrawnAt turns each element into its position in the last frame's draw commands, where a later
 * position lies on top.
 */
using House;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;
using Mercavia.Game.Tests.House;
using Mercavia.UI;

namespace Mercavia.Game.Tests.Customization;

public sealed class HudLiftTests : IDisposable
{
    private readonly HeadlessHost _host;

    public HudLiftTests()
    {
        _host = HouseFixture.Create(tier: 0, cash: 1000);
        _host.Enter(0);
        Assert.True(_host.RunUntil(() => _host.Log.Contains("Player Is FREE!"), 20f));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Where in the last frame's drawing something was first drawn; -1 when it was not.</summary>
    private int DrawnAt(object who)
    {
        // These are the commands of the last frame run, so a frame must pass after a change before
        // asking.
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

    [Fact]
    public void A_lifted_counter_draws_above_the_dimming_and_goes_back_when_the_window_closes()
    {
        var hud = HudManager.instance!;
        var window = HouseFixture.Find<WorkstationModal>();
        var dim = OverlayManager.singleton!.darkBackground!.GetComponent<Image>()!;
        ModalsManager.OpenModal(window);
        _host.Advance(1f);

        int dimAt = DrawnAt(dim);
        Assert.True(dimAt >= 0, "the dimming is not drawn");
        Assert.Same(hud.energy, OverlayManager.LiftedHudPart);
        // The counter lies above the dimming but below the window's own content, so the window can
        // still cover it.
        Assert.InRange(DrawnAt(hud.txtEnergy!), dimAt + 1, DrawnAt(window.txtTradingCost!) - 1);
        Assert.InRange(DrawnAt(hud.txtVexaCoins!), 0, dimAt - 1);
        Assert.InRange(DrawnAt(hud.txtCash!), 0, dimAt - 1);

        // Another part lifted in its place puts the first one back.
        OverlayManager.HighlightHudElement(HudElement.VexaCoins);
        _host.Frame();
        Assert.InRange(DrawnAt(hud.txtEnergy!), 0, DrawnAt(dim) - 1);
        // A coin counter that was not drawn would give -1 and fail the lower bound.
        Assert.InRange(DrawnAt(hud.txtVexaCoins!), DrawnAt(dim) + 1, int.MaxValue);
        OverlayManager.HighlightHudElement(HudElement.Energy);

        ModalsManager.CloseModal(window);
        _host.Advance(1f);
        Assert.Null(OverlayManager.LiftedHudPart);
        Assert.False(OverlayManager.IsDarkBackgroundDisplayed);

        // Back in the HUD: dimmed with the rest of it, in its place among its siblings.
        OverlayManager.ShowDarkBackground();
        _host.Advance(0.5f);
        Assert.InRange(DrawnAt(hud.txtEnergy!), 0, DrawnAt(dim) - 1);
        // The drawing order of the two counters must agree with their sibling order, which shows
        // that energy went back to its own slot and not to the end.
        Assert.Equal(DrawnAt(hud.txtEnergy!) > DrawnAt(hud.txtCash!), hud.energy!.GetSiblingIndex() > hud.cash!.GetSiblingIndex());
    }
}
