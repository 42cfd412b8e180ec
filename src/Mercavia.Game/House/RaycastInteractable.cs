using Mercavia.Engine;

namespace House;

/// <summary>Something in the apartment a tap can reach: the floor or a piece of furniture.</summary>
public class RaycastInteractable : Component
{
    public InteractableType InteractableType { get; set; }
}
