using System.Collections;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Boot;

/// <summary>The boot's progress bar: a slider (0 to 1) and a group that shows or hides it.</summary>
public class LoadingBar : Component
{
    public Slider? sldLoadingBar;
    public AlphaGroup? canvasGroup;

    public float Value => sldLoadingBar?.Value ?? 0f;

    /// <summary>Tweens the bar to <paramref name="value"/> (linear), then runs <paramref name="onSetValue"/>.
    /// Each call starts an independent tween.</summary>
    public void SetValue(float value, Action? onSetValue, float duration) => StartRoutine(SettingValue(value, onSetValue, duration));

    public void Show(Action? onShow) => StartRoutine(Showing(onShow));

    protected override void Awake()
    {
        sldLoadingBar ??= GetComponent<Slider>();
        canvasGroup ??= GetComponent<AlphaGroup>();
    }

    private IEnumerator SettingValue(float value, Action? onSetValue, float duration)
    {
        if (sldLoadingBar is not null)
        {
            yield return sldLoadingBar.ValueTo(value, duration).SetEase(Ease.Linear);
        }

        onSetValue?.Invoke();
    }

    private IEnumerator Showing(Action? onShow)
    {
        if (canvasGroup is not null)
        {
            yield return canvasGroup.FadeTo(1f, 0.3f);
        }

        onShow?.Invoke();
    }
}
