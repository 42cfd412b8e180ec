/*
 * Bridges the Vector4 values that tweens work in and the typed delegates a caller passes to
 * Tween.To. It holds no state: the getter and setter live in the TweenCore, so one instance per
 * TValue serves all its tweens.
 */
using System.Numerics;

namespace Mercavia.Engine;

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

        // Color is what remains, as Tween.To offers only four value types; a fifth would fail at
        // this cast.
        var c = ((Func<Color>)tween.Getter!)();
        return new Vector4(c.R, c.G, c.B, c.A);
    }

    public void Write(TweenCore tween, Vector4 value)
    {
        // Unused components are dropped, and an int is rounded to nearest, halves to even: 2.5
        // gives 2.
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
