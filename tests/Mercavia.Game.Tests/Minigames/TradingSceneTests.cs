using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Minigame;
using Minigame.TradeGame;

namespace Mercavia.Game.Tests.Minigames;

public sealed class TradingSceneTests : IDisposable
{
    private readonly HeadlessHost _host;

    public TradingSceneTests()
    {
        _host = GameHost.Create("Loading");
        GameDataManager.GameData = new GameData
        {
            GameBundle = new GameDataBundle { TradingSessionCost = 20, ContractMultiplier = 1, Tiers = [new TierProxy { Id = "t1", ContractMultiplier = 2 }] },
            PlayerBundle = new PlayerBundlePayload { Cash = 1.5f, Energy = 40, TierId = "t1" },
        };
        Settings.DeleteAll();

        // A tier table left by an earlier test would decide the multiplier instead of the bundle above.
        global::House.TiersManager.singleton = null;
        _host.LoadScene("Trading");
        _host.WaitForScene("Trading");
        Assert.True(_host.RunUntil(() => Mercavia.UI.ModalsManager.IsOpen("BeginTradeModal"), 5f), "the begin-trade window did not open");
        _host.Advance(0.5f);
    }

    public void Dispose() => _host.Dispose();

    private static TradingMinigameBehaviour Behaviour => TradingMinigameBehaviour.singleton!;

    private static void Start(int contracts, double gain, double loss)
    {
        var b = Behaviour;
        b.Contracts = contracts;
        b.TradeStatus = TradeStatus.None;
        b.StopGainValue = gain;
        b.StopLossValue = loss;
    }

    [Fact]
    public void The_window_offers_the_levels_contracts_times_the_tier_multiplier_and_caps_the_stop_loss()
    {
        var modal = Behaviour.beginTradeModal!;
        Assert.Equal([2, 4, 6], modal.ContractButtons.Select(c => c.ContractsAmount));
        Assert.Equal(2, modal.contractValue);
        // A player with less cash than the smallest stop can still type a stop loss of 2.
        Assert.Equal(2.0, modal.stopLoss!.maxValue);
        var field = modal.stopLoss.iptValue!;
        field.field!.Text = "200";
        Assert.Equal(2.0, field.value);
        field.field.Text = "2000";
        Assert.Equal(2.0, field.value);
        Assert.Equal("$2.00", field.formattedText!.Text);
    }

    [Fact]
    public void A_long_closed_on_the_next_candle_earns_the_move_times_the_contracts()
    {
        Start(3, 10, 10);
        Behaviour.SpawnCandle(new TradeCandleValues(31f, 30f, 29f, 33f));
        Behaviour.Buy();
        Behaviour.Buy();
        Assert.Equal(TradeStatus.Bought, Behaviour.TradeStatus);
        Assert.Equal(TradeStatus.Bought, Behaviour.CurrentCandle!.CandleStatus);
        Behaviour.Sell();
        Assert.Equal(TradeStatus.Bought, Behaviour.TradeStatus);

        Behaviour.SpawnCandle(new TradeCandleValues(30f, 31.25f, 29.5f, 32f));
        Assert.Equal(1.25f, Behaviour.Profits, 3);
        Behaviour.Sell();
        Assert.Equal(TradeStatus.None, Behaviour.TradeStatus);
        Assert.Equal(3.75f, Behaviour.Cash, 3);
        Assert.Equal("+$3.75", Behaviour.txtCash!.Text);
    }

    [Fact]
    public void A_short_stopped_out_settles_at_the_loss_stop_and_marks_the_candle()
    {
        Start(2, 3, 2);
        Behaviour.SpawnCandle(new TradeCandleValues(31f, 30f, 29f, 33f));
        Behaviour.Sell();
        Assert.Equal(27.0, Behaviour.StopGainValue, 3);
        Assert.Equal(32.0, Behaviour.StopLossValue, 3);
        Behaviour.SpawnCandle(new TradeCandleValues(30f, 29f, 26f, 33f));
        Assert.Equal(TradeStatus.None, Behaviour.TradeStatus);
        Assert.Equal(-4f, Behaviour.Cash, 3);
        Assert.Equal("-$4", Behaviour.txtCash!.Text);
        Assert.Equal(TradeStatus.Bought, Behaviour.CurrentCandle!.CandleStatus);
        Behaviour.Sell();
        Assert.Equal(TradeStatus.None, Behaviour.TradeStatus);
    }

    [Fact]
    public void A_position_open_at_the_end_closes_at_the_last_closing_and_the_result_reaches_the_wallet()
    {
        Start(1, 10, 10);
        Behaviour.SpawnCandle(new TradeCandleValues(31f, 30f, 29f, 33f));
        Behaviour.Buy();
        Behaviour.SpawnCandle(new TradeCandleValues(30f, 32.5f, 29.5f, 33f));
        Behaviour.GameOver();
        Assert.Equal(TradeStatus.Blocked, Behaviour.TradeStatus);
        Assert.Equal(2.5f, Behaviour.Cash, 3);
        Assert.True(_host.RunUntil(() => Mercavia.UI.ModalsManager.IsOpen("EndTradeModal"), 3f));
        Assert.True(_host.RunUntil(() => GameDataManager.GameData.PlayerBundle!.Cash > 1.5f, 3f));
        Assert.Equal(4f, GameDataManager.GameData.PlayerBundle!.Cash, 3);
        var end = Behaviour.endTradeModal!;
        Assert.True(_host.RunUntil(() => end.btnReview!.Interactable, 6f));
        Assert.Equal("$4.00", end.txtWallet!.Text);
        Assert.True(end.btnPlayAgain!.Interactable);
    }

    [Fact]
    public void A_whole_session_spawns_exactly_the_levels_candles_then_ends()
    {
        var controller = (TradingMinigameController)TradingControllerBase.singleton!;
        controller.settings = new TradingSettings { name = "Pregão", delayToSpawnCandle = 0.5f, stepsAmount = 5, contractsValues = [1] };
        controller.BeginGame(1, 3, 3);
        _host.Advance(2.6f);
        Assert.Equal(5, Behaviour.Candles.Count);
        Assert.Equal(TradeStatus.None, Behaviour.TradeStatus);
        _host.Advance(0.6f);
        Assert.Equal(5, Behaviour.Candles.Count);
        Assert.Equal(TradeStatus.Blocked, Behaviour.TradeStatus);
        for (int i = 1; i < Behaviour.Candles.Count; i++)
        {
            Assert.Equal(Behaviour.Candles[i - 1].closingValue, Behaviour.Candles[i].openingValue);
        }
    }
}
