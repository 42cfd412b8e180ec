using BrennHelpers;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Customization;

/// <summary>One of the furniture editor's three colour buttons: the colour's swatch and a check while chosen.</summary>
public class FurnitureColorElement : Component
{
    public Image? imgColor;
    public Image? imgCheckMark;

    private FurnitureColorInfo? _data;
    private bool _isSelected;
    private FurnitureCustomizationModal? _modal;

    /// <summary>The colour the button offers; setting it shows its swatch.</summary>
    public FurnitureColorInfo? Data
    {
        get => _data;
        set
        {
            _data = value;
            if (imgColor is not null)
            {
                imgColor.Color = value?.thumbColor ?? Color.White;
            }

            SceneObject.SetActive(value is not null);
        }
    }

    public bool IsSelected => _isSelected;

    public void Setup(FurnitureCustomizationModal modal) => _modal = modal;

    public void SetSelected(bool selected)
    {
        _isSelected = selected;
        if (imgCheckMark is not null) imgCheckMark.SceneObject.SetActive(selected);
    }

    /// <summary>Bound to the button: the colour already chosen is left as it is.</summary>
    public void SelectColor()
    {
        if (_isSelected || _modal is null || _data is null)
        {
            return;
        }

        SoundManager.ClickSound();
        _modal.SelectColorElement(this);
    }
}
