using BrennHelpers;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.TradeGame;

/// <summary>One stop distance: the money field and its clear button, with an optional upper limit.</summary>
public class StopValueInput : Component
{
    public BankingLikeInputField? iptValue;
    public Button? btnClean;
    public double? maxValue;

    public double Value => iptValue?.value ?? 0;

    public void Setup(double initialValue, double? max)
    {
        maxValue = max;
        iptValue?.Setup(max, btnClean is null ? null : new GameObjectHandle(btnClean.SceneObject));
        SetValue(max is { } m ? Math.Min(initialValue, m) : initialValue);
    }

    public void SetValue(double v) => iptValue?.SetValue(v);

    public void ClearFieldButton()
    {
        SoundManager.ClickSound();
        iptValue?.Clear();
    }
}
