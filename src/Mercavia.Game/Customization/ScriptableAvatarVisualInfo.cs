using Mercavia.Contracts;

namespace Mercavia.Customization;

/// <summary>Clothes: how they look on each body.</summary>
public class ScriptableAvatarVisualInfo : ScriptableItemInfo
{
    public VisualInfo manSkin;
    public VisualInfo womanSkin;

    /// <summary>The look for a gender: <see cref="manSkin"/> for <see cref="AvatarGender.Male"/>, else <see cref="womanSkin"/>.</summary>
    public VisualInfo GetInfo(AvatarGender gender) => gender == AvatarGender.Male ? manSkin : womanSkin;

    /// <inheritdoc cref="GetInfo"/>
    public VisualInfo For(AvatarGender gender) => GetInfo(gender);
}
