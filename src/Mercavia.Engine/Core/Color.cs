/*
 * Holds a straight-alpha colour and converts it: hex text to channels, two colours to a mix or a
 * product, channels to a packed pixel. Construction clamps nothing, so channels outside 0..1
 * survive multiplication and are limited only on packing. Each operation returns a new value and
 * leaves its inputs alone.
 */
using System.Globalization;

namespace Mercavia.Engine;

/// <summary>An RGBA colour with float channels in 0..1 (straight alpha).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        string s = hex.TrimStart('#');
        if (s.Length is not (6 or 8))
        {
            throw new FormatException($"'{hex}' is not a colour (#RRGGBB or #RRGGBBAA).");
        }

        byte P(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(P(0) / 255f, P(2) / 255f, P(4) / 255f, s.Length == 8 ? P(6) / 255f : 1f);
    }

    /// <summary>Packed premultiplied RGBA8 (R in the lowest byte), the form renderers consume.</summary>
    public uint ToPremultipliedRgba()
    {
        // Alpha is clamped first because it scales the other channels. For example (1, 0.5, 0,
        // 0.5) packs as R 128, G 64, B 0, A 128.
        float a = Mathf.Clamp01(A);
        uint r = (uint)MathF.Round(Mathf.Clamp01(R) * a * 255f);
        uint g = (uint)MathF.Round(Mathf.Clamp01(G) * a * 255f);
        uint b = (uint)MathF.Round(Mathf.Clamp01(B) * a * 255f);
        uint aa = (uint)MathF.Round(a * 255f);
        return r | (g << 8) | (b << 16) | (aa << 24);
    }
}
