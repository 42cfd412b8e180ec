using BrennHelpers;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Customization;

/// <summary>One of a pet row's colour buttons: the pet's head in that colour and a check while chosen.</summary>
public class PetColorElement : Component
{
    public Image? imgThumb;
    public Image? imgCheck;
    public PetCustomizationElement? petElement;

    private ScriptablePetColor? _data;

    /// <summary>The colour the button offers; setting it shows its swatch (none hides the button).</summary>
    public ScriptablePetColor? Data
    {
        get => _data;
        set
        {
            _data = value;
            if (imgThumb is not null) imgThumb.Sprite = value?.colorThumb;
            SceneObject.SetActive(value is not null);
        }
    }

    public bool IsChecked => imgCheck is not null && imgCheck.SceneObject.ActiveSelf;

    public void SetChecked(bool on) => imgCheck?.SceneObject.SetActive(on);

    /// <summary>Bound to the button.</summary>
    public void SelectColorButton()
    {
        if (petElement is null || _data is null)
        {
            return;
        }

        SoundManager.ClickSound();
        petElement.SelectColorElement(this);
    }
}
