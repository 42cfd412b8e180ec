using Mercavia.Boot;
using Minigame.TradeGame;

namespace HouseTutorial;

/// <summary>The end-of-session window of the guided session: home is the tutorial apartment.</summary>
public class EndGameModalTutorial : EndTradeModal
{
    public const string HouseTutorialScene = "HouseTutorial";
    public const string TradingTutorialScene = "TradingTutorial";

    // Playing again stays in the first run: the guided session once more, still on the house. The ordinary session
    // would charge energy and send the player home to an apartment with the tutorial left unfinished.
    protected override int PlayAgainCost => 0;

    protected override string PlayAgainScene => TradingTutorialScene;

    protected override void GoHome() => LoadingScene.SceneName = HouseTutorialScene;
}
