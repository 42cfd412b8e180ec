using System.Globalization;
using BrennHelpers;
using Mercavia.Contracts;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Customization;

public class AvatarClothColorElement : AvatarColorElement
{
    public override void Select()
    {
        SoundManager.ClickSound();
        Modal?.SelectClothColorElement(this);
    }
}
