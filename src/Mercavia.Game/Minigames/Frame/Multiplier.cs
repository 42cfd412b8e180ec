using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame;

/// <summary>The score multiplier (1 to 4) with its row of lights and the combo counter. Each correct answer lights
/// one point; the answer after the last free point turns the lights off and raises the multiplier.</summary>
public class Multiplier : Component
{
    public const int MaxValue = 4;

    public Label? txtMultiplier;
    public Label? txtCombo;
    public Image[] multiplierPoints = [];
    public Sprite? normalPoint;
    public Sprite? lightPoint;

    private int _value = 1;
    private int _combo;
    private int _currentLightIndex;

    // "x0" to "x9", made once: the multiplier changes while the game plays.
    private static readonly string[] Shown = [.. Enumerable.Range(0, 10).Select(n => "x" + n.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    public int Value
    {
        get => _value;
        set
        {
            if (value > MaxValue) return;
            _value = value;
            if (txtMultiplier is not null) txtMultiplier.Text = value is >= 0 and < 10 ? Shown[value] : "x" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public int Combo
    {
        get => _combo;
        set
        {
            _combo = value;
            if (txtCombo is null) return;
            txtCombo.SetNumber(value);
            if (value > 0)
            {
                txtCombo.SceneObject.SetActive(true);
                Tween.Kill(txtCombo.Transform);
                Tween.Sequence()
                    .Append(txtCombo.Transform.ScaleTo(1.25f, 0.25f).SetEase(Ease.InOutSine))
                    .Append(txtCombo.Transform.ScaleTo(1f, 0.15f))
                    .SetTarget(txtCombo.Transform);
            }
            else
            {
                txtCombo.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>How many points are lit now.</summary>
    public int LitPoints => _currentLightIndex;

    public void LightPoint()
    {
        if (_currentLightIndex + 1 >= multiplierPoints.Length)
        {
            TurnOffLights();
            Value = Value + 1;
            return;
        }

        multiplierPoints[_currentLightIndex].Sprite = lightPoint;
        _currentLightIndex++;
    }

    public void TurnOffLights()
    {
        for (int i = 0; i < _currentLightIndex && i < multiplierPoints.Length; i++)
        {
            multiplierPoints[i].Sprite = normalPoint;
        }

        _currentLightIndex = 0;
    }

    public void ResetMultiplier()
    {
        TurnOffLights();
        Value = 1;
        Combo = 0;
    }
}
