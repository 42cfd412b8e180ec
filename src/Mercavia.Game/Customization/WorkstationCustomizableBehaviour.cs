using House;
using Mercavia.Engine;

namespace Mercavia.Customization;

/// <summary>The workstation's customisable: the desk, and the chair that goes with it in the desk's colour, placed
/// for the city's apartment. The chair back is drawn in front of the avatar while it sits.</summary>
public class WorkstationCustomizableBehaviour : CustomizableHouseItem
{
    public SpriteRenderer? chairSeat;
    public SpriteRenderer? chairBack;

    public override void DisplaySkin(string? skinId, string? colorId)
    {
        base.DisplaySkin(skinId, colorId);
        var chair = ItemsVisualData.GetChairVisualById(skinId);
        var colour = chair?.GetColorById(colorId);
        int tier = TiersManager.singleton is { IsSetUp: true } tiers ? tiers.CurrentTier.TierData.Index : 1;
        var place = chair?.GetPositionByTierId(tier);
        if (colour is null || place is null)
        {
            return;
        }

        var desk = Transform.Position;
        if (chairSeat is not null)
        {
            chairSeat.Sprite = colour.seatSprite;
            chairSeat.Transform.Position = desk + place.seatPosition;
        }

        if (chairBack is not null)
        {
            chairBack.Sprite = colour.backSprite;
            chairBack.Transform.Position = desk + place.backPosition;
        }
    }

    public void SetChairBack(bool show)
    {
        if (chairBack is not null)
        {
            chairBack.Enabled = show;
        }
    }
}
