using BrennHelpers;
using Mercavia.Contracts;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Customization;

public class AvatarSkinColorElement : AvatarColorElement
{
    public override void Select() => Modal?.SelectSkinColorElement(this);
}
