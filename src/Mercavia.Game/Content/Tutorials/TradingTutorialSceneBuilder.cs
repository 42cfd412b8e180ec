using System.Numerics;
using HouseTutorial;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Minigame;
using Minigame.TradeGame;

namespace Mercavia.Content;

/// <summary>The "TradingTutorial" scene: the trading scene driven by the guided controller, without the begin-trade
/// window, with the tutorial's end window (home is the tutorial apartment) and a dark layer whose hole shows what the
/// bull talks about.</summary>
public sealed class TradingTutorialSceneBuilder : TradingSceneBuilder
{
    public new const string SceneName = "TradingTutorial";

    /// <summary>The level of the guided session.</summary>
    public const string LevelName = "Pregão Guiado";

    /// <summary>Random candles of the guided session (with the four fixed ones first): about two minutes in all with
    /// the explanations.</summary>
    public const int StepsAmount = 20;

    /// <summary>The dark layer sits over the chart and the HUD, under the windows and the bull.</summary>
    public const int MaskSortOrder = 90;

    public static readonly Color MaskColor = new(0.02f, 0.035f, 0.08f, 0.82f);

    protected override BeginTradeModal? BuildBeginTrade(SceneObject layer) => null;

    protected override EndTradeModal BuildEndTrade(SceneObject layer, ReviewTradePanel review)
        => TradingWindowsBuilder.BuildEndTrade<EndGameModalTutorial>(layer, review);

    protected override TradingMinigameController CreateController(SceneObject controllerObject)
    {
        ArgumentNullException.ThrowIfNull(controllerObject);
        return controllerObject.AddComponent<TradingMinigameControllerTutorial>();
    }

    /// <summary>The guided level's pace and single contract, with the tutorial's number of candles.</summary>
    protected override TradingSettings CreateSettings()
    {
        var settings = TradingSettings.Load(LevelName) ?? new TradingSettings { name = LevelName, delayToSpawnCandle = 2f, contractsValues = [1] };
        settings.stepsAmount = Math.Max(TradingMinigameControllerTutorial.MinimumSteps, StepsAmount);
        settings.contractsValues = [1];
        return settings;
    }

    protected override AudioClip Music => TutorialMusic.Clip;

    protected override void Finish(TradingSceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var controller = (TradingMinigameControllerTutorial)parts.Controller;

        // The scene's own record is the one played (the library's record of the same name has more candles).
        controller.tradingSettingsName = string.Empty;
        controller.tradingSettings = controller.settings;

        var mask = BuildMask();
        controller.mask_Sprite = mask;
        controller.mask_Circle = mask.cutOut;
        controller.masks = [GameSprites.Get(TutorialMaskArt.HoleCircle), GameSprites.Get(TutorialMaskArt.HoleRect)];
        controller.targets = new TradingTutorialTargets
        {
            Chart = () => parts.ChartArea.WorldRect,
            TradeButtons = () => Union(parts.BuyButton.RectTransform, parts.SellButton.RectTransform),
            Cash = () => Union(parts.Cash.Caption.RectTransform, parts.Cash.Value.RectTransform),
            Contracts = () => Union(parts.Contracts.Caption.RectTransform, parts.Contracts.Value.RectTransform),
            Profits = () => Union(parts.Profits.Caption.RectTransform, parts.Profits.Value.RectTransform),
            ProgressBar = () => parts.ProgressBar.RectTransform.WorldRect,
        };
    }

    /// <summary>The dark layer: the cut-out picture with its rim, and four dark pieces around it.</summary>
    public static TutorialMask BuildMask() => TutorialMaskBuilder.Build(MaskSortOrder, MaskColor, blocksTaps: false);

    private static RectF Union(RectTransform a, RectTransform b)
    {
        var ra = a.WorldRect;
        var rb = b.WorldRect;
        return RectF.FromMinMax(Vector2.Min(ra.Min, rb.Min), Vector2.Max(ra.Max, rb.Max));
    }
}
