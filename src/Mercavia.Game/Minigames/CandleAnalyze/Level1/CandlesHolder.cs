using Mercavia.Engine;

namespace Minigame.CandleAnalyze.Level1;

/// <summary>The row of candles: moves left at <see cref="speed"/> canvas units a second while it may move. Its own
/// clock (<see cref="Elapsed"/>, the seconds it has moved) is the level's beat clock.</summary>
public class CandlesHolder : Component
{
    public float speed;

    private bool _canMove;
    private float _startX;
    private double _elapsed;

    public bool CanMove
    {
        get => _canMove;
        set => _canMove = value;
    }

    /// <summary>Seconds the row has moved since its movement started.</summary>
    public double Elapsed => _elapsed;

    /// <summary>The row's x on the canvas (its left edge, where the candles' x is measured from).</summary>
    public float CanvasX => RectTransform.WorldRect.X;

    protected override void Awake() => _startX = RectTransform.AnchoredPosition.X;

    public void StartMovement(float speed)
    {
        this.speed = speed;
        _canMove = true;
    }

    protected override void Update()
    {
        if (!_canMove) return;
        _elapsed += Time.DeltaTime;

        // Placed from the clock rather than nudged by each frame's step, so the row and the beat never drift apart.
        var p = RectTransform.AnchoredPosition;
        RectTransform.AnchoredPosition = new System.Numerics.Vector2(_startX - (float)(speed * _elapsed), p.Y);
    }
}
