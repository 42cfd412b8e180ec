using System.Collections;
using System.Globalization;
using System.Numerics;
using BrennHelpers;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;
using Minigame.CandleAnalyze.Level2;

namespace Minigame.CandleAnalyze.Level1;

/// <summary>Level 1 of candle analysis, a rhythm game: one candle of the chart per beat enters at the right edge and
/// scrolls left; while it crosses the swipe area the player swipes up for a rising candle and down for a falling
/// one. Right answers light the multiplier and grow the combo (the score grows by multiplier × combo); a wrong
/// answer or a miss resets the multiplier. The score is paid in Vexa Coins when the last candle has gone.</summary>
/// <remarks>The beats are counted on the row's own clock (<see cref="CandlesHolder.Elapsed"/>), not by chaining
/// waits, so frame rounding never piles up: a candle is placed where it would stand had it been made exactly on its
/// beat, and reaches the swipe area's centre a whole number of beats later, on a beat of the music.</remarks>
public class GameManager : MinigameManagerBase
{
    public const int CountdownSeconds = 3;
    public static readonly Localization.LocalizedText Title = new("Minigame 1", "minigame_1");

    public SwipeDetector? swipeDetector;
    public Multiplier? multiplier;
    public Overlay? overlay;
    public GameOverAnimation? gameOver;
    public Label? txtScore;
    public LevelData levelData = new();
    public RectTransform? swipe_Area;
    public CandlesHolder? holder;
    public SoundManagerTutorial? musicPlayer;

    /// <summary>The candle inside the swipe area, if any.</summary>
    public Candle? currentCandle;

    /// <summary>The piece this game plays (copied into the level data at start).</summary>
    public int musicToPlay;

    /// <summary>The next chart entry.</summary>
    public int i;

    /// <summary>Beats counted since the music started.</summary>
    public int AtualBpm;

    /// <summary>The music has not been started yet.</summary>
    public bool LockMusic = true;

    /// <summary>The canvas x where candles enter (the screen's right edge).</summary>
    public float spawnX = 1920f;

    /// <summary>Candles made before play (more than the row shows at once), so that play makes none.</summary>
    public int poolSize = 12;

    private readonly Stack<Candle> _pool = new();
    private Routine? _beatRoutine;
    private double _nextBeat;
    private bool _beatsDone;
    private bool _isGameOver;
    private int _score;

    public int Score
    {
        get => _score;
        set
        {
            _score = value;
            txtScore?.SetNumber(value);
        }
    }

    /// <summary>The piece being played.</summary>
    public music CurrentMusic => levelData.Current;

    public bool IsGameOver => _isGameOver;

    /// <summary>The beat routine has made its last step.</summary>
    public bool BeatsDone => _beatsDone;

    /// <summary>The canvas x of the swipe area's centre.</summary>
    public float SwipeAreaCenterX => swipe_Area?.WorldRect.Center.X ?? 0f;

    protected override void Awake()
    {
        base.Awake();
        SwipeDetector.OnSwipe += SwipeCandle;
        holder ??= candlesHolder?.SceneObject.GetComponent<CandlesHolder>();
        candlesList = new List<CandleTrainingBase>(levelData.musics.Length > 0 ? CurrentMusic.candles_List.Count : 0);
    }

    protected override void OnDestroy()
    {
        SwipeDetector.OnSwipe -= SwipeCandle;
        base.OnDestroy();
    }

    protected override void Start()
    {
        // The level's music is the two-track player's; the frame's tune plays only when a scene gives one.
        if (musicClip is not null) base.Start();
        else SoundManager.FadeSound(true, 1f, null);
        levelData.music_To_Play = musicToPlay;
        WarmPool(poolSize - _pool.Count);
        if (candlesList.Capacity < CurrentMusic.candles_List.Count) candlesList.Capacity = CurrentMusic.candles_List.Count;
        Score = 0;
        swipeDetector?.StartDetection();
        multiplier?.ResetMultiplier();
        SetupGameOverWindow();
        Mercavia.Boot.FadeManager.FadeIn(1f, null, () => Countdown.StartCountdown(CountdownSeconds, Init));
    }

    /// <summary>Sets up the game-over window with the level's title.</summary>
    protected virtual void SetupGameOverWindow() => gameOverModal?.Setup(Title, null);

    protected override void Update()
    {
        // The Up and Down keys are swipes too, while no window is open.
        if (_isGameOver || Mercavia.UI.ModalsManager.CurrentModal is not null) return;
        var p = Input.PointerPosition;
        if (Input.GetKeyDown(Key.Up)) SwipeCandle(new SwipeData(p, p, SwipeDirection.Up));
        else if (Input.GetKeyDown(Key.Down)) SwipeCandle(new SwipeData(p, p, SwipeDirection.Down));
    }

    /// <summary>Starts the row and the beat.</summary>
    public virtual void Init()
    {
        if (holder is null) throw new InvalidOperationException("Level 1 has no candle row.");
        holder.speed = CurrentMusic.speed;
        holder.StartMovement(CurrentMusic.speed);
        StartBeat();
    }

    /// <summary>Starts (or restarts) the beat routine; the schedule of beats carries on where it stood.</summary>
    protected void StartBeat()
    {
        StopBeat();
        _beatRoutine = StartRoutine(TimerBPM());
    }

    protected void StopBeat()
    {
        StopRoutine(_beatRoutine);
        _beatRoutine = null;
    }

    /// <summary>The beat routine: the first step starts the music; every later beat counts and, from the melody's
    /// start, makes the candle of its chart entry. It ends one beat after the last entry.</summary>
    public IEnumerator TimerBPM()
    {
        var piece = CurrentMusic;
        double beat = piece.SecondsPerBeat;
        if (LockMusic)
        {
            LockMusic = false;
            _nextBeat = Clock + beat;
            Play_Music();
        }

        while (!_beatsDone)
        {
            while (Clock < _nextBeat) yield return null;
            double beatTime = _nextBeat;
            _nextBeat += beat;
            OnBeat();
            AtualBpm++;
            int count = piece.candles_List.Count;
            bool last = i >= count;
            if (!last && AtualBpm >= piece.bpm_Melody_Start) Instantiate_Candle(beatTime);
            if (last) _beatsDone = true;
            i++;
        }
    }

    /// <summary>Called on every beat step, before it counts.</summary>
    protected virtual void OnBeat()
    {
    }

    /// <summary>Starts both tracks of the piece together (muted when the player muted the music).</summary>
    public void Play_Music()
    {
        var player = musicPlayer ?? SoundManagerTutorial.singleton;
        if (player is null) return;
        player.SetMuted(SoundManager.IsMuted || SoundManager.IsMusicMuted);
        var piece = CurrentMusic;
        if (piece.harmony.Length > 0) SoundManagerTutorial.Play(player.harmony_Audio_Source, piece.harmony[0]);
        if (piece.melody.Length > 0) SoundManagerTutorial.Play(player.melody_Audio_Source, piece.melody[0]);
    }

    /// <summary>Makes the candle of chart entry <see cref="i"/>, standing where it would had it entered at the right
    /// edge exactly on its beat.</summary>
    public void Instantiate_Candle() => Instantiate_Candle(Clock);

    private void Instantiate_Candle(double beatTime)
    {
        if (holder is null) return;
        var piece = CurrentMusic;
        var candle = TakeCandle();
        candle.Setup(piece.candles_List[i], CandleType.Advanced);
        candle.IsLastCandle = i + 1 == piece.candles_List.Count;
        float late = (float)(Clock - beatTime) * holder.speed;
        candle.PlaceAt(spawnX - late - holder.CanvasX);
        candlesList.Add(candle);
    }

    private double Clock => holder?.Elapsed ?? 0d;

    private Candle TakeCandle()
    {
        Candle candle;
        if (_pool.Count > 0)
        {
            candle = _pool.Pop();
        }
        else
        {
            if (candleTemplate is null || holder is null) throw new InvalidOperationException("Level 1 has no candle template.");
            candle = (Candle)candleTemplate(holder.Transform);
            candle.manager = this;
        }

        candle.Revive();
        return candle;
    }

    /// <summary>Makes candles ahead of the game so that the row never builds objects while it plays.</summary>
    public void WarmPool(int count)
    {
        if (candleTemplate is null || holder is null) return;
        for (int k = 0; k < count; k++)
        {
            var c = (Candle)candleTemplate(holder.Transform);
            c.manager = this;
            c.Park();
            _pool.Push(c);
        }
    }

    /// <summary>A candle that has faded goes back to the pool (parked, not switched off: switching objects on and
    /// off costs more than a hidden candle off the row).</summary>
    internal void Release(Candle candle)
    {
        candle.Park();
        _pool.Push(candle);
    }

    public void SetCurrentCandle(Candle? candle) => currentCandle = candle;

    /// <summary>A candle has entered the swipe area: it becomes the current one.</summary>
    public virtual void OnCandleEntersArea(Candle candle)
    {
        ArgumentNullException.ThrowIfNull(candle);
        SetCurrentCandle(candle);
        candle.IsCurrent = true;
    }

    /// <summary>A swipe from the detector (or the arrow keys): only up and down reach the current candle.</summary>
    public virtual void SwipeCandle(SwipeData swipeData)
    {
        Log.Info(DirectionName(swipeData.Direction));
        if (currentCandle is null) return;
        if (swipeData.Direction is SwipeDirection.Up or SwipeDirection.Down) currentCandle.SwipeCandle(swipeData.Direction);
    }

    public virtual void CorrectSwipe(Candle candle)
    {
        currentCandle = null;
        overlay?.CorrectSwipe();
        MinigameSoundsContainer.Play(c => c.correctAnswerSound);
        if (multiplier is null) return;
        multiplier.LightPoint();
        multiplier.Combo += 1;
        Score += multiplier.Value * multiplier.Combo;
    }

    public virtual void WrongSwipe()
    {
        currentCandle = null;
        overlay?.WrongSwipe();
        MinigameSoundsContainer.Play(c => c.wrongAnswerSound);
        multiplier?.ResetMultiplier();
    }

    /// <summary>The last candle has gone: the row stops and the coins are counted.</summary>
    public override void GameOver()
    {
        if (_isGameOver) return;
        MarkGameOver();
        if (holder is not null) holder.CanMove = false;
        StartGameOverAnimation();
    }

    /// <summary>The game is over: no more keys or swipes count.</summary>
    protected void MarkGameOver() => _isGameOver = true;

    protected void StartGameOverAnimation()
    {
        if (holder is not null) holder.CanMove = false;
        SwipeDetector.StopDetection();
        gameOver?.StartAnimation(Score, gameOverModal);
    }

    private static string DirectionName(SwipeDirection d) => d switch
    {
        SwipeDirection.Up => "Up",
        SwipeDirection.Down => "Down",
        SwipeDirection.Left => "Left",
        _ => "Right",
    };
}
