using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Customization;

/// <summary>A colour swatch: shows its variation's thumbnail and a ring while selected.</summary>
public abstract class AvatarColorElement : Component
{
    public Image? imgSelected;

    /// <summary>The swatch's own picture (the variation's thumbnail).</summary>
    public Image? image;

    /// <summary>What the swatch shows, tinted with the variation's colour, when the variation has no thumbnail.</summary>
    public Sprite? blankSprite;

    private TextureInfo _data;
    private bool _isSelected;
    private bool _hasData;

    protected AvatarCustomizationModal? Modal { get; private set; }

    /// <summary>The variation the swatch offers; setting it shows its thumbnail.</summary>
    public TextureInfo Data
    {
        get => _data;
        set
        {
            _data = value;
            _hasData = true;
            if (image is not null)
            {
                image.Sprite = value.thumb ?? blankSprite;
                // A variation without a picture of its own shows the colour it gives.
                image.Color = value.thumb is null && value.texture is { } tint ? tint : Color.White;
            }

            SceneObject.SetActive(true);
        }
    }

    /// <summary>The swatch's id: its variation's id.</summary>
    public int Id => _data.id;

    public bool HasData => _hasData;

    public bool IsSelected => _isSelected;

    public void Setup(AvatarCustomizationModal modal) => Modal = modal;

    /// <summary>The swatch has no variation to offer (the clothes have fewer colours): it is hidden.</summary>
    public void Clear()
    {
        _hasData = false;
        SetSelected(false);
        SceneObject.SetActive(false);
    }

    public void SetSelected(bool selected)
    {
        _isSelected = selected;
        if (imgSelected is not null) imgSelected.SceneObject.SetActive(selected);
    }

    /// <summary>Bound to the swatch's button.</summary>
    public abstract void Select();
}
