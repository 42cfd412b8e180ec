namespace Mercavia.Customization;

/// <summary>A customisable piece of furniture of the apartment: the argument of the customise channel. The piece's
/// behaviour (its visuals, set-up and customisation) is written in another part of this partial class, which also
/// gives it its base component.</summary>
public partial class CustomizableHouseItem
{
}
