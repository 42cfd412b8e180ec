namespace Mercavia.Engine;

/// <summary>Keys the game reads. Escape is the back key.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Delete,
    Tab,
    Space,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    F11,
    A,
    D,
    B,
    C,
    S,
    V,

    /// <summary>The digit keys of the main row or the number pad: the training games' answer buttons.</summary>
    Digit1,
    Digit2,
    Digit3,
    Digit4,
}
