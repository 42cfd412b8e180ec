/*
 * Names the button looks; GameSprites turns each into the colour part of a sprite name.
 */
namespace Mercavia.Content;

public enum ButtonStyle
{
    Confirm,
    Play,
    Danger,
    Disabled,
}
