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

    protected override void Start()
    {
        image ??= GetComponent<Image>();
        group ??= GetComponent<AlphaGroup>();
        if (group is not null) group.Alpha = 0f;
    }

    public void CorrectSwipe()
    {
        Log.Info("Correct");
        Flash(correctColor);
    }

    public void WrongSwipe()
    {
        Log.Info("Wrong");
        Flash(wrongColor);
    }

    private void Flash(Color color)
    {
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
