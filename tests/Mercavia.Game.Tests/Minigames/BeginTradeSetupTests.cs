using HouseTutorial;
using Mercavia.Content.Art;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.Tutorials;
using Mercavia.UI;
using Minigame.TradeGame;

namespace Mercavia.Game.Tests.Minigames;

/// <summary>The begin-trade window as a new player meets it: the bull's stop step, the minimums, the keypad's field
/// and the refused fields.</summary>
public sealed class BeginTradeSetupTests : IDisposable
{
    private readonly HeadlessHost _host;

    public BeginTradeSetupTests()
    {
        _host = GameHost.Create("Loading");
        GameDataManager.GameData = new GameData
        {
            GameBundle = new GameDataBundle { TradingSessionCost = 20, ContractMultiplier = 1, Tiers = [new TierProxy { Id = "t1", ContractMultiplier = 1 }] },
            PlayerBundle = new PlayerBundlePayload { Cash = 100f, Energy = 40, TierId = "t1" },
        };
        Settings.DeleteAll();
        global::House.TiersManager.singleton = null;
    }

    public void Dispose() => _host.Dispose();

    private static BeginTradeModal Modal => TradingMinigameBehaviour.singleton!.beginTradeModal!;

    private static BullMessage Bull => BullMessage.singleton!;

    private TutorialDriver Driver => TutorialDriver.BullOnly(_host);

    private void Open()
    {
        _host.LoadScene("Trading");
        _host.WaitForScene("Trading");
        Driver.WaitForWindow("BeginTradeModal", 5f);

        // The window's opening animation ends before it takes touches.
        _host.Advance(1f);
    }

    /// <summary>Waits until the bull has typed all of <paramref name="text"/>.</summary>
    private void WaitForBullSaying(string text)
        => Driver.WaitFor(() => Bull.CurrentText == text && Bull.txtDialog!.Text == text, $"the bull saying \"{text}\"", 20f);

    private static RectF Rect(StopValueInput input) => input.RectTransform.WorldRect;

    [Fact]
    public void The_bull_explains_the_stops_after_the_contracts_until_the_player_confirms_stops_once()
    {
        Open();
        string contracts = BeginTradeModal.ContractMessage(false).text;
        WaitForBullSaying(contracts);
        Assert.False(Modal.StopStepShown);

        // The hint's button brings the stop step, which names the distance to try without typing it in.
        Driver.WaitForBullButton();
        Driver.Tap(TutorialDriver.BullButton);
        string stops = BeginTradeModal.StopStepMessage();
        Assert.EndsWith("Experimente $3.25 nos dois.", stops);
        WaitForBullSaying(stops);
        Assert.Equal(0.0, Modal.stopGain!.Value);
        Assert.Equal(0.0, Modal.stopLoss!.Value);

        // Neither the balloon nor the bull covers the stop fields the step talks about.
        _host.Advance(0.5f);
        var balloon = Bull.imgDialogBalloon!.RectTransform.WorldRect;
        foreach (var field in new[] { Modal.stopGain, Modal.stopLoss })
        {
            Assert.False(balloon.Overlaps(Rect(field)), $"the balloon {balloon} covers {field.SceneObject.Name} {Rect(field)}");
            Assert.False(TutorialDriver.BullBody.Overlaps(Rect(field)), $"the bull covers {field.SceneObject.Name}");
        }

        // Confirming stores the stops: the next setup has the plain hint, and touching the stops brings nothing.
        Modal.stopGain.SetValue(3.25);
        Modal.stopLoss.SetValue(3.25);
        Modal.Begin();
        Assert.True(Settings.HasKey(BeginTradeModal.StopGainKey));
        Open();
        WaitForBullSaying(contracts);
        _host.Advance(3f);
        Assert.False(Bull.ButtonIsEnabled);
        Driver.Tap(Modal.stopLoss!.iptValue!.field!);
        Modal.PressKey('5');
        _host.Advance(1f);
        Assert.False(Modal.StopStepShown);

        // A stop loss of $32.55 risks more than a tenth of the $100 Cash: the bull's risk advice follows the hint.
        Assert.Equal(Mercavia.Journal.JournalTexts.AdviceRisk.text, Bull.CurrentText);
    }

    [Fact]
    public void Touching_a_stop_before_the_hints_button_brings_the_stop_step_at_once()
    {
        Open();
        WaitForBullSaying(BeginTradeModal.ContractMessage(false).text);
        Driver.Tap(Modal.stopGain!.iptValue!.field!);
        WaitForBullSaying(BeginTradeModal.StopStepMessage());
    }

    [Fact]
    public void Each_field_shows_its_minimum_and_the_keypad_outlines_and_names_the_field_it_types_into()
    {
        Open();
        var gain = Modal.stopGain!;
        var loss = Modal.stopLoss!;
        Assert.Equal("mínimo $2.00", gain.txtMinimum!.Text);
        Assert.Equal("mínimo $2.00", loss.txtMinimum!.Text);

        // The stop gain until another field is touched.
        Assert.Equal(Palette.Confirm, gain.OutlineColor);
        Assert.Null(loss.OutlineColor);
        Assert.Equal("O teclado digita no Stop gain", Modal.txtKeypadTarget!.Text);

        Driver.Tap(loss.iptValue!.field!);
        _host.Frame();
        Assert.Null(gain.OutlineColor);
        Assert.Equal(Palette.Confirm, loss.OutlineColor);
        Assert.Equal("O teclado digita no Stop loss", Modal.txtKeypadTarget.Text);
        _host.Tap("Key4");
        Assert.Equal(0.04, loss.Value, 3);
        Assert.Equal(0.0, gain.Value);
    }

    // Refused stops: the warning writes the minimum as money, every refused field is outlined in red, and the red
    // stays after the warning has gone until that field's value changes.
    [Theory]
    [InlineData("", "325", "Os valores de stop gain e stop loss precisam ser maiores que zero.", true, false)]
    [InlineData("325", "", "Os valores de stop gain e stop loss precisam ser maiores que zero.", false, true)]
    [InlineData("150", "325", "O stop gain precisa ser de pelo menos $2.00.", true, false)]
    [InlineData("325", "199", "O stop loss precisa ser de pelo menos $2.00.", false, true)]
    [InlineData("100", "50", "O stop gain precisa ser de pelo menos $2.00.", true, true)]
    public void A_refused_stop_is_told_in_money_and_stays_red_until_it_changes(string gainDigits, string lossDigits, string warning, bool gainRefused, bool lossRefused)
    {
        Open();
        var gain = Modal.stopGain!;
        var loss = Modal.stopLoss!;
        gain.iptValue!.field!.Text = gainDigits;
        loss.iptValue!.field!.Text = lossDigits;
        Modal.Begin();
        Assert.Equal(warning, Modal.txtWarning!.Text);
        Assert.True(ModalsManager.IsOpen("BeginTradeModal"));
        _host.Advance(4f);
        Assert.Equal(0f, Modal.warning!.Alpha, 3);
        Assert.Equal(gainRefused, gain.OutlineColor == Palette.Loss);
        Assert.Equal(lossRefused, loss.OutlineColor == Palette.Loss);

        // A text event that leaves the value as it was is no change; a new value takes the red away from that
        // field only.
        var refused = gainRefused ? gain : loss;
        var other = gainRefused ? loss : gain;
        refused.iptValue!.OnFieldText(refused.iptValue.Digits);
        Assert.Equal(Palette.Loss, refused.OutlineColor);
        refused.SetValue(3.25);
        Assert.NotEqual(Palette.Loss, refused.OutlineColor);
        Assert.Equal(gainRefused && lossRefused, other.OutlineColor == Palette.Loss);
    }
}
