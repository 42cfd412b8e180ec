namespace Mercavia.Character;

/// <summary>The pet's customisation, found on the pet place when the game has one: it is set up with the place.</summary>
public interface IPetCustomization
{
    void Setup(PetBehaviour petPlace);
}
