/*
 * Keeps one gender button's selected flag and its look in step. A press only plays the click and
 * hands this element to the modal given in Setup; it does not change the flag here. Select and
 * Deselect act on this button alone, so whoever calls them must deselect the other one.
 */
using BrennHelpers;
using Mercavia.Contracts;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Customization;

/// <summary>One of the two gender buttons.</summary>
public class AvatarGenderElement : Component
{
    public Image? imgBackground;
    public Sprite? selectedBackgroundSprite;
    public Sprite? deselectedBackgroundSprite;
    public Image? imgIcon;
    public Color deselectedColor = new(0.42f, 0.45f, 0.5f, 1f);
    public AvatarGender gender;

    private bool _isSelected;
    private AvatarCustomizationModal? _modal;

    public bool IsSelected => _isSelected;

    public void Setup(AvatarCustomizationModal modal) => _modal = modal;

    public void Select()
    {
        _isSelected = true;
        if (imgBackground is not null) imgBackground.Sprite = selectedBackgroundSprite;
        // White undoes the tint that Deselect puts on the icon.
        if (imgIcon is not null) imgIcon.Color = Color.White;
    }

    public void Deselect()
    {
        _isSelected = false;
        if (imgBackground is not null) imgBackground.Sprite = deselectedBackgroundSprite;
        if (imgIcon is not null) imgIcon.Color = deselectedColor;
    }

    /// <summary>Bound to the button.</summary>
    public void SelectGender()
    {
        // The click sounds even before Setup, when no modal is told.
        SoundManager.ClickSound();
        _modal?.SelectGenderElement(this);
    }
}
