namespace Mercavia.Customization;

/// <summary>A material and the colours it can take.</summary>
public struct AvatarColorInfo
{
    public AvatarMaterial? material;
    public TextureInfo[] colorVariations;

    /// <summary>The variation with an id, or null when none has it.</summary>
    public readonly TextureInfo? Variation(int id)
    {
        foreach (var v in colorVariations ?? [])
        {
            if (v.id == id)
            {
                return v;
            }
        }

        return null;
    }

    /// <summary>Tints the material with the variation of an id; false (and no change) when none has it.</summary>
    public readonly bool Apply(int id)
    {
        if (material is null || Variation(id) is not { } v)
        {
            return false;
        }

        material.SetMainTexture(v.texture);
        return true;
    }
}
