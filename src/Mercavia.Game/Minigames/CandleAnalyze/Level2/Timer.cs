using System.Collections;
using System.Globalization;
using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.CandleAnalyze.Level2;

/// <summary>The level's clock: it counts down a second at a time from the level's duration and runs the end action
/// at zero; a wrong answer takes the level's penalty off at once, with a "-N" that rises and fades.</summary>
public class Timer : Component
{
    public const float DecreaseRise = 100f;

    public static Timer? singleton;

    public Label? txtTimer;
    public Label? txtDecreaseValue;
    public AlphaGroup? decreaseValue;

    private int _totalSeconds;
    private Vector2 _originalDecreaseValueTextPosition;
    private Routine? _decreaseAnimation;
    private Routine? _running;
    private TimeSpan _timer = TimeSpan.Zero;
    private IWait? _waitOneSecond;

    /// <summary>The whole seconds left.</summary>
    public int SecondsLeft => (int)_timer.TotalSeconds;

    public bool IsRunning => _running is { IsRunning: true };

    /// <summary>The clock's text: whole minutes, a colon and the remaining seconds in two digits ("1:15", "0:05").</summary>
    public static string Format(TimeSpan time)
        => string.Create(CultureInfo.InvariantCulture, $"{(int)time.TotalMinutes}:{time.Seconds:00}");

    protected override void Awake() => singleton = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    /// <summary>Starts the clock from the level's duration (<paramref name="seconds"/> is what a level without a
    /// manager counts from).</summary>
    public void StartTimer(int seconds, Action? onEndTimer)
    {
        _waitOneSecond = Wait.Seconds(1f);
        if (txtDecreaseValue is not null) _originalDecreaseValueTextPosition = txtDecreaseValue.RectTransform.AnchoredPosition;
        _totalSeconds = (MinigameManagerBase.singleton as GameManager)?.levelDuration ?? seconds;
        _timer = TimeSpan.FromSeconds(_totalSeconds);
        Show();
        if (_running is not null) StopRoutine(_running);
        _running = StartRoutine(Run(onEndTimer));
    }

    /// <summary>Takes the level's penalty off the running clock (never below zero).</summary>
    public static void DecreaseTime()
    {
        if (singleton is { IsDestroyed: false } t) t.Decrease();
    }

    private void Decrease()
    {
        int penalty = (MinigameManagerBase.singleton as GameManager)?.decreaseValue ?? 0;
        if (txtDecreaseValue is not null)
        {
            txtDecreaseValue.RectTransform.AnchoredPosition = _originalDecreaseValueTextPosition;
            txtDecreaseValue.SetNumber(-penalty);
        }

        _timer -= TimeSpan.FromSeconds(penalty);
        if (_timer < TimeSpan.Zero) _timer = TimeSpan.Zero;
        Show();
        if (_decreaseAnimation is not null) StopRoutine(_decreaseAnimation);
        _decreaseAnimation = StartRoutine(DecreaseAnimation());
    }

    private IEnumerator DecreaseAnimation()
    {
        if (decreaseValue is null || txtDecreaseValue is null) yield break;
        Tween.Kill(decreaseValue);
        Tween.Kill(txtDecreaseValue.RectTransform);
        decreaseValue.FadeTo(1f, 0.3f);
        yield return txtDecreaseValue.RectTransform.AnchorMoveTo(new Vector2(_originalDecreaseValueTextPosition.X, _originalDecreaseValueTextPosition.Y + DecreaseRise), 0.5f);
        yield return decreaseValue.FadeTo(0f, 0.25f);
    }

    private IEnumerator Run(Action? onEnd)
    {
        while (true)
        {
            if (_timer <= TimeSpan.Zero)
            {
                onEnd?.Invoke();
                yield break;
            }

            _timer -= TimeSpan.FromSeconds(1);
            Show();
            yield return _waitOneSecond ?? Wait.Seconds(1f);
        }
    }

    private void Show()
    {
        if (txtTimer is not null) txtTimer.Text = Format(_timer);
    }
}
