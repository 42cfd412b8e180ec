using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame;

/// <summary>The base of the candle-analysis level managers: the level's value range, the candle area and its candles.</summary>
public class MinigameManagerBase : Component
{
    public static MinigameManagerBase? singleton;

    public AudioClip? musicClip;
    public Label? txtLevelName;

    /// <summary>Makes one candle of the level under the holder.</summary>
    public Func<Transform, CandleTrainingBase>? candleTemplate;

    public RectTransform? candlesHolder;
    public int minCandleValue;
    public int maxCandleValue = 10;

    /// <summary>The holder's bottom and top, as heights above its bottom edge.</summary>
    public float minPositionY;

    public float maxPositionY;

    public CandleSprites candleSprites;
    public MinigameGameOverModal? gameOverModal;
    public List<CandleTrainingBase> candlesList = [];

    protected override void Awake()
    {
        singleton = this;
        candlesList = [];
        minPositionY = 0f;
        maxPositionY = candlesHolder?.Height ?? 0f;
    }

    protected override void Start()
    {
        BrennHelpers.SoundManager.PlayMusic(musicClip, true);
        BrennHelpers.SoundManager.FadeSound(true, 1f, null);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    /// <summary>Creates a chain of random candles, each opening at the previous closing.</summary>
    public virtual void InstantiateCandles(int candlesAmount)
    {
        if (candleTemplate is null || candlesHolder is null) throw new InvalidOperationException("The level has no candle template or holder.");
        var first = candleTemplate(candlesHolder);
        first.Setup(CandleGenerator.FirstOpening(minCandleValue, maxCandleValue, GameRandom.Current), CandleType.Advanced);
        candlesList.Add(first);
        for (int i = 1; i < candlesAmount; i++)
        {
            var next = candleTemplate(candlesHolder);
            next.Setup(candlesList[^1].ClosingValue, CandleType.Advanced);
            candlesList.Add(next);
        }
    }

    public virtual void GameOver()
    {
    }
}
