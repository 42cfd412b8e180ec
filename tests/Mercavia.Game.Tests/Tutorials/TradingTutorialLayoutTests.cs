using HouseTutorial;
using Mercavia.Content;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.Minigames;

namespace Mercavia.Game.Tests.Tutorials;

/// <summary>The guided session's layout: at every step the bull and its balloon (placed by the tutorial) leave the
/// labels that step talks about in view.</summary>
public sealed class TradingTutorialLayoutTests : IDisposable
{
    /// <summary>Each step, in order, with the scene objects it talks about (none where it points at the chart or a
    /// candle, which the bull cannot avoid or which the hole test covers).</summary>
    public static readonly (string Step, string[] Labels)[] StepLabels =
    [
        ("chart", []),
        ("candle", []),
        ("buy-sell", ["BuyButton", "SellButton"]),
        ("cash", ["CashCaption", "Cash"]),
        ("contracts", ["ContractsCaption", "Contracts"]),
        ("profit", ["ProfitsCaption", "Profits"]),
        ("progress", ["Progress"]),
    ];

    private readonly HeadlessHost _host;

    public TradingTutorialLayoutTests()
    {
        _host = GameHost.Create("Loading", catalog =>
        {
            if (catalog.Find(EndGameModalTutorial.HouseTutorialScene) is null) catalog.Add(EndGameModalTutorial.HouseTutorialScene, -1, () => new EmptyScene());
        });
        GameDataManager.GameData = new GameData
        {
            GameBundle = new GameDataBundle { TradingSessionCost = 20, ContractMultiplier = 1, Tiers = [new TierProxy { Id = "t1", ContractMultiplier = 1 }] },
            PlayerBundle = new PlayerBundlePayload { Cash = 100f, Energy = 40, TierId = "t1" },
        };
        Settings.DeleteAll();
        global::House.TiersManager.singleton = null;
        _host.LoadScene(TradingTutorialSceneBuilder.SceneName);
        _host.WaitForScene(TradingTutorialSceneBuilder.SceneName);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void At_every_step_the_bull_and_its_balloon_leave_the_labels_the_step_talks_about_in_view()
    {
        var driver = TutorialDriver.Trading(_host);
        Assert.Equal(TradingMinigameControllerTutorial.BullX.Keys.Order(), StepLabels.Select(s => s.Step).Order());
        foreach (var (step, labels) in StepLabels)
        {
            // The play phases between the explanations run by themselves.
            driver.WaitForStep(step, 60f);
            driver.WaitForBullButton();
            var bull = TutorialDriver.BullBody;
            var balloon = TutorialDriver.Bull.imgDialogBalloon!.RectTransform.WorldRect;
            foreach (string name in labels)
            {
                var label = SceneManager.ActiveScene.Find(name)?.RectTransform.WorldRect ?? throw new InvalidOperationException("no " + name);
                Assert.False(bull.Overlaps(label), $"step '{step}': the bull {bull} covers {name} {label}");
                Assert.False(balloon.Overlaps(label), $"step '{step}': the balloon {balloon} covers {name} {label}");
            }

            driver.TapBullButton();
        }
    }
}
