using Mercavia.Engine;

namespace Mercavia.Customization;

/// <summary>A material shared by the apartment avatar and the preview: the tint of its main texture (none leaves the
/// parts untinted) and a colour that fades multiply in. The renderers that use it read <see cref="Tint"/>.</summary>
public sealed class AvatarMaterial
{
    /// <summary>The main texture's tint ("_MainTex"); null when the material has none.</summary>
    public Color? mainTexture;

    /// <summary>The material's colour: opaque white normally, faded towards transparent black.</summary>
    public Color color = Color.White;

    /// <summary>What the material is for ("skin", "cloth"), for logs and tests.</summary>
    public string name = "";

    /// <summary>Bumped on every change so that renderers can skip unchanged materials.</summary>
    public int Version { get; private set; }

    public void SetMainTexture(Color? tint)
    {
        mainTexture = tint;
        Version++;
    }

    public void SetColor(Color value)
    {
        color = value;
        Version++;
    }

    /// <summary>The colour a renderer with this material draws with.</summary>
    public Color Tint => (mainTexture ?? Color.White) * color;
}
