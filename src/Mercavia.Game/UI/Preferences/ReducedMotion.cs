using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.UI.Preferences;

/// <summary>Reduced motion: what moves for show moves less. A HUD shake becomes a still red outline of the counter,
/// level 1's flashes a steady tint of the swipe area, and window and menu animations play faster. Game clocks,
/// candle pace, countdowns, typing and tutorial timings are never touched.</summary>
public static class ReducedMotion
{
    /// <summary>How much faster window and menu animations play with reduced motion.</summary>
    public const float TweenSpeedUp = 3f;

    /// <summary>The picture of the still outline: a rounded ring, sliced so it fits any box.</summary>
    public const string RingSprite = "prefs/ring";

    public const string OutlineObjectName = "StillOutline";

    /// <summary>How far the outline reaches past the box it marks.</summary>
    public const float OutlineMargin = 8f;

    public static bool IsOn => PlayerPreferences.ReducedMotion;

    /// <summary>The speed window and menu animators play at now.</summary>
    public static float TweenSpeed => IsOn ? TweenSpeedUp : 1f;

    /// <summary>Shows a still outline of <paramref name="colour"/> around <paramref name="target"/> for
    /// <paramref name="seconds"/> (made the first time, then reused); a new call starts the time again.</summary>
    public static StillOutline ShowOutline(Transform target, Color colour, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var outline = target.Find(OutlineObjectName)?.SceneObject.GetComponent<StillOutline>();
        if (outline is null)
        {
            var obj = SceneObject.CreateUi(OutlineObjectName, target);
            obj.RectTransform.Stretch(-OutlineMargin, -OutlineMargin, -OutlineMargin, -OutlineMargin);
            var image = obj.AddComponent<Image>();
            image.Sprite = RingSpriteOrNone();
            image.Type = ImageType.Sliced;
            image.RaycastTarget = false;
            outline = obj.AddComponent<StillOutline>();
            outline.image = image;
        }

        outline.Show(colour, seconds);
        return outline;
    }

    private static Sprite? RingSpriteOrNone()
    {
        try
        {
            return Content.GameSprites.Get(RingSprite);
        }
        catch (KeyNotFoundException)
        {
            return null;
        }
    }
}

/// <summary>An outline that shows for a while and then hides itself, without moving.</summary>
public class StillOutline : Component
{
    public Image? image;

    private float _left;

    public bool IsShowing => _left > 0f;

    public void Show(Color colour, float seconds)
    {
        _left = seconds;
        if (image is not null)
        {
            image.Color = colour;
            image.Enabled = true;
        }
    }

    protected override void Update()
    {
        if (_left <= 0f)
        {
            return;
        }

        _left -= Time.DeltaTime;
        if (_left <= 0f && image is not null)
        {
            image.Enabled = false;
        }
    }
}
