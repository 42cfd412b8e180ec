using System.Numerics;

namespace Mercavia.Engine;

/// <summary>A property of <typeparamref name="T"/> that tweens can animate without allocating (one shared
/// instance per property). Pass it to <see cref="Tween.To{T}(T, TweenProperty{T}, Vector4, float)"/>.</summary>
public abstract class TweenProperty<T> : ITweenAccess
    where T : class
{
    public abstract Vector4 Get(T target);

    public abstract void Set(T target, Vector4 value);

    Vector4 ITweenAccess.Read(TweenCore tween) => Get((T)tween.Subject!);

    void ITweenAccess.Write(TweenCore tween, Vector4 value) => Set((T)tween.Subject!, value);
}
