using System.Numerics;
using Mercavia.Engine;

namespace Mercavia.Character;

/// <summary>One drawn part of the figure: a world sprite or a UI image.</summary>
internal interface IAvatarPart
{
    Sprite? Sprite { get; set; }

    Color Color { set; }

    bool Visible { set; }

    void Place(Vector2 position, float rotation, Vector2 scale);

    /// <summary>Puts the part at draw position <paramref name="index"/> of the figure.</summary>
    void SetOrder(int sortingBase, int index);
}
