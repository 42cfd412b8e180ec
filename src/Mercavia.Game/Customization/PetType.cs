namespace Mercavia.Customization;

/// <summary>What a pet place shows: a cat, a dog, or the empty bed.</summary>
public enum PetType
{
    Cat = 0,
    Dog = 1,
    None = 2,
}
