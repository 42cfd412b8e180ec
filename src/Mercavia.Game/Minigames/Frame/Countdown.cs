using System.Collections;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame;

/// <summary>The start countdown of a mini-game: each number pulses (to 1.2 in 0.3 s, back to 1 in 0.15 s) and stays
/// 0.7 s more, so each shows for about 1.15 s; after the last one the text hides and the game starts.</summary>
public class Countdown : Component
{
    public const float GrowSeconds = 0.3f;
    public const float ShrinkSeconds = 0.15f;
    public const float HoldSeconds = 0.7f;

    public static Countdown? singleton;

    public Label? txtCountdown;

    /// <summary>Starts the countdown on the scene's countdown.</summary>
    public static void StartCountdown(int seconds, Action? onEndCountdown)
    {
        var c = singleton ?? throw new InvalidOperationException("The scene has no countdown.");
        c.StartRoutine(c.Run(seconds, onEndCountdown));
    }

    protected override void Awake()
    {
        singleton = this;
        txtCountdown ??= GetComponent<Label>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    private IEnumerator Run(int seconds, Action? onEnd)
    {
        var label = txtCountdown;
        label?.SceneObject.SetActive(true);
        for (int n = seconds; n >= 1; n--)
        {
            if (label is not null)
            {
                label.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                label.Transform.LocalScale = System.Numerics.Vector2.One;
                yield return label.Transform.ScaleTo(1.2f, GrowSeconds);
                yield return label.Transform.ScaleTo(1f, ShrinkSeconds);
            }
            else
            {
                yield return Wait.Seconds(GrowSeconds + ShrinkSeconds);
            }

            yield return Wait.Seconds(HoldSeconds);
        }

        label?.SceneObject.SetActive(false);
        onEnd?.Invoke();
    }
}
