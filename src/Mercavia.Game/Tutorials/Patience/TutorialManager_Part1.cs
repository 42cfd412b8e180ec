using System.Collections;
using HouseTutorial;
using Localization;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Minigame.TradeGame;

namespace Minigame.Patience;

/// <summary>The patience game's tutorial ("PatienceMinigame_Tutorial"): a few fixed candles, the bull's welcome, thirty
/// seconds of play, the progress bar and the patience bar shown through the dimming, the reward, thirty more seconds,
/// the end message and the ordinary score animation. There is no spawning loop and no finish line; the buttons work
/// only while the player plays. Leaving the game-over window by any button records the tutorial.</summary>
public class TutorialManager_Part1 : PatienceMinigameController
{
    public new const string SceneName = "PatienceMinigame_Tutorial";
    public const string TutorialId = "dbdbbafa-c8d8-4975-b994-1f165332b2b6";
    public const string LogName = SceneName;

    public const float PlaySeconds = 30f;
    public const float StepCandleDelay = 1.5f;

    /// <summary>How far the cut-out reaches beyond the bar it shows.</summary>
    public const float CutOutPadding = 18f;

    /// <summary>The steps, in order.</summary>
    public static readonly string[] StepNames = ["welcome", "play-1", "progress-bar", "patience-bar", "reward", "play-2", "end", "final"];

    public static readonly LocalizedText GotIt = new("Entendi", "got_it");
    public static readonly LocalizedText PlayButton = new("Jogar", "play");

    public static readonly LocalizedText[] Messages =
    [
        new("Bem-vindo ao minigame de Paciência!\n\nJogue um pouco e eu já te explicarei como ele funciona.", "minigame_4_bull_msg_1"),
        new("Aquela barrinha, assim como no minigame de <i>TRADING</i>, indica o progresso do pregão. Consiga a maior quantidade de cash antes que acabe!", "minigame_4_bull_msg_2"),
        new("Esta é a barra de paciência.\n\nA cada ação que você realizar, ela diminui um pouco.", "minigame_4_bull_msg_3"),
        new("Ao final do minigame, quanto mais <i>CASH</i> e <i>PACIÊNCIA</i> você tiver, mais Vexa Coins você ganha!", "minigame_4_bull_msg_4"),
        new("Parabéns!\n\nVocê chegou ao fim desse tutorial, agora está preparado para jogá-lo!", "minigame_4_bull_msg_5"),
    ];

    public float spawnInitialDelay = 0.25f;
    public List<int> intialCandlesValues = [];

    /// <summary>The dark panel behind an explanation, with its cut-out.</summary>
    public TutorialMask? backgroundPanel;

    /// <summary>Where the cut-out opens for the progress bar and for the patience bar (canvas rectangles).</summary>
    public Func<RectF>? progressBarArea;
    public Func<RectF>? patienceBarArea;

    private TutorialSteps? _tutorialSteps;
    private WaitSeconds? _spawnCandleDelay;
    private TutorialPayload? _tutorialData;
    private Routine? _playing;
    private Routine? _ready;
    private TradeStatus _heldPosition = TradeStatus.None;

    public string? CurrentStepName => _tutorialSteps?.Current?.Name;

    /// <summary>Seconds between the candles now (the fixed candles' delay at first, then <see cref="StepCandleDelay"/>).</summary>
    public float CandleDelay { get; private set; }

    public bool IsPlaying => _playing is { IsRunning: true };

    public override void Init()
    {
        _spawnCandleDelay = new WaitSeconds(spawnInitialDelay);
        CandleDelay = spawnInitialDelay;
        _tutorialSteps = new TutorialSteps(
            LogName,
            (StepNames[0], Welcome),
            (StepNames[1], Play),
            (StepNames[2], ProgressBar),
            (StepNames[3], PatienceBar),
            (StepNames[4], Reward),
            (StepNames[5], Play),
            (StepNames[6], EndMessage),
            (StepNames[7], Final));
        _tutorialSteps.QueueAll();
        base.Init();
        _tutorialData = GameDataManager.GameData.GameBundle?.GetTutorialById(TutorialId);
    }

    /// <summary>Replaces the game's start: no spawning loop, the buttons blocked, the fixed candles.</summary>
    public override void BeginGame(int contractsAmount)
    {
        gameOverModal?.Setup(new LocalizedText("Minigame 4 - Tutorial", "minigame_4_tutorial"), RecordTutorial);
        if (minigameBehaviour is null) return;
        minigameBehaviour.Contracts = contractsAmount;
        minigameBehaviour.TradeStatus = TradeStatus.Blocked;
        StartRoutine(FixedCandles());
    }

    /// <summary>A random candle: no finish line and no end in the tutorial.</summary>
    public override void SpawnBehaviour()
    {
        if (minigameBehaviour is not { } b) return;
        b.SpawnCandle();
        b.Progress++;
        b.Patience += patienceSettings?.patienceIncreaseValue ?? 0;
    }

    public void NextTutorial()
    {
        if (_tutorialSteps?.RunNext() != true) BullMessage.HideMessage();
    }

    private IEnumerator FixedCandles()
    {
        if (minigameBehaviour is not { } b) yield break;
        b.Progress = 0;
        yield return _spawnCandleDelay;
        foreach (int value in intialCandlesValues)
        {
            b.SpawnCandle(value);
            yield return _spawnCandleDelay;
        }

        NextTutorial();
    }

    private IEnumerator Playing()
    {
        double end = Time.Elapsed + PlaySeconds;
        yield return _spawnCandleDelay;
        SpawnBehaviour();
        while (true)
        {
            yield return _spawnCandleDelay;
            if (Time.Elapsed >= end)
            {
                NextTutorial();
                yield break;
            }

            SpawnBehaviour();
        }
    }

    private void Welcome(TutorialStep step)
    {
        Begin(step);
        _spawnCandleDelay = new WaitSeconds(StepCandleDelay);
        CandleDelay = StepCandleDelay;
        BullMessage.ShowPlayMessage(Say(Messages[0]), GotIt, xPosition: 10, delay: 0.3f, buttonAction: NextTutorial, onShowMessage: () => ReadyWhenButton(step));
    }

    private void Play(TutorialStep step)
    {
        Begin(step);
        BullMessage.HideMessage(() =>
        {
            SetStatus(_heldPosition);
            backgroundPanel?.Fade(BackgroundFade.FadeOut, 0.01f, null);
            StopRoutine(_playing);
            _playing = StartRoutine(Playing());
            _tutorialSteps!.Ready(step, "buy", minigameBehaviour?.btnBuy?.RectTransform.WorldRect);
        });
    }

    private void ProgressBar(TutorialStep step)
    {
        Begin(step);
        ShowPanelOver(progressBarArea);
        SetStatus(TradeStatus.Blocked);
        BullMessage.ShowConfirmationMessage(Say(Messages[1]), GotIt, xPosition: 3.15f, buttonAction: NextTutorial, onShowMessage: () => ReadyWhenButton(step));
    }

    private void PatienceBar(TutorialStep step)
    {
        Begin(step);
        ShowPanelOver(patienceBarArea);
        SetStatus(TradeStatus.Blocked);
        BullMessage.ShowConfirmationMessage(Say(Messages[2]), GotIt, xPosition: 10, buttonAction: NextTutorial, onShowMessage: () => ReadyWhenButton(step));
    }

    private void Reward(TutorialStep step)
    {
        Begin(step);
        backgroundPanel?.Fade(BackgroundFade.FadeOut, 0.01f, null);
        SetStatus(TradeStatus.Blocked);
        BullMessage.ShowPlayMessage(Say(Messages[3]), PlayButton, xPosition: 10, showCoinsImage: true, buttonAction: NextTutorial, onShowMessage: () => ReadyWhenButton(step));
    }

    private void EndMessage(TutorialStep step)
    {
        Begin(step);

        // The position still open is settled at the newest candle, without the patience a closing trade costs.
        SetStatus(TradeStatus.Blocked);
        if (_heldPosition != TradeStatus.None && minigameBehaviour is { } b)
        {
            b.TradeStatus = _heldPosition;
            b.FinishCurrentOperation(StopType.None);
            _heldPosition = TradeStatus.None;
            b.TradeStatus = TradeStatus.Blocked;
        }

        BullMessage.ShowConfirmationMessage(Say(Messages[4]), GotIt, xPosition: 10, buttonAction: NextTutorial, onShowMessage: () => ReadyWhenButton(step));
    }

    private void Final(TutorialStep step)
    {
        Begin(step);
        BullMessage.HideMessage(() =>
        {
            backgroundPanel?.Fade(BackgroundFade.FadeOut, 0.01f, null);
            SetStatus(TradeStatus.Blocked);
            if (minigameBehaviour?.CurrentCandle is { } newest) newest.IsCurrent = false;
            _tutorialSteps!.Ready(step, "score", gameOver?.RectTransform?.WorldRect);
            GameOverAnimation();
        });
    }

    private void Begin(TutorialStep step)
    {
        StopRoutine(_ready);
        _tutorialSteps!.Begin(step);
    }

    // Blocking the buttons for an explanation keeps a position the player left open: the next play phase gives it
    // back (only its closing button works, as in the game) and the end message settles it.
    private void SetStatus(TradeStatus status)
    {
        if (minigameBehaviour is not { } b) return;
        if (status == TradeStatus.Blocked && b.TradeStatus is TradeStatus.Bought or TradeStatus.Sold) _heldPosition = b.TradeStatus;
        else if (status != TradeStatus.Blocked) _heldPosition = TradeStatus.None;
        b.TradeStatus = status;
    }

    private void ShowPanelOver(Func<RectF>? area)
    {
        if (backgroundPanel is null) return;
        if (area is not null) backgroundPanel.OpenOver(Padded(area()));
        if (!backgroundPanel.IsShown || backgroundPanel.Alpha < 1f) backgroundPanel.Fade(BackgroundFade.FadeIn, 0.01f, null);
    }

    private static RectF Padded(RectF r) => new(r.X - CutOutPadding, r.Y - CutOutPadding, r.Width + (2 * CutOutPadding), r.Height + (2 * CutOutPadding));

    // The balloon's text has no italics: the marks of the language table are taken out (the key's text is looked up
    // here, with the missing-key error the bull would log).
    private static LocalizedText Say(LocalizedText text) => new(RichText.ToPlain(BullMessage.GetLocalizedText(text.text, text.key)), string.Empty);

    /// <summary>Says that a message's step is ready once its button takes taps, with where the button is.</summary>
    private void ReadyWhenButton(TutorialStep step)
    {
        StopRoutine(_ready);
        _ready = StartRoutine(WhenButton(step));
    }

    private IEnumerator WhenButton(TutorialStep step)
    {
        var bull = BullMessage.singleton;
        yield return Wait.Until(() => bull?.confirmButtonCanvasGroup is not { } g || (g.Interactable && g.Alpha >= 1f));
        _tutorialSteps!.Ready(step, "button", bull?.btnConfirmationButton?.RectTransform.WorldRect);
    }

    /// <summary>The game-over window's action for every button: the tutorial is recorded as done (once).</summary>
    private void RecordTutorial()
    {
        var player = GameDataManager.GameData.PlayerBundle;
        if (player is null) return;
        player.AddTutorial(_tutorialData ?? new TutorialPayload { Id = TutorialId });
    }
}
