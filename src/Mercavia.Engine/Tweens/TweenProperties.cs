/*
 * Adapts single properties of engine objects to the Vector4 that tweens calculate with.
 * TweenExtensions passes one of the shared instances to Tween.To or Tween.Shake; TweenCore then
 * reads the start value through Get when the tween starts playing and writes through Set as it
 * moves. A property with fewer than four numbers fills X first and returns zero for the rest,
 * matching the end values built by the extensions, so the unused parts of the change stay zero.
 */
using System.Numerics;
using Mercavia.Engine.UI;

namespace Mercavia.Engine;

/// <summary>The engine's own tweenable properties (shared instances; they hold no state).</summary>
internal static class TweenProperties
{
    internal static readonly GroupAlpha AlphaGroupAlpha = new();
    internal static readonly GraphicAlpha GraphicAlphaOnly = new();
    internal static readonly GraphicColor GraphicColorAll = new();
    internal static readonly WorldPosition Position = new();
    internal static readonly LocalPosition LocalPositionProperty = new();
    internal static readonly AnchoredPosition AnchoredPositionProperty = new();
    internal static readonly LocalScale Scale = new();
    internal static readonly LocalRotation Rotation = new();
    internal static readonly ImageFill Fill = new();
    internal static readonly SliderValue SliderValueProperty = new();

    internal sealed class GroupAlpha : TweenProperty<AlphaGroup>
    {
        public override Vector4 Get(AlphaGroup target) => new(target.Alpha, 0, 0, 0);

        public override void Set(AlphaGroup target, Vector4 value) => target.Alpha = value.X;
    }

    internal sealed class GraphicAlpha : TweenProperty<Graphic>
    {
        public override Vector4 Get(Graphic target) => new(target.Color.A, 0, 0, 0);

        /// <summary>
        /// Takes red, green and blue from the graphic as it is now, not as it was when the tween
        /// started, so a colour set by other code during a fade is kept.
        /// </summary>
        public override void Set(Graphic target, Vector4 value) => target.Color = target.Color.WithAlpha(value.X);
    }

    internal sealed class GraphicColor : TweenProperty<Graphic>
    {
        public override Vector4 Get(Graphic target) => new(target.Color.R, target.Color.G, target.Color.B, target.Color.A);

        /// <summary>
        /// Writes alpha too, so with a FadeTo running on the same graphic the later write in a step
        /// wins.
        /// </summary>
        public override void Set(Graphic target, Vector4 value) => target.Color = new Color(value.X, value.Y, value.Z, value.W);
    }

    internal sealed class WorldPosition : TweenProperty<Transform>
    {
        public override Vector4 Get(Transform target)
        {
            var p = target.Position;
            return new Vector4(p.X, p.Y, 0, 0);
        }

        public override void Set(Transform target, Vector4 value) => target.Position = new Vector2(value.X, value.Y);
    }

    internal sealed class LocalPosition : TweenProperty<Transform>
    {
        public override Vector4 Get(Transform target) => new(target.LocalPosition.X, target.LocalPosition.Y, 0, 0);

        /// <summary>
        /// MoveLocalTo and ShakePosition both end here. A shake writes its start position plus an
        /// offset, so it replaces a move made by another tween in the meantime instead of adding to
        /// it.
        /// </summary>
        public override void Set(Transform target, Vector4 value) => target.LocalPosition = new Vector2(value.X, value.Y);
    }

    internal sealed class AnchoredPosition : TweenProperty<RectTransform>
    {
        public override Vector4 Get(RectTransform target) => new(target.AnchoredPosition.X, target.AnchoredPosition.Y, 0, 0);

        public override void Set(RectTransform target, Vector4 value) => target.AnchoredPosition = new Vector2(value.X, value.Y);
    }

    internal sealed class LocalScale : TweenProperty<Transform>
    {
        public override Vector4 Get(Transform target) => new(target.LocalScale.X, target.LocalScale.Y, 0, 0);

        public override void Set(Transform target, Vector4 value) => target.LocalScale = new Vector2(value.X, value.Y);
    }

    internal sealed class LocalRotation : TweenProperty<Transform>
    {
        public override Vector4 Get(Transform target) => new(target.LocalRotation, 0, 0, 0);

        /// <summary>
        /// Degrees are blended as plain numbers with no wrap at 360: a start read as 350 and an end
        /// of 10 give a change of -340, a long turn back rather than 20 degrees forward.
        /// </summary>
        public override void Set(Transform target, Vector4 value) => target.LocalRotation = value.X;
    }

    internal sealed class ImageFill : TweenProperty<Image>
    {
        public override Vector4 Get(Image target) => new(target.FillAmount, 0, 0, 0);

        public override void Set(Image target, Vector4 value) => target.FillAmount = value.X;
    }

    internal sealed class SliderValue : TweenProperty<Slider>
    {
        public override Vector4 Get(Slider target) => new(target.Value, 0, 0, 0);

        public override void Set(Slider target, Vector4 value) => target.Value = value.X;
    }
}
