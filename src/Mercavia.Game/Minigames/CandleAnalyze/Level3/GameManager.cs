using System.Collections;
using System.Globalization;
using System.Numerics;
using BrennHelpers;
using Localization;
using Mercavia.Boot;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.CandleAnalyze.Level3;

/// <summary>Level 3 of candle analysis ("Minigame 3"): a row of six random candles with four points each, and one
/// line drawn from left to right through the same value of every candle (all maxima, all minima, all openings or all
/// closings, as the instruction says). The line is dragged from a point of the first candle, or tapped point by
/// point; a tap on an earlier connected point undoes the connections after it. When the last candle is connected
/// every point is judged: <see cref="PointReward"/> Vexa Coins per right one and <see cref="PerfectBonus"/> more
/// when all are right.</summary>
public class GameManager : MinigameManagerBase
{
    public const string SceneName = "CandleAnalyze_Level_3";

    public const int CandlesAmount = 6;
    public const int PointReward = 150;
    public const int PerfectBonus = 100;

    public const string GameOverTrigger = "GameOver";
    public const string ShowTrigger = "Show";
    public const string ShowContinueButtonTrigger = "ShowContinueButton";

    /// <summary>How far apart the pointer's path is searched for points between two moves of a drag.</summary>
    public const float DragProbeStep = 16f;

    /// <summary>The instruction's text and key for each value asked for.</summary>
    public static readonly IReadOnlyDictionary<CandleElement, LocalizedText> Instructions = new Dictionary<CandleElement, LocalizedText>
    {
        [CandleElement.Min] = new("Conecte todos os pontos mínimos!", "connect_minimum_dots"),
        [CandleElement.Max] = new("Conecte todos os pontos máximos!", "connect_maximum_dots"),
        [CandleElement.Opening] = new("Conecte todos os pontos de abertura!", "connect_opening_dots"),
        [CandleElement.Closing] = new("Conecte todos os pontos de fechamento!", "connect_closing_dots"),
    };

    public Camera? mainCamera;

    /// <summary>Makes the (empty) line under the game area.</summary>
    public Func<Transform, Line>? lineTemplate;

    public Transform? gameArea;

    public Sprite? connectedPointSprite;
    public Sprite? normalPointSprite;
    public Sprite? rightSprite;
    public Sprite? wrongSprite;

    public Animator? hudAnimator;
    public Animator? perfectScoreAnimator;

    public LocalizedLabel? txtDescription;
    public Label? txtVexaCoins;

    /// <summary>Shows the value asked for beside the row; optional.</summary>
    public Image? targetImage;
    public IReadOnlyDictionary<CandleElement, Sprite?>? targetSprites;

    public Line? line;

    public CandleElement targetElement;
    public int currentCandleIndex;
    public Candle? currentCandle;
    public Candle? nextCandle;

    public bool gameOver;

    private bool _isDraggingLine;
    private int _vexaCoins;
    private Vector2 _lastDragPosition;
    private Routine? _judging;

    /// <summary>The value every candle's connected point should show.</summary>
    public CandleElement TargetElement
    {
        get => targetElement;
        set
        {
            targetElement = value;
            txtDescription?.SetLocalizedText(Instructions[value]);
            if (targetImage is not null && targetSprites is not null && targetSprites.TryGetValue(value, out var sprite)) targetImage.Sprite = sprite;
        }
    }

    public IReadOnlyList<Candle> Candles => [.. candlesList.Cast<Candle>()];

    public int CurrentCandleIndex
    {
        get => currentCandleIndex;
        set => currentCandleIndex = Math.Clamp(value, 0, Math.Max(0, candlesList.Count - 1));
    }

    /// <summary>The candle the line has reached. Moving on hides the old one's points but its connected one.</summary>
    public Candle? CurrentCandle
    {
        get => currentCandle;
        set
        {
            currentCandle?.HidePoints(currentCandle.CurrentPoint);
            currentCandle = value;
        }
    }

    /// <summary>The candle the line may reach next: its points show. Clearing it hides the previous one's.</summary>
    public Candle? NextCandle
    {
        get => nextCandle;
        set
        {
            if (value is null) nextCandle?.HidePoints(null);
            else if (value.CurrentPoint is null) value.ShowPoints(null);
            nextCandle = value;
        }
    }

    public int LineVertexCount => line?.VertexCount ?? 0;

    public bool IsDraggingLine => _isDraggingLine;

    /// <summary>The right points of the last judging.</summary>
    public int RightPoints { get; private set; }

    /// <summary>The judging is over and the window is showing (or about to).</summary>
    public bool JudgingDone { get; private set; }

    /// <summary>The coin counter: writing it shows the value with a pulse.</summary>
    public int VexaCoins
    {
        get => _vexaCoins;
        set
        {
            _vexaCoins = value;
            if (txtVexaCoins is null) return;
            txtVexaCoins.SetNumber(value, CultureInfo.CurrentCulture);
            StartRoutine(Pulse(txtVexaCoins.Transform));
        }
    }

    protected override void Start()
    {
        base.Start();
        Setup();
    }

    public virtual void Setup()
    {
        InstantiateCandles(CandlesAmount);
        TargetElement = (CandleElement)GameRandom.Range(0, 4);
        StartChoosing();
        gameOverModal?.Setup(new LocalizedText("Minigame 3", "minigame_3"), null);
        FadeManager.FadeIn(1f);
    }

    /// <summary>The row is there: the first candle's points show and the line starts from nothing.</summary>
    protected void StartChoosing()
    {
        currentCandleIndex = 0;
        if (candlesList.Count > 0) ((Candle)candlesList[0]).ShowPoints(null);
    }

    /// <summary>A drag begins on <paramref name="point"/>: only on the current candle (or the first, before the line
    /// has left it), and from the connected point when the candle has one.</summary>
    public virtual void BeginDrag(CandlePoint point)
    {
        ArgumentNullException.ThrowIfNull(point);
        if (gameOver || _isDraggingLine || point.Candle is not { } candle) return;
        bool first = IndexOf(candle) == 0;
        if (candle != currentCandle && !(first && currentCandleIndex == 0)) return;
        if (candle.CurrentPoint is { } connected && connected != point) return;
        _isDraggingLine = true;
        _lastDragPosition = Center(point);
        if (line is null) SpawnLine(0);
        ConectPoint(point, true, true, currentCandleIndex == 0);
    }

    /// <summary>The pointer moved while drawing: the line's end follows it, and a point it passes over is entered.</summary>
    public virtual void Drag(Vector2 screenPosition)
    {
        if (gameOver || !_isDraggingLine) return;
        line?.SetLastVertex(screenPosition);
        var from = _lastDragPosition;
        _lastDragPosition = screenPosition;
        float distance = Vector2.Distance(from, screenPosition);
        int steps = Math.Max(1, (int)MathF.Ceiling(distance / DragProbeStep));
        for (int i = 1; i <= steps && _isDraggingLine && !gameOver; i++)
        {
            if (PointAt(Vector2.Lerp(from, screenPosition, i / (float)steps)) is { } point) EnterPoint(point);
        }
    }

    /// <summary>The pointer entered a point: while drawing, it joins the line when its candle is the next one.</summary>
    public virtual void EnterPoint(CandlePoint point)
    {
        if (_isDraggingLine) ConectPoint(point, false, true, false);
    }

    public virtual void EndDrag()
    {
        if (gameOver || !_isDraggingLine) return;
        _isDraggingLine = false;
        line?.RemoveLastVertex();
        if (currentCandle is not null && IndexOf(currentCandle) == 0)
        {
            currentCandle.CurrentPoint = null;
            currentCandle.ShowPoints(null);
            NextCandle = null;
            line?.RemoveLastVertex();
        }
    }

    /// <summary>Connects <paramref name="point"/> to the line: a press on the current candle (<paramref name="firstClick"/>),
    /// a point of the next candle, or any point of the first candle (<paramref name="firstCandle"/>).</summary>
    public virtual bool ConectPoint(CandlePoint point, bool firstClick, bool isDragging, bool firstCandle)
    {
        ArgumentNullException.ThrowIfNull(point);
        if (gameOver || point.Candle is not { } candle) return false;
        if (!firstCandle && candle != (firstClick ? currentCandle : nextCandle)) return false;
        if (firstCandle || candle != currentCandle)
        {
            CurrentCandle = candle;
            CurrentCandleIndex = IndexOf(candle);
        }

        candle.CurrentPoint = point;
        var at = Center(point);
        if (line is not null)
        {
            if (isDragging)
            {
                if (line.VertexCount == 0) line.AddVertex(at);
                line.SetLastVertex(at);
                line.AddVertex(at);
            }
            else
            {
                line.AddVertex(at);
            }
        }

        if (IndexOf(candle) == candlesList.Count - 1) GameOver();
        else NextCandle = (Candle)candlesList[IndexOf(candle) + 1];
        return true;
    }

    /// <summary>A tap on a point: it connects the first candle's or the next candle's point, or, on an earlier
    /// connected point, undoes every connection after it.</summary>
    public virtual void ClickOnPoint(CandlePoint point)
    {
        ArgumentNullException.ThrowIfNull(point);
        if (gameOver || point.Candle is not { } candle) return;
        int index = IndexOf(candle);
        bool first = index == 0;
        if ((candle.CurrentPoint is null || candle == currentCandle) && !(first && candle.CurrentPoint is not null))
        {
            if (currentCandleIndex != 0 && candle != nextCandle) return;
            if (first && line is null) SpawnLine(0);
            ConectPoint(point, false, false, currentCandleIndex == 0);
            return;
        }

        Undo(candle);
    }

    /// <summary>Takes the line back to <paramref name="candle"/> (a connected one): the candles after it lose their
    /// points; on the first candle its own choice goes too.</summary>
    protected void Undo(Candle candle)
    {
        int index = IndexOf(candle);
        NextCandle = null;
        if (index == 0 && currentCandleIndex == 0)
        {
            candle.CurrentPoint = null;
            candle.ShowPoints(null);
            line?.RemoveLastVertex();
            return;
        }

        for (int i = currentCandleIndex; i > index; i--)
        {
            var c = (Candle)candlesList[i];
            if (c.CurrentPoint is null) continue;
            c.CurrentPoint = null;
            c.HidePoints(null);
            line?.RemoveLastVertex();
        }

        if (index == 0)
        {
            currentCandleIndex = 0;
            candle.CurrentPoint = null;
            line?.Clear();
            candle.ShowPoints(null);
        }
        else
        {
            currentCandleIndex = index;
            NextCandle = (Candle)candlesList[index + 1];
        }

        currentCandle = (Candle)candlesList[currentCandleIndex];
    }

    /// <summary>Makes the line under the game area with <paramref name="vertexAmount"/> vertices at the origin.</summary>
    public Line SpawnLine(int vertexAmount)
    {
        if (lineTemplate is null || gameArea is null) throw new InvalidOperationException("The level has no line template or game area.");
        line = lineTemplate(gameArea);
        for (int i = 0; i < vertexAmount; i++) line.AddVertex(Vector2.Zero);
        return line;
    }

    /// <summary>The last candle is connected: the drag ends where it is, and every point is judged.</summary>
    public override void GameOver()
    {
        if (gameOver) return;
        if (_isDraggingLine) line?.RemoveLastVertex();
        _isDraggingLine = false;
        gameOver = true;
        _judging = StartRoutine(Judge());
    }

    /// <summary>Judges the connected points one after the other, counting the coins up, then the perfect bonus.</summary>
    protected virtual IEnumerator Judge()
    {
        var player = GameDataManager.GameData.PlayerBundle;
        VexaCoins = player?.VexaCoins ?? 0;
        hudAnimator?.SetTrigger(GameOverTrigger);
        yield return Wait.Seconds(0.5f);
        int score = 0;
        int total = player?.VexaCoins ?? 0;
        foreach (var candle in Candles)
        {
            var point = candle.CurrentPoint;
            if (point is not null && point.CheckElement(TargetElement))
            {
                MinigameSoundsContainer.Play(c => c.correctCandlePointSound);
                point.SetSprite(rightSprite);
                score++;
                total += PointReward;
                VexaCoins = total;
            }
            else
            {
                MinigameSoundsContainer.Play(c => c.wrongCandlePointSound);
                point?.SetSprite(wrongSprite);
            }

            if (point?.ScaleTo(2.5f, 0.7f) is { } pop) yield return pop;
        }

        RightPoints = score;
        yield return Wait.Seconds(0.5f);
        if (score == candlesList.Count)
        {
            perfectScoreAnimator?.SetTrigger(ShowTrigger);
            total += PerfectBonus;
            VexaCoins = total;
            yield return Wait.Seconds(0.5f);
            PerfectScore();
        }

        if (player is not null) player.VexaCoins = total;
        JudgingDone = true;
        if (BeforeGameOverWindow() is { } wait) yield return wait;
        gameOverModal?.ShowModal();
    }

    /// <summary>What the game-over window waits for once the row is judged; nothing in the level.</summary>
    protected virtual IWait? BeforeGameOverWindow() => null;

    /// <summary>What a perfect row adds once its banner shows: the fanfare.</summary>
    protected virtual void PerfectScore() => MinigameSoundsContainer.Play(c => c.perfectScore);

    public int IndexOf(Candle candle) => candlesList.IndexOf(candle);

    protected static Vector2 Center(CandlePoint point) => point.RectTransform.WorldRect.Center;

    private static CandlePoint? PointAt(Vector2 position)
    {
        for (var t = GameEngine.Current.EventSystem.Raycast(position)?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CandlePoint>() is { } p) return p;
        }

        return null;
    }

    private static IEnumerator Pulse(Transform text)
    {
        Tween.Kill(text);
        yield return text.ScaleTo(1.25f, 0.25f).SetEase(Ease.InOutSine);
        yield return text.ScaleTo(1f, 0.15f);
    }

    protected override void OnDestroy()
    {
        if (_judging is not null) StopRoutine(_judging);
        base.OnDestroy();
    }
}
