using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.CandleAnalyze.Level1;

/// <summary>The screen's flash after an answer: green for a right one, red for a wrong one or a miss.</summary>
public class Overlay : Component
{
    public const float InSeconds = 0.3f;
    public const float OutSeconds = 0.15f;

    public Image? image;
    public AlphaGroup? group;
    public Color correctColor = new(0.133f, 0.773f, 0.369f, 1f);
    public Color wrongColor = new(0.937f, 0.267f, 0.267f, 1f);

    /// <summary>With reduced motion the flash is a steady tint of the swipe area instead, for this long.</summary>
    public const float SteadySeconds = 0.3f;

    /// <summary>The swipe area's tint, shown instead of the flash with reduced motion.</summary>
    public Image? swipeAreaTint;
    public Color steadyCorrectColor = new(0.133f, 0.773f, 0.369f, 0.35f);
    public Color steadyWrongColor = new(0.937f, 0.267f, 0.267f, 0.35f);

    private float _tintLeft;

    protected override void Start()
    {
        image ??= GetComponent<Image>();
        group ??= GetComponent<AlphaGroup>();
        if (group is not null) group.Alpha = 0f;
    }

    public void CorrectSwipe()
    {
        Log.Info("Correct");
        Flash(correctColor, steadyCorrectColor);
    }

    public void WrongSwipe()
    {
        Log.Info("Wrong");
        Flash(wrongColor, steadyWrongColor);
    }

    /// <summary>Whether the swipe area's steady tint shows now.</summary>
    public bool IsTinting => _tintLeft > 0f;

    protected override void Update()
    {
        if (_tintLeft <= 0f) return;
        _tintLeft -= Time.DeltaTime;
        if (_tintLeft <= 0f && swipeAreaTint is not null) swipeAreaTint.Enabled = false;
    }

    private void Flash(Color color, Color steady)
    {
        if (swipeAreaTint is not null && Mercavia.UI.Preferences.ReducedMotion.IsOn)
        {
            swipeAreaTint.Color = steady;
            swipeAreaTint.Enabled = true;
            _tintLeft = SteadySeconds;
            return;
        }

        if (group is null) return;
        if (image is not null) image.Color = color;
        Tween.Kill(group);
        group.Alpha = 0f;
        Tween.Sequence()
            .Append(group.FadeTo(1f, InSeconds))
            .Append(group.FadeTo(0f, OutSeconds))
            .SetTarget(group);
    }
}
