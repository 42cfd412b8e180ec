using System.Numerics;
using Mercavia.Engine;

namespace Minigame.TradeGame;

/// <summary>The chart's camera: glides to the newest candle, keeping it right of the middle, clear of the ruler.</summary>
public class CameraBehaviour : Component
{
    /// <summary>Where a candle sits relative to the camera's centre: right of the middle and above the bottom bar.</summary>
    public static readonly Vector2 CandleViewOffset = new(300f, -60f);

    public static CameraBehaviour? singleton;

    public OperationValueIndicator? operationValueIndicator;
    public Ruler? ruler;

    private Candle? _currentCandle;
    private Action? _followIndicator;

    public Candle? CurrentCandle => _currentCandle;

    protected override void Awake()
    {
        singleton = this;
        _followIndicator = () => operationValueIndicator?.MoveCandleIndicator();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    public void Move(Candle candle, float duration, bool isGameOver)
    {
        ArgumentNullException.ThrowIfNull(candle);
        if (ReferenceEquals(candle, _currentCandle)) return;
        ruler?.UpdateRuler(candle.closingValue, _currentCandle, candle, 0.5f);
        _currentCandle = candle;
        var target = candle.ClosingPosition - CandleViewOffset;
        Tween.Kill(Transform);
        if (duration <= 0f)
        {
            Transform.Position = target;
            return;
        }

        var move = Transform.MoveTo(target, duration).SetTarget(Transform);
        if (!isGameOver && _followIndicator is not null) move.OnUpdate(_followIndicator);
    }
}
