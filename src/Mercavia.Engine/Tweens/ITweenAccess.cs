using System.Numerics;

namespace Mercavia.Engine;

/// <summary>Reads and writes the value a tween animates. Values travel as <see cref="Vector4"/> (a float in X,
/// a vector in XY, a colour as RGBA) so that one pooled tween type serves every property.</summary>
internal interface ITweenAccess
{
    Vector4 Read(TweenCore tween);

    void Write(TweenCore tween, Vector4 value);
}
