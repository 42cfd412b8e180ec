using System.Collections;
using System.Globalization;
using System.Numerics;
using Localization;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Minigame;
using Minigame.TradeGame;

namespace HouseTutorial;

/// <summary>The guided first trading session: four fixed candles while the bull explains the chart and a candle,
/// then short play phases of six candles, each followed by an explanation of one part of the screen (cash,
/// contracts, profit, progress bar), and after the last one the session runs to its end. One contract, no stops
/// (they sit 100 away), no begin-trade window.</summary>
public class TradingMinigameControllerTutorial : TradingMinigameController
{
    public const string LogPrefix = "TradingTutorial";

    /// <summary>Random candles of each play phase before the next explanation.</summary>
    public const int CandlesPerPhase = 6;

    /// <summary>The smallest session that lets both six-candle phases complete.</summary>
    public const int MinimumSteps = 2 * CandlesPerPhase;

    public const float BackgroundPassSeconds = 0.01f;

    /// <summary>The stop distance of the session: far enough that no stop is ever reached.</summary>
    public const float NoStopDistance = 100f;

    /// <summary>The fixed candles shown first (opening, closing, minimum, maximum).</summary>
    public static readonly IReadOnlyList<TradeCandleValues> FixedCandles =
    [
        new(34f, 36f, 31f, 39f),
        new(36f, 33f, 32f, 38f),
        new(33f, 37f, 31f, 39f),
        new(37f, 39f, 34f, 41f),
    ];

    /// <summary>The bull's x (in message units) for each step, by the step's name, chosen so that the bull and its
    /// balloon stand clear of the step's hole.</summary>
    public static readonly IReadOnlyDictionary<string, float> BullX = new Dictionary<string, float>
    {
        ["chart"] = 10f,
        ["candle"] = 10f,
        ["buy-sell"] = 10f,
        ["cash"] = 44f,
        ["contracts"] = 54f,
        ["profit"] = 64f,
        ["progress"] = 10f,
    };

    /// <summary>The dark layer (faded in and out) with its cut-out.</summary>
    public TutorialMask? mask_Sprite;

    /// <summary>The cut-out's picture.</summary>
    public Image? mask_Circle;

    /// <summary>The cut-out pictures: 0 the circle (a candle), 1 the rounded rectangle (the panels).</summary>
    public Sprite?[] masks = [];

    public TradingTutorialTargets targets = new();

    private readonly TutorialSteps _steps;
    private readonly List<TradeCandleValues> _candleListPart1 = [.. FixedCandles];
    private bool _canClick;
    private int _spawnedCandles;
    private float _count;
    private bool _canCount;
    private bool _end;
    private WaitSeconds? _wait;

    public TradingMinigameControllerTutorial()
    {
        _steps = new TutorialSteps(
            LogPrefix,
            ("chart", ExplainChart),
            ("candle", ExplainCandle),
            ("buy-sell", ExplainBuySell),
            ("cash", ExplainCash),
            ("contracts", ExplainContracts),
            ("profit", ExplainProfit),
            ("progress", ExplainProgress));
    }

    /// <summary>The number of the step now showing (1 to 7; 0 before the first).</summary>
    public int CurrentStep => _steps.Current?.Number ?? 0;

    /// <summary>The name of the step now showing; none before the first.</summary>
    public string? CurrentStepName => _steps.Current?.Name;

    public bool CanClick => _canClick;

    public bool IsCounting => _canCount;

    public bool IsEnding => _end;

    public int StepsLeft => _steps.Left;

    // The session is set up and its steps queued before the screen fades in; the first step starts once it has.
    protected override void BeforeFadeIn()
    {
        Setup();
        if (minigameBehaviour is not null) minigameBehaviour.Progress = 0;
        _steps.QueueAll();
        _wait = new WaitSeconds(settings.delayToSpawnCandle);
    }

    protected override void StartSession() => BeginGame(1, NoStopDistance, NoStopDistance);

    /// <summary>Starts the guided session: the contracts, both buttons off, the stops out of reach, the first step.
    /// No candle loop starts here.</summary>
    public override void BeginGame(int contractsAmount, double stopGainValue, double stopLossValue)
    {
        if (minigameBehaviour is null) return;
        minigameBehaviour.Contracts = contractsAmount;
        minigameBehaviour.TradeStatus = TradeStatus.Blocked;
        minigameBehaviour.StopGainValue = stopGainValue;
        minigameBehaviour.StopLossValue = stopLossValue;
        NextTutorial();
    }

    /// <summary>Runs the next step; with none left, the bull leaves.</summary>
    public void NextTutorial()
    {
        if (!_steps.RunNext()) BullMessage.HideMessage();
    }

    /// <summary>A play phase: both buttons on, random candles at the session's pace.</summary>
    public void StartGamePlay()
    {
        if (minigameBehaviour is null) return;
        minigameBehaviour.TradeStatus = TradeStatus.None;
        _spawnedCandles = 0;
        _wait ??= new WaitSeconds(settings.delayToSpawnCandle);
        Log.Info(LogPrefix + " play");
        StartRoutine(TutorialSpawning());
    }

    /// <summary>Places the cut-out: <paramref name="picture"/> of <see cref="masks"/>, centred at (x, y) on the
    /// canvas, <paramref name="width"/> by <paramref name="height"/>.</summary>
    public void SetMask(float x, float y, float width, float height, int picture)
        => mask_Sprite?.SetCutOut(x, y, width, height, Picture(picture));

    /// <summary>Shows the dark layer and fades it, 0.01 s per pass.</summary>
    public void Fade_Background(BackgroundFade type, Action? callback)
    {
        if (mask_Sprite is null)
        {
            callback?.Invoke();
            return;
        }

        mask_Sprite.Fade(type, BackgroundPassSeconds, callback);
    }

    public override void SpawnBehaviour()
    {
        base.SpawnBehaviour();
        Log.Info(LogPrefix + " candle " + (minigameBehaviour?.Progress ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    public override void EndSpawnBehaviour()
    {
        Log.Info(LogPrefix + " end");
        base.EndSpawnBehaviour();
    }

    protected override void Update()
    {
        if (!_canCount) return;
        _count += Time.DeltaTime;
        if (_count < 1f) return;
        _canCount = false;
        _count = 0f;
        NextTutorial();
    }

    /// <summary>The canvas rectangle of a candle as the camera shows it now (body with its outline, and wicks).</summary>
    public RectF CandleRect(Candle candle)
    {
        ArgumentNullException.ThrowIfNull(candle);
        var view = camera ?? minigameBehaviour?.camera;
        float x = candle.Transform.Position.X;
        float half = (Candle.BodyWidth / 2f) + Candle.Outline;
        var topWorld = new Vector2(x - half, ChartSpace.WorldY(candle.maxValue));
        var bottomWorld = new Vector2(x + half, ChartSpace.WorldY(candle.minValue));
        var a = view?.WorldToScreen(topWorld) ?? topWorld;
        var b = view?.WorldToScreen(bottomWorld) ?? bottomWorld;
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Space kept between the newest candle's round hole and the candle before it (canvas pixels).</summary>
    public const float CandleHoleGap = 6f;

    /// <summary>The round hole over a candle: tall enough for its wicks and wide enough for its body's corners, but
    /// short of the candle before it, so that only this candle shows.</summary>
    public RectF CandleHole(Candle candle)
    {
        var r = CandleRect(candle);
        var c = r.Center;
        float half = Math.Max(48f, r.Width * 1.5f);
        if (PreviousCandle(candle) is { } previous)
        {
            float room = c.X - CandleRect(previous).Right - CandleHoleGap;
            half = Math.Max((r.Width / 2f) + CandleHoleGap, Math.Min(half, room));
        }

        float h = (r.Height * 1.3f) + 60f;
        return new RectF(c.X - half, c.Y - (h / 2f), 2f * half, h);
    }

    private Candle? PreviousCandle(Candle candle)
    {
        if (minigameBehaviour is not { } b) return null;
        var candles = b.Candles;
        for (int i = candles.Count - 1; i > 0; i--)
        {
            if (ReferenceEquals(candles[i], candle)) return candles[i - 1];
        }

        return null;
    }

    private Sprite? Picture(int index) => index >= 0 && index < masks.Length ? masks[index] : null;

    private void ExplainChart(TutorialStep step)
    {
        Begin(step);
        StartRoutine(FixedCandles1());
        Confirmation(
            new LocalizedText("Aqui você pode conferir a flutuação das ações na linha do tempo do pregão.", "tutorial_trading_bull_msg_1"),
            GotIt,
            BullMessageDirection.Left,
            FadeOutThenNext);
        Fade_Background(BackgroundFade.FadeIn, null);
        MaskOver(targets.Chart, inset: 14f, picture: 1);
    }

    private void ExplainCandle(TutorialStep step) => BullMessage.HideMessage(() =>
    {
        Begin(step);
        Fade_Background(BackgroundFade.FadeIn, null);
        MaskOverNewestCandle();
        Confirmation(
            new LocalizedText("Esta é uma “Vela”. Seu ponto de fechamento indica o valor das ações naquele momento.", "tutorial_trading_bull_msg_2"),
            GotIt,
            BullMessageDirection.Left,
            FadeOutThenNext);
    });

    private void ExplainBuySell(TutorialStep step) => BullMessage.HideMessage(() =>
    {
        Begin(step);
        Fade_Background(BackgroundFade.FadeIn, null);

        // The message is about the buy and sell buttons: the hole opens over them.
        MaskOver(targets.TradeButtons, inset: -16f, picture: 1);
        Play(
            new LocalizedText("Use os botões para comprar ou vender ações naquele momento.\n\nO segredo é comprar quando o valor está baixo e vender na alta.", "tutorial_trading_bull_msg_3"),
            BullMessageDirection.Left,
            FadeOutThenPlay);
    });

    private void ExplainCash(TutorialStep step)
    {
        Begin(step);
        BlockTrading();
        Fade_Background(BackgroundFade.FadeIn, null);
        MaskOver(targets.Cash, inset: -12f, picture: 1);
        Confirmation(
            new LocalizedText("O cash (Dinheiro) indica o valor acumulado durante este pregão.", "tutorial_trading_bull_msg_4"),
            GotIt,
            BullMessageDirection.Left,
            FadeOutThenNext);
    }

    private void ExplainContracts(TutorialStep step) => BullMessage.HideMessage(() =>
    {
        Begin(step);
        Fade_Background(BackgroundFade.FadeIn, null);
        MaskOver(targets.Contracts, inset: -12f, picture: 1);
        Confirmation(
            new LocalizedText("Aqui está a quantidade de contratos do pregão. Todo valor obtido ou perdido é multiplicado por esta quantidade. Tenha cuidado!", "tutorial_trading_bull_msg_5"),
            GotIt,
            BullMessageDirection.Left,
            FadeOutThenNext);
    });

    private void ExplainProfit(TutorialStep step) => BullMessage.HideMessage(() =>
    {
        Begin(step);
        Fade_Background(BackgroundFade.FadeIn, null);
        MaskOver(targets.Profits, inset: -12f, picture: 1);
        Confirmation(
            new LocalizedText("Aqui é indicado o lucro ou prejuízo ao comprar as ações nesse momento.", "tutorial_trading_bull_msg_6"),
            PlayText,
            BullMessageDirection.Right,
            FadeOutThenPlay);
    });

    private void ExplainProgress(TutorialStep step)
    {
        Begin(step);
        BlockTrading();
        Fade_Background(BackgroundFade.FadeIn, null);
        MaskOver(targets.ProgressBar, inset: -16f, picture: 1);
        Confirmation(
            new LocalizedText("Aquela barrinha indica o progresso do pregão. Consiga a maior quantidade de Cash antes que acabe!", "tutorial_trading_bull_msg_7"),
            PlayText,
            BullMessageDirection.Left,
            () =>
            {
                Fade_Background(BackgroundFade.FadeOut, StartGamePlay);
                NextTutorial();
                _end = true;
            });
    }

    private static LocalizedText GotIt => new("Entendi", "got_it");

    private static LocalizedText PlayText => new("Jogar", "play");

    private void FadeOutThenNext()
    {
        Fade_Background(BackgroundFade.FadeOut, null);
        NextTutorial();
    }

    private void FadeOutThenPlay()
    {
        Fade_Background(BackgroundFade.FadeOut, StartGamePlay);
        BullMessage.HideMessage();
    }

    private void Begin(TutorialStep step) => _steps.Begin(step);

    private float StepX => CurrentStepName is { } name && BullX.TryGetValue(name, out float x) ? x : HomeBullX;

    /// <summary>The bull's x for a step with no place of its own: its home at the bottom left.</summary>
    public const float HomeBullX = 10f;

    private void Confirmation(LocalizedText text, LocalizedText button, BullMessageDirection direction, Action action)
    {
        _canClick = true;
        BullMessage.ShowConfirmationMessage(text, button, xPosition: StepX, textAlignment: TextAlign.Left, direction: direction, spell: true, enableButton: true, buttonAction: Guarded(action));
        StartRoutine(ReportReady(_steps.Current));
    }

    private void Play(LocalizedText text, BullMessageDirection direction, Action action)
    {
        _canClick = true;
        BullMessage.ShowPlayMessage(text, PlayText, xPosition: StepX, showCoinsImage: false, spell: true, enableButton: true, textAlignment: TextAlign.Left, direction: direction, buttonAction: Guarded(action));
        StartRoutine(ReportReady(_steps.Current));
    }

    // A message's button acts once: the first touch clears the flag, later ones find it cleared.
    private Action Guarded(Action action) => () =>
    {
        if (!_canClick) return;
        _canClick = false;
        action();
    };

    // Writes when the step's button is fully shown and takes touches, with where it is (for scripted runs).
    private IEnumerator ReportReady(TutorialStep? step)
    {
        yield return Wait.Until(() => _steps.Current != step || BullMessage.singleton is not { IsDestroyed: false } b
            || (b.ButtonIsEnabled && (b.confirmButtonCanvasGroup?.Alpha ?? 1f) >= 0.99f));
        if (step is null || _steps.Current != step || BullMessage.singleton?.btnConfirmationButton is not { } button) yield break;
        _steps.Ready(step, "button", button.RectTransform.WorldRect);
    }

    // A position still open when a phase ends is dropped without being settled: the session's cash keeps only the
    // positions closed during play. Its line and stops go with it.
    private void BlockTrading()
    {
        if (minigameBehaviour is not { } b) return;
        if (b.TradeStatus is TradeStatus.Bought or TradeStatus.Sold)
        {
            Log.Info(LogPrefix + ": a posição aberta foi descartada no fim da fase.");
            b.operationValueIndicator?.HideAll();
            b.stopGain?.Hide();
            b.stopLoss?.Hide();
            b.Profits = 0f;
            b.TradeStatus = TradeStatus.None;
        }

        b.TradeStatus = TradeStatus.Blocked;
    }

    private void MaskOver(Func<RectF>? target, float inset, int picture)
    {
        if (mask_Sprite is null) return;
        if (target is null)
        {
            // Nothing to point at: the hole goes off screen and the whole screen dims.
            SetMask(-1000f, -1000f, 100f, 100f, picture);
            return;
        }

        var r = target();
        mask_Sprite.OpenOver(new RectF(r.X + inset, r.Y + inset, r.Width - (2 * inset), r.Height - (2 * inset)), Picture(picture));
    }

    // The hole follows the newest candle while the camera glides to it.
    private void MaskOverNewestCandle()
    {
        if (mask_Sprite is null) return;
        mask_Sprite.Follow(() =>
        {
            if (minigameBehaviour?.CurrentCandle is not { } candle) return new RectF(-1000f, -1000f, 100f, 100f);
            return CandleHole(candle);
        }, Picture(0));
    }

    // The fixed candles do not advance the session's progress.
    private IEnumerator FixedCandles1()
    {
        foreach (var data in _candleListPart1)
        {
            minigameBehaviour?.SpawnCandle(data);
            yield return _wait;
        }
    }

    // A phase ends after its sixth candle (the one-second count then runs the next step); the last phase runs until
    // the session's candles are all out and ends the session.
    private IEnumerator TutorialSpawning()
    {
        yield return _wait;
        while (true)
        {
            SpawnBehaviour();
            _spawnedCandles++;
            if (_spawnedCandles >= CandlesPerPhase && !_end)
            {
                EndPhase();
                yield break;
            }

            yield return _wait;
            if (!ConditionToSpawn())
            {
                if (_end) EndSpawnBehaviour();

                // A session shorter than two phases would stop here with explanations left: the phase ends early
                // instead, so the tutorial goes on.
                else EndPhase();
                yield break;
            }
        }
    }

    private void EndPhase()
    {
        _canCount = true;
        _count = 0f;
        _spawnedCandles = 0;
        StopAllRoutines();
    }
}
