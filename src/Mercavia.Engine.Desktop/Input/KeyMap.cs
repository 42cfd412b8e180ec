/*
 * Translates MonoGame key codes into the engine's keys through one stateless switch; InputMapper
 * calls it before queuing a key edge, so a key with no arm here never becomes an edge.
 */
using Xna = Microsoft.Xna.Framework.Input;

namespace Mercavia.Engine.Desktop;

/// <summary>Maps the window's keys to the keys the game reads.</summary>
public static class KeyMap
{
    /// <summary>
    /// Key.None marks an unmapped key, which the caller drops. The digit row and numpad share
    /// results: with D1 held, NumPad1 is another press of Digit1, which InputEdgeQueue discards as
    /// a repeat.
    /// </summary>
    public static Key ToEngine(Xna.Keys key) => key switch
    {
        Xna.Keys.Escape => Key.Escape,
        Xna.Keys.Enter => Key.Enter,
        Xna.Keys.Back => Key.Backspace,
        Xna.Keys.Delete => Key.Delete,
        Xna.Keys.Tab => Key.Tab,
        Xna.Keys.Space => Key.Space,
        Xna.Keys.Left => Key.Left,
        Xna.Keys.Right => Key.Right,
        Xna.Keys.Up => Key.Up,
        Xna.Keys.Down => Key.Down,
        Xna.Keys.Home => Key.Home,
        Xna.Keys.End => Key.End,
        Xna.Keys.F11 => Key.F11,
        Xna.Keys.A => Key.A,
        Xna.Keys.D => Key.D,
        Xna.Keys.B => Key.B,
        Xna.Keys.C => Key.C,
        Xna.Keys.S => Key.S,
        Xna.Keys.V => Key.V,
        Xna.Keys.D1 or Xna.Keys.NumPad1 => Key.Digit1,
        Xna.Keys.D2 or Xna.Keys.NumPad2 => Key.Digit2,
        Xna.Keys.D3 or Xna.Keys.NumPad3 => Key.Digit3,
        Xna.Keys.D4 or Xna.Keys.NumPad4 => Key.Digit4,
        _ => Key.None,
    };
}
