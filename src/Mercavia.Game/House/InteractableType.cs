/*
 * Separates floor from furniture taps; InputManager drops a tap whose kinds disagree.
 */
namespace House;

public enum InteractableType
{
    Floor = 0,
    Furniture = 1,
}
