using HouseTutorial;
using BrennHelpers;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Minigame;
using Minigame.CandleAnalyze.Level2;

namespace Mercavia.Content;

/// <summary>What <see cref="CandleAnalyzeSceneKit.Build"/> made for a candle-analysis level: the frame's pieces,
/// the canvases a level adds its own controls to, and the level's (inactive) object that the starter switches on
/// once the player's data is there.</summary>
public sealed class CandleAnalyzeSceneParts
{
    public required Camera Camera { get; init; }

    /// <summary>The play canvas: the header, the candle area, the multiplier; levels add their controls here.</summary>
    public required SceneObject Hud { get; init; }

    /// <summary>The header band along the top; its middle is free for a level's clock.</summary>
    public required RectTransform Header { get; init; }

    public required Label LevelName { get; init; }

    public required Label Energy { get; init; }

    public required Label VexaCoins { get; init; }

    /// <summary>The panel the candles stand on, and the holder inside it (a row, newest at the right).</summary>
    public required RectTransform CandleArea { get; init; }

    public required RectTransform CandlesHolder { get; init; }

    public required Countdown Countdown { get; init; }

    public required Multiplier Multiplier { get; init; }

    public required GameOverAnimation GameOver { get; init; }

    public required MinigameGameOverModal GameOverModal { get; init; }

    public required MinigameSoundsContainer Sounds { get; init; }

    public required CandleSprites CandleSprites { get; init; }

    /// <summary>The bull, for tutorials; none in a plain level.</summary>
    public BullMessage? Bull { get; init; }

    /// <summary>The level's object: inactive until the player's data is loaded.</summary>
    public required SceneObject Level { get; init; }
}
