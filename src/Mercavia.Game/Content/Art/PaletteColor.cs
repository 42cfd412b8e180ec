using SkiaSharp;
using EngineColor = Mercavia.Engine.Color;

namespace Mercavia.Content.Art;

/// <summary>One colour of the game's palette. Converts to SkiaSharp's colour for painters and to the engine's
/// colour for scene code (backgrounds, tints, labels), so both sides name colours the same way.</summary>
public readonly record struct PaletteColor(byte R, byte G, byte B, byte A = 255)
{
    public static PaletteColor FromHex(uint rgb, byte alpha = 255)
        => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public PaletteColor WithAlpha(byte alpha) => this with { A = alpha };

    public SKColor Sk => new(R, G, B, A);

    public EngineColor Engine => new(R / 255f, G / 255f, B / 255f, A / 255f);

    /// <summary>Mixes towards another colour (t = 0 keeps this one).</summary>
    public PaletteColor Mix(PaletteColor other, float t)
    {
        static byte L(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + ((b - a) * t)), 0, 255);
        return new(L(R, other.R, t), L(G, other.G, t), L(B, other.B, t), L(A, other.A, t));
    }

    public PaletteColor Lighter(float t) => Mix(Palette.White, t);

    public PaletteColor Darker(float t) => Mix(Palette.Black, t);

    public static implicit operator SKColor(PaletteColor c) => c.Sk;

    public static implicit operator EngineColor(PaletteColor c) => c.Engine;

    public override string ToString() => A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
