using Mercavia.Engine;

namespace House;

/// <summary>The apartment data of one tier: which city it describes, its picture and its scene's build index.</summary>
public sealed class ScriptableTierInfo
{
    public string id = string.Empty;

    /// <summary>The art name of the city's picture.</summary>
    public string thumbSpriteName = string.Empty;

    /// <summary>The build index of the city's apartment scene.</summary>
    public int sceneId;

    /// <summary>The city's picture (drawn on first use).</summary>
    public Sprite? thumbSprite => string.IsNullOrEmpty(thumbSpriteName) ? null : Mercavia.Content.GameSprites.Get(thumbSpriteName);
}
