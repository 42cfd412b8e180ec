using Mercavia.Engine;

namespace House;

/// <summary>One place on the souvenir shelf.</summary>
public class SouvenirLocation : Component
{
    public SpriteRenderer? spriteRenderer;

    /// <summary>The souvenir shown here, or none.</summary>
    public string? SouvenirId { get; private set; }

    public bool HasSouvenir => SouvenirId is not null;

    public void Init(string souvenirId, Sprite? sprite)
    {
        SouvenirId = souvenirId;
        if (spriteRenderer is not null)
        {
            spriteRenderer.Sprite = sprite;
            spriteRenderer.Enabled = sprite is not null;
        }
    }
}
