using System.Numerics;
using Mercavia.Engine.UI;

namespace Mercavia.Engine;

/// <summary>Tweens of the engine's objects. None of them allocates once the tween pool is warm.</summary>
public static class TweenExtensions
{
    public static Tween FadeTo(this AlphaGroup group, float alpha, float duration)
        => Tween.To(group, TweenProperties.AlphaGroupAlpha, new Vector4(alpha, 0, 0, 0), duration);

    /// <summary>Tweens the alpha of the graphic's colour.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration)
        => Tween.To(graphic, TweenProperties.GraphicAlphaOnly, new Vector4(alpha, 0, 0, 0), duration);

    public static Tween ColorTo(this Graphic graphic, Color color, float duration)
        => Tween.To(graphic, TweenProperties.GraphicColorAll, new Vector4(color.R, color.G, color.B, color.A), duration);

    public static Tween FillTo(this Image image, float amount, float duration)
        => Tween.To(image, TweenProperties.Fill, new Vector4(amount, 0, 0, 0), duration);

    /// <summary>Tweens a slider's value (its listeners hear every step).</summary>
    public static Tween ValueTo(this Slider slider, float value, float duration)
        => Tween.To(slider, TweenProperties.SliderValueProperty, new Vector4(value, 0, 0, 0), duration);

    /// <summary>Moves to a world (or canvas) position.</summary>
    public static Tween MoveTo(this Transform transform, Vector2 position, float duration)
        => Tween.To(transform, TweenProperties.Position, new Vector4(position.X, position.Y, 0, 0), duration);

    public static Tween MoveLocalTo(this Transform transform, Vector2 localPosition, float duration)
        => Tween.To(transform, TweenProperties.LocalPositionProperty, new Vector4(localPosition.X, localPosition.Y, 0, 0), duration);

    /// <summary>Moves a UI rectangle's anchored position.</summary>
    public static Tween AnchorMoveTo(this RectTransform rect, Vector2 anchoredPosition, float duration)
        => Tween.To(rect, TweenProperties.AnchoredPositionProperty, new Vector4(anchoredPosition.X, anchoredPosition.Y, 0, 0), duration);

    public static Tween ScaleTo(this Transform transform, Vector2 scale, float duration)
        => Tween.To(transform, TweenProperties.Scale, new Vector4(scale.X, scale.Y, 0, 0), duration);

    public static Tween ScaleTo(this Transform transform, float scale, float duration)
        => ScaleTo(transform, new Vector2(scale), duration);

    /// <summary>Turns to a local rotation in degrees (clockwise on screen).</summary>
    public static Tween RotateTo(this Transform transform, float degrees, float duration)
        => Tween.To(transform, TweenProperties.Rotation, new Vector4(degrees, 0, 0, 0), duration);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> pixels each way, visiting
    /// <paramref name="vibrato"/> points a second, each turned from the opposite of the last by up to
    /// <paramref name="randomness"/> degrees; it ends where it started.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tween.Shake(transform, TweenProperties.LocalPositionProperty, duration, new Vector2(strength), vibrato, randomness, fadeOut);

    public static Tween ShakePosition(this Transform transform, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tween.Shake(transform, TweenProperties.LocalPositionProperty, duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tween.Shake(transform, TweenProperties.Scale, duration, new Vector2(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the rotation by up to <paramref name="strength"/> degrees.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tween.Shake(transform, TweenProperties.Rotation, duration, new Vector2(strength, 0f), vibrato, randomness, fadeOut);
}
