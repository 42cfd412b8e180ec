using System.Numerics;

namespace Mercavia.Engine;

/// <summary>Reads and writes the value a tween animates. Values travel as <see cref="Vector4"/> (a float in X,
/// a vector in XY, a colour as RGBA) so that one pooled tween type serves every property.</summary>
internal interface ITweenAccess
{
    Vector4 Read(TweenCore tween);

    void Write(TweenCore tween, Vector4 value);
}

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

/// <summary>Tweens driven by a getter and a setter given by the caller.</summary>
internal sealed class DelegateAccess<TValue> : ITweenAccess
{
    public static readonly DelegateAccess<TValue> Instance = new();

    public Vector4 Read(TweenCore tween)
    {
        if (typeof(TValue) == typeof(float))
        {
            return new Vector4(((Func<float>)tween.Getter!)(), 0, 0, 0);
        }

        if (typeof(TValue) == typeof(int))
        {
            return new Vector4(((Func<int>)tween.Getter!)(), 0, 0, 0);
        }

        if (typeof(TValue) == typeof(Vector2))
        {
            var v = ((Func<Vector2>)tween.Getter!)();
            return new Vector4(v.X, v.Y, 0, 0);
        }

        var c = ((Func<Color>)tween.Getter!)();
        return new Vector4(c.R, c.G, c.B, c.A);
    }

    public void Write(TweenCore tween, Vector4 value)
    {
        if (typeof(TValue) == typeof(float))
        {
            ((Action<float>)tween.Setter!)(value.X);
        }
        else if (typeof(TValue) == typeof(int))
        {
            ((Action<int>)tween.Setter!)((int)MathF.Round(value.X));
        }
        else if (typeof(TValue) == typeof(Vector2))
        {
            ((Action<Vector2>)tween.Setter!)(new Vector2(value.X, value.Y));
        }
        else
        {
            ((Action<Color>)tween.Setter!)(new Color(value.X, value.Y, value.Z, value.W));
        }
    }
}
