namespace Mercavia.Content.Art;

/// <summary>The colours of Mercavia's look.</summary>
public static class Palette
{
    public static readonly PaletteColor White = PaletteColor.FromHex(0xFFFFFF);
    public static readonly PaletteColor Black = PaletteColor.FromHex(0x000000);

    /// <summary>Night navy: trading background, HUD bar.</summary>
    public static readonly PaletteColor Navy = PaletteColor.FromHex(0x0F1B2D);

    /// <summary>A lighter navy for surfaces on navy (HUD slots, tracks).</summary>
    public static readonly PaletteColor NavyLight = PaletteColor.FromHex(0x1E3050);

    public static readonly PaletteColor Panel = White;

    /// <summary>Panel shadow, black at 20%.</summary>
    public static readonly PaletteColor Shadow = PaletteColor.FromHex(0x000000, 0x33);

    /// <summary>Ink: text on white.</summary>
    public static readonly PaletteColor Ink = PaletteColor.FromHex(0x1F2937);

    /// <summary>Secondary text on white.</summary>
    public static readonly PaletteColor InkSoft = PaletteColor.FromHex(0x6B7280);

    /// <summary>Rising candle, gains, "Comprar".</summary>
    public static readonly PaletteColor Gain = PaletteColor.FromHex(0x22C55E);
    public static readonly PaletteColor GainOutline = PaletteColor.FromHex(0x15803D);

    /// <summary>Falling candle, losses, "Vender".</summary>
    public static readonly PaletteColor Loss = PaletteColor.FromHex(0xEF4444);
    public static readonly PaletteColor LossOutline = PaletteColor.FromHex(0xB91C1C);

    public static readonly PaletteColor Confirm = PaletteColor.FromHex(0x3B82F6);
    public static readonly PaletteColor ConfirmPressed = PaletteColor.FromHex(0x1D4ED8);

    public static readonly PaletteColor Play = PaletteColor.FromHex(0x10B981);
    public static readonly PaletteColor PlayPressed = PaletteColor.FromHex(0x047857);

    /// <summary>Red buttons (cancel, danger) share the loss colours.</summary>
    public static readonly PaletteColor Danger = Loss;
    public static readonly PaletteColor DangerPressed = LossOutline;

    public static readonly PaletteColor Disabled = PaletteColor.FromHex(0x9CA3AF);
    public static readonly PaletteColor DisabledPressed = PaletteColor.FromHex(0x6B7280);

    /// <summary>Vexa Coins: a violet coin with a gold rim.</summary>
    public static readonly PaletteColor Vexa = PaletteColor.FromHex(0x8B5CF6);
    public static readonly PaletteColor VexaRim = PaletteColor.FromHex(0xFBBF24);

    public static readonly PaletteColor Energy = PaletteColor.FromHex(0xFACC15);

    /// <summary>Cash: green on navy.</summary>
    public static readonly PaletteColor Cash = Gain;

    /// <summary>The dimming behind windows: black at 60%.</summary>
    public static readonly PaletteColor Dim = PaletteColor.FromHex(0x000000, 0x99);

    /// <summary>Colour-blind candles: blue for rising, orange for falling.</summary>
    public static readonly PaletteColor RiseColorBlind = Confirm;
    public static readonly PaletteColor FallColorBlind = PaletteColor.FromHex(0xF97316);

    /// <summary>Warm accents used by the art (sunsets, highlights).</summary>
    public static readonly PaletteColor Orange = PaletteColor.FromHex(0xF97316);
    public static readonly PaletteColor Gold = VexaRim;
    public static readonly PaletteColor Pink = PaletteColor.FromHex(0xEC4899);
    public static readonly PaletteColor Turquoise = PaletteColor.FromHex(0x14B8A6);
    public static readonly PaletteColor Sky = PaletteColor.FromHex(0x7DD3FC);
    public static readonly PaletteColor Cream = PaletteColor.FromHex(0xFFF7ED);
    public static readonly PaletteColor Line = PaletteColor.FromHex(0xE5E7EB);
}
