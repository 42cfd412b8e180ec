using Mercavia.Engine;

namespace Mercavia.Customization;

/// <summary>A sprite named in the art catalogue, drawn (or read from the atlas cache) the first time it is asked
/// for, so that a catalogue of every city's items costs nothing until a picture is shown. A sprite can also be
/// given directly.</summary>
public sealed class SpriteSlot
{
    private Sprite? _sprite;

    public SpriteSlot(string? name) => Name = name;

    public SpriteSlot(Sprite? sprite)
    {
        _sprite = sprite;
        Name = sprite?.Name;
    }

    /// <summary>The art catalogue's name of the sprite; null for none.</summary>
    public string? Name { get; }

    public Sprite? Sprite => _sprite ??= Name is null ? null : Content.GameSprites.Get(Name);

    public static implicit operator SpriteSlot(string? name) => new(name);
}
