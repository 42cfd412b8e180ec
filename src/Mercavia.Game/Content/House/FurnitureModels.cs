/*
 * Describes the 40 pieces of furniture a player can own as data and turns each into three coloured
 * sprites. A model carries a style record of one of four types, and Register picks the painter by
 * that type, wraps it in a closure with the model's colour and style, and adds the sprite to the
 * catalogue. The painters share no state: each works in pixels from the sprite's top left with y
 * growing downwards, and stands the piece on the bottom edge. They paint from back to front, so
 * the order of calls decides what covers what. The shared look of outlined, shaded boxes and floor
 * shadows comes from the helpers of FurnitureArt.
 */
using System.Numerics;
using SkiaSharp;
using static Mercavia.Content.Art.FurnitureArt;

namespace Mercavia.Content.Art;

/// <summary>How a workstation model looks.</summary>
public sealed record DeskStyle(string Legs, int Monitors, string Extra, bool Curved = false);

/// <summary>How a couch model looks.</summary>
public sealed record CouchStyle(int Seats, string Arms, string Legs, bool Tufted = false, bool Wicker = false, bool Footrest = false, int Width = 620);

/// <summary>How a rack model looks.</summary>
public sealed record RackStyle(int Doors, string Legs, string Finish, bool Drawers = false);

/// <summary>How a little table looks.</summary>
public sealed record TableStyle(bool Round, string Legs, string Top, string Deco);

/// <summary>One furniture model the player can own: its kind ("workstation", "couch", "rack", "little_table"),
/// its city (the tier that sells it), a short slug, the game item it shows, the chair style of a workstation
/// and its three colours.</summary>
public sealed record FurnitureModel(string Kind, string City, string Slug, string ItemId, string ItemName, PaletteColor[] Colours, object Style, string Chair = "office")
{
    /// <summary>The sprite of the model in a colour ("1" to "3").</summary>
    public string SpriteName(string colourId) => $"furniture/{City}/{Kind}_{Slug}_{colourId}";
}

/// <summary>The furniture the player buys: two models of each kind per city, each in three colours, drawn
/// from a few parameters per model. Each city's models are a group of their own (<see cref="ArtGroups.FurnitureOf"/>).</summary>
/// <remarks>
/// Sprites are "furniture/{city}/{kind}_{slug}_{colour}" (<see cref="FurnitureModel.SpriteName"/>), pivot at
/// the bottom centre. A workstation's chair is "furniture/chair_{model.Chair}_seat_{colour}" and "..._back_..."
/// in the shared group. <see cref="ItemArt"/> finds the model of a game item id.
/// </remarks>
public static class FurnitureModels
{
    /// <summary>
    /// These colours must stay above the model list: static initialisers run in the order they are
    /// written, so a colour declared below the list would still hold its default value when the
    /// list reads it.
    /// </summary>
    private static readonly PaletteColor Oak = PaletteColor.FromHex(0xC8915A);
    private static readonly PaletteColor Walnut = PaletteColor.FromHex(0x7C4A2D);
    private static readonly PaletteColor Pine = PaletteColor.FromHex(0xE3C08D);
    private static readonly PaletteColor Snow = PaletteColor.FromHex(0xF1F5F9);
    private static readonly PaletteColor Night = PaletteColor.FromHex(0x1E3A5F);
    private static readonly PaletteColor Graphite = PaletteColor.FromHex(0x374151);
    private static readonly PaletteColor Coral = PaletteColor.FromHex(0xF97362);
    private static readonly PaletteColor Mustard = PaletteColor.FromHex(0xEAB308);
    private static readonly PaletteColor Teal = PaletteColor.FromHex(0x0D9488);
    private static readonly PaletteColor Sand = PaletteColor.FromHex(0xE7D3B0);
    private static readonly PaletteColor Burgundy = PaletteColor.FromHex(0x9F1239);
    private static readonly PaletteColor Emerald = PaletteColor.FromHex(0x047857);
    private static readonly PaletteColor Royal = PaletteColor.FromHex(0x4338CA);
    private static readonly PaletteColor Gold = PaletteColor.FromHex(0xD4A017);
    private static readonly PaletteColor Pearl = PaletteColor.FromHex(0xF5F0E6);
    private static readonly PaletteColor Cognac = PaletteColor.FromHex(0x9A4A1C);

    /// <summary>
    /// Colours needs three entries per model, because Register reads indexes 0 to 2. The style
    /// record's type, not the Kind text, chooses the painter, while Kind, City and Slug together
    /// form the sprite name and so must be unique as a set. The words inside a style are matched
    /// exactly by the painters' switches; a misspelt one raises no error but falls to a default
    /// shape or draws nothing.
    /// </summary>
    public static readonly IReadOnlyList<FurnitureModel> All =
    [
        // Rio-Sampa
        new("workstation", "rio_sampa", "student", "155dd794-6499-52df-95fd-6cab8593a1d0", "Escrivaninha de Estudante", [Pine, Snow, Teal], new DeskStyle("straight", 1, "books")),
        new("workstation", "rio_sampa", "starter", "4c07aead-f520-5cf9-9109-8f5243f26af0", "Mesa de Trader Iniciante", [Oak, Snow, Graphite], new DeskStyle("block", 2, "mug")),
        new("couch", "rio_sampa", "loveseat", "2bb8aa8c-8c88-5686-81bf-220c154ed05c", "Sofá de Dois Lugares", [Palette.Confirm, Coral, Mustard], new CouchStyle(2, "round", "wood", Width: 520)),
        new("couch", "rio_sampa", "recliner", "eb503c83-9db7-5b16-93e7-d532fc16d997", "Sofá Retrátil", [Graphite, Palette.Play, Burgundy], new CouchStyle(3, "square", "hidden", Footrest: true)),
        new("rack", "rio_sampa", "simple", "b8c7287d-f208-5349-a62b-0b6cf0b5c57b", "Rack de Madeira Simples", [Pine, Oak, Snow], new RackStyle(2, "short", "wood")),
        new("rack", "rio_sampa", "drawers", "eaa54221-040b-5d7c-849c-8a49829835aa", "Rack com Gavetas", [Oak, Snow, Night], new RackStyle(3, "short", "wood", Drawers: true)),
        new("little_table", "rio_sampa", "corner", "4eae19d3-8e0f-5943-afd1-435067287370", "Mesinha de Canto", [Oak, Snow, Teal], new TableStyle(false, "four", "wood", "plant")),
        new("little_table", "rio_sampa", "glass", "d0cab072-229d-5201-ab51-e4d90c451185", "Mesinha de Vidro", [Graphite, Gold, Snow], new TableStyle(true, "hairpin", "glass", "books")),

        // Camboriu
        new("workstation", "camboriu", "beach_dual", "22a0032b-154c-52f8-947e-9aad48acfa8a", "Mesa de Praia com Monitor Duplo", [Pine, Snow, Teal], new DeskStyle("trestle", 2, "shell")),
        new("workstation", "camboriu", "compact", "25ff82bd-aac0-54a5-8cc0-d3898178924b", "Estação Compacta de Trading", [Snow, Oak, Graphite], new DeskStyle("straight", 1, "plant")),
        new("couch", "camboriu", "wicker", "981b7b66-204e-5342-ab95-5cc8b675a4a3", "Sofá de Vime", [Sand, Teal, Coral], new CouchStyle(3, "round", "hidden", Wicker: true)),
        new("couch", "camboriu", "chaise", "e82f7fc0-a6e0-55e5-8d93-797171a0d176", "Chaise Longue", [Palette.Turquoise, Pearl, Mustard], new CouchStyle(2, "left", "metal", Width: 600)),
        new("rack", "camboriu", "nautical", "77ecacd1-df10-5948-94c9-92382551924d", "Rack Náutico", [Snow, Night, Teal], new RackStyle(2, "short", "nautical")),
        new("rack", "camboriu", "floating", "b84a13d7-e8d8-512e-9680-330e884b6e1a", "Rack Suspenso", [Oak, Snow, Graphite], new RackStyle(3, "none", "wood")),
        new("little_table", "camboriu", "bamboo", "80cc9087-43c6-5b80-b102-b8795df77310", "Mesinha de Bambu", [Pine, Oak, Walnut], new TableStyle(true, "bamboo", "wood", "shell")),
        new("little_table", "camboriu", "reclaimed", "5cc258f5-dc99-5e9f-b831-6c3facb96d75", "Mesinha de Madeira de Demolição", [Walnut, Oak, Pine], new TableStyle(false, "four", "planks", "vase")),

        // Los Angeles
        new("workstation", "los_angeles", "studio", "80cac2ab-456e-55f5-9292-dbed07bac180", "Mesa de Estúdio", [Snow, Pine, Graphite], new DeskStyle("straight", 1, "lamp")),
        new("workstation", "los_angeles", "triple", "d3faa294-057d-55d8-960c-787ff3bafd66", "Estação com Três Monitores", [Graphite, Snow, Palette.Pink], new DeskStyle("block", 3, "neon"), Chair: "gaming"),
        new("couch", "los_angeles", "modular", "0be925a7-360d-536a-8269-6f81c395a46b", "Sofá Modular", [Pearl, Palette.Pink, Royal], new CouchStyle(3, "square", "metal")),
        new("couch", "los_angeles", "hollywood", "09a21e78-2d8f-5747-afa7-e89366db8e25", "Sofá de Couro Hollywood", [Cognac, Graphite, Snow], new CouchStyle(3, "round", "gold", Tufted: true)),
        new("rack", "los_angeles", "industrial", "c9010734-89f9-5076-85ad-1dab56659823", "Rack Industrial", [Walnut, Oak, Graphite], new RackStyle(3, "hairpin", "industrial")),
        new("rack", "los_angeles", "home_theater", "69f6b84a-766e-5acc-91ae-016ca6fe47d9", "Rack de Home Theater", [Graphite, Snow, Walnut], new RackStyle(2, "short", "speakers")),
        new("little_table", "los_angeles", "retro", "5d9c7ba2-1f2c-502d-99c4-e5554a668ba6", "Mesinha Retrô", [Coral, Mustard, Palette.Turquoise], new TableStyle(true, "pedestal", "wood", "lamp")),
        new("little_table", "los_angeles", "marble", "e5389d11-fc92-599b-be6d-37a9ac2f0dae", "Mesinha de Mármore", [Pearl, Graphite, Palette.Pink], new TableStyle(true, "pedestal", "marble", "vase")),

        // New York
        new("workstation", "new_york", "wall_street", "b36021cc-f31a-55b3-a5c6-bfd846305f55", "Mesa Executiva de Wall Street", [Walnut, Cognac, Graphite], new DeskStyle("block", 2, "books"), Chair: "executive"),
        new("workstation", "new_york", "trading_desk", "5996f76f-249f-54bb-8be5-e612f5d6c485", "Estação de Mesa de Operações", [Graphite, Snow, Night], new DeskStyle("straight", 3, "ticker")),
        new("couch", "new_york", "chesterfield", "fe94836a-1af0-583d-bf24-4dcdbbcc703b", "Sofá Chesterfield", [Cognac, Emerald, Burgundy], new CouchStyle(3, "rolled", "wood", Tufted: true)),
        new("couch", "new_york", "penthouse", "e59c4b66-3401-5737-b215-93bd8a40cbc1", "Sofá de Cobertura", [Graphite, Sand, Night], new CouchStyle(3, "square", "metal", Width: 680)),
        new("rack", "new_york", "loft", "c86044cd-2274-54f9-b038-9211b220ee50", "Rack de Loft", [Oak, Walnut, Snow], new RackStyle(2, "hairpin", "industrial")),
        new("rack", "new_york", "walnut", "9b2945f5-d70b-588b-8fcc-20ae12afa2ad", "Rack de Nogueira", [Walnut, Cognac, Night], new RackStyle(3, "short", "wood", Drawers: true)),
        new("little_table", "new_york", "iron", "0787c201-b304-524d-a5c5-9bbfc42e269b", "Mesinha de Ferro", [Graphite, Walnut, Gold], new TableStyle(true, "hairpin", "wood", "books")),
        new("little_table", "new_york", "design", "55bbb92c-8cb0-5c47-89ba-fc256cdf80c0", "Mesinha de Design", [Mustard, Snow, Coral], new TableStyle(false, "pedestal", "wood", "lamp")),

        // Dubai
        new("workstation", "dubai", "gold_magnate", "a7e212b6-68d8-5286-ad19-3e3e6e696036", "Mesa de Ouro do Magnata", [Pearl, Walnut, Graphite], new DeskStyle("gold", 2, "trophy"), Chair: "executive"),
        new("workstation", "dubai", "command_center", "fb2ca703-54e8-58db-baae-fe6a1d00d021", "Centro de Comando Financeiro", [Graphite, Snow, Royal], new DeskStyle("block", 3, "neon", Curved: true), Chair: "gaming"),
        new("couch", "dubai", "royal_velvet", "03e75feb-95e3-5235-a239-9742379e9fe9", "Sofá de Veludo Real", [Royal, Burgundy, Emerald], new CouchStyle(3, "rolled", "gold", Tufted: true)),
        new("couch", "dubai", "panoramic", "3fc70cae-90b6-58d6-b84b-9d98a8f0b995", "Sofá Panorâmico", [Pearl, Sand, Graphite], new CouchStyle(3, "round", "gold", Width: 680)),
        new("rack", "dubai", "gold_marble", "e0da9fb1-b75e-510a-833e-64b18cf6fc11", "Rack de Mármore Dourado", [Pearl, Graphite, Emerald], new RackStyle(3, "gold", "marble")),
        new("rack", "dubai", "futuristic", "26db93a7-f330-55f6-b447-8bb9b087ff84", "Rack Futurista", [Snow, Graphite, Royal], new RackStyle(2, "none", "glow")),
        new("little_table", "dubai", "crystal", "04fb1fe2-8b52-5edf-a9b2-40daa0419b93", "Mesinha de Cristal", [Gold, Snow, Royal], new TableStyle(true, "pedestal", "glass", "vase")),
        new("little_table", "dubai", "carved", "e38d1626-cda3-57fd-8f05-eeb914480f93", "Mesinha Esculpida", [Walnut, Gold, Pearl], new TableStyle(false, "carved", "marble", "lamp")),
    ];

    /// <summary>
    /// Adds 120 sprites: 40 models in three colours. Only the description is built here; the
    /// drawing itself sits in the lambda handed to the sprite.
    /// </summary>
    public static void Register(ArtCatalog catalog)
    {
        // Half the width and the full height, which is the bottom centre because y grows
        // downwards. The painters rely on it by putting feet and shadows close to the sprite's
        // bottom edge.
        var bottom = new Vector2(0.5f, 1f);
        foreach (var m in All)
        {
            // Colour ids count from 1 while the array counts from 0, so id "3" reads Colours[2].
            for (int n = 1; n <= 3; n++)
            {
                // Declared inside the loop so that each lambda below captures its own colour.
                // Declared outside, the lambdas would share one variable and paint with whatever
                // it held last.
                var colour = m.Colours[n - 1];
                string name = m.SpriteName(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                string group = ArtGroups.FurnitureOf(m.City);
                // The sizes here are the canvas each painter reads back through s.Width and
                // s.Height. Many vertical positions in the painters are fixed numbers that suit
                // these heights, so a new height means going through the painter too. A couch gets
                // 10 pixels of room on either side: a Width of 520 gives a sprite 540 wide. A
                // style of another type, or null, stops registration with an exception.
                var sprite = m.Style switch
                {
                    DeskStyle d => new ArtSprite(name, group, 560, 460, (c, s) => Desk(c, s, colour, d)),
                    CouchStyle k => new ArtSprite(name, group, k.Width + 20, 300, (c, s) => Couch(c, s, colour, k)),
                    RackStyle r => new ArtSprite(name, group, 580, 170, (c, s) => Rack(c, s, colour, r)),
                    TableStyle t => new ArtSprite(name, group, 240, 260, (c, s) => Table(c, s, colour, t)),
                    _ => throw new InvalidOperationException($"No painter for {m.Slug}."),
                };
                // The pivot is set once on a copy, so the four arms above need not repeat it.
                catalog.Add(sprite with { Pivot = bottom });
            }
        }
    }

    // ---- Workstations

    private static void Desk(SKCanvas c, ArtSprite s, PaletteColor wood, DeskStyle st)
    {
        // The canvas is 560 by 460. The desktop's upper edge is at y 226, and the monitors' feet,
        // the keyboard and most of the extras are placed against that line by fixed numbers.
        float w = s.Width, h = s.Height;
        FloorShadow(c, w / 2, h - 6, w * 0.46f);
        // Only the default legs below use this colour; trestle and block legs take theirs straight
        // from the wood.
        var legColour = st.Legs == "gold" ? Gold : EdgeOf(wood).Lighter(0.1f);
        switch (st.Legs)
        {
            // Two crossed pairs centred at x 90 and 470. The first pair runs from (50, 450) to
            // (120, 262) and from (130, 450) to (60, 262), which makes an X under each end of the
            // desktop.
            case "trestle":
                using (var leg = ArtDraw.Stroke(EdgeOf(wood), 16))
                {
                    foreach (float lx in new[] { 90f, w - 90 })
                    {
                        c.DrawLine(lx - 40, h - 10, lx + 30, 262, leg);
                        c.DrawLine(lx + 40, h - 10, lx - 30, 262, leg);
                    }
                }

                break;
            // Two cabinets, at x 36 to 170 and 390 to 524, in place of legs.
            case "block":
                Box(c, new SKRect(36, 250, 170, h - 14), 8, wood.Darker(0.04f));
                Box(c, new SKRect(w - 170, 250, w - 36, h - 14), 8, wood.Darker(0.04f));
                // Starts the drawers 12 pixels inside each cabinet: 48 to 158 lies within 36 to
                // 170, and 402 to 512 within 390 to 524.
                foreach (float x0 in new[] { 48f, w - 158 })
                {
                    for (int k = 0; k < 3; k++)
                    {
                        // Drawers are 46 high with 12 between them, so they start at 264, 322 and
                        // 380. The last ends at 426, above the cabinet's bottom at 446; a fourth
                        // would run past it.
                        float y = 264 + (k * 58);
                        Box(c, new SKRect(x0, y, x0 + 110, y + 46), 6, wood.Lighter(0.06f), 2);
                        using var knob = ArtDraw.Fill(EdgeOf(wood));
                        c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(x0 + 40, y + 19, x0 + 70, y + 27), 4), knob);
                    }
                }

                break;
            // Reached by "straight", by "gold" and by a word no case knows. Two legs with a panel
            // between them; the tops at 250 are hidden by the desktop, which is painted later and
            // reaches 256.
            default:
                Box(c, new SKRect(40, 250, 64, h - 8), 6, legColour);
                Box(c, new SKRect(w - 64, 250, w - 40, h - 8), 6, legColour);
                Box(c, new SKRect(70, 250, w - 70, 316), 6, wood.Darker(0.12f));
                break;
        }

        // The desktop, with a gold edge on the magnate's desk.
        Box(c, new SKRect(16, 226, w - 16, 256), 10, wood);
        // Comes after the desktop so that the gold strip lies over its lower edge. The front panel
        // from 258 to 330 then covers what still shows of the plain panel drawn with the legs, so
        // the two blocks depend on this order.
        if (st.Legs == "gold")
        {
            ArtDraw.FillRoundRect(c, new SKRect(16, 248, w - 16, 258), 4, Gold.Lighter(0.3f), Gold);
            Box(c, new SKRect(60, 258, w - 60, 330), 10, wood.Darker(0.08f));
            using var inlay = ArtDraw.Stroke(Gold, 4);
            c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(80, 270, w - 80, 318), 8), inlay);
        }

        // Monitors.
        float mw = st.Monitors switch { 1 => 340, 2 => 240, _ => 170 };
        // One monitor is higher as well as wider: 340 by 176, against 240 by 150 for two and 170
        // by 150 for three.
        float mh = st.Monitors == 1 ? 176 : 150;
        float gap = 12;
        float total = (st.Monitors * mw) + ((st.Monitors - 1) * gap);
        // Centres the row. One monitor takes 340 and starts at x 110, two take 492 with the gap
        // and start at 34, three take 534 and start at 13. A fourth at 170 would need 716 and
        // leave the 560 canvas on both sides.
        float x = (w - total) / 2;
        for (int k = 0; k < st.Monitors; k++)
        {
            // Gives -10, 0 and 10 from left to right, and only when a curved desk has three
            // monitors, as the middle index 1 is the one that stays upright.
            float tilt = st.Curved && st.Monitors == 3 ? (k - 1) * 10 : 0;
            // Subtracting the height puts the bottom edges at 196 whatever the size. The tilted
            // outer monitors sit 8 lower, from 54 to 204 instead of 46 to 196.
            float top = 196 - mh + (Math.Abs(tilt) * 0.8f);
            Monitor(c, new SKRect(x, top, x + mw, top + mh), k, tilt);
            x += mw + gap;
        }

        // Keyboard, mouse and the model's extra.
        Box(c, new SKRect((w / 2) - 100, 212, (w / 2) + 100, 228), 5, PaletteColor.FromHex(0xE5E7EB), 2);
        Box(c, new SKRect((w / 2) + 120, 214, (w / 2) + 140, 228), 8, PaletteColor.FromHex(0xE5E7EB), 2);
        // Painted last, so an extra stands in front of the monitors and the desktop where they
        // overlap.
        DeskExtra(c, st.Extra, w);
    }

    /// <summary>
    /// Paints one monitor with its stand and a made-up price chart. The index only varies the
    /// chart, and the tilt is the caller's measure, not degrees.
    /// </summary>
    private static void Monitor(SKCanvas c, SKRect frame, int index, float tilt)
    {
        // Pairs with the Restore at the end. Without the pair the rotation would carry over to the
        // next monitor and to the keyboard.
        c.Save();
        // Turns about the middle of the lower edge, so the monitor leans without leaving its
        // place. A tilt of 10 becomes 3 degrees, clockwise when positive, so the left monitor
        // leans left and the right one leans right. The stand is drawn after this call and leans
        // along.
        c.RotateDegrees(tilt * 0.3f, frame.MidX, frame.Bottom);
        // The neck starts 8 pixels above the frame's lower edge and the frame is painted over it,
        // so no gap can show between them. It ends at 222, inside the foot, whose base at 226 is
        // the desktop's upper edge.
        Box(c, new SKRect(frame.MidX - 12, frame.Bottom - 8, frame.MidX + 12, 222), 4, PaletteColor.FromHex(0x4B5563));
        Box(c, new SKRect(frame.MidX - 46, 214, frame.MidX + 46, 226), 6, PaletteColor.FromHex(0x4B5563));
        Box(c, frame, 14, PaletteColor.FromHex(0x1F2937), 3);
        var screen = new SKRect(frame.Left + 10, frame.Top + 10, frame.Right - 10, frame.Bottom - 12);
        using (var p = ArtDraw.Fill(SKColors.White))
        {
            p.Shader = ArtDraw.Vertical(screen, Palette.Navy.Lighter(0.08f), Palette.Navy);
            c.DrawRoundRect(ArtDraw.RoundRect(screen, 7), p);
        }

        using (var grid = ArtDraw.Stroke(Palette.NavyLight, 1.5f, SKStrokeCap.Butt))
        {
            // Lines start 22 below the screen's top and repeat at 26, which gives six on the large
            // screen, 154 high, and five on the smaller ones, 128 high.
            for (float y = screen.Top + 22; y < screen.Bottom; y += 26)
            {
                c.DrawLine(screen.Left + 6, y, screen.Right - 6, y, grid);
            }
        }

        // A different little chart on each screen.
        var rng = new Random(17 + (index * 31));
        // The seed depends only on the index, 17, 48 or 79, so a screen shows the same chart each
        // time it is painted. The cast rounds down: screens 320, 220 and 150 wide get 10, 7 and 5
        // candles.
        int count = (int)(screen.Width / 30);
        // Dividing by one more than the count leaves a full step free at both ends. On a screen
        // 320 wide the candles stand 29.1 apart, the first at 29.1 and the last at 290.9.
        float step = screen.Width / (count + 1);
        // Heights are measured down from the screen's top, so the chart begins in the lower part.
        float prev = screen.Height * 0.7f;
        for (int k = 0; k < count; k++)
        {
            // Taking 0.62 from a number between 0 and 1 gives -0.62 to 0.38, more often negative
            // than not, and negative is upwards here. The chart therefore tends to climb: on a
            // screen 154 high a step lies between about 33 up and 20 down. The clamp keeps closes
            // between 15 and 85 percent of the height.
            float close = Math.Clamp(prev + ((rng.NextSingle() - 0.62f) * screen.Height * 0.35f), screen.Height * 0.15f, screen.Height * 0.85f);
            // A smaller y is a higher price, so a close above the previous one counts as a rise.
            bool up = close < prev;
            float top = screen.Top + Math.Min(prev, close), bottom = screen.Top + Math.Max(prev, close);
            // The body is at least 6 pixels high, so a candle stays visible when open and close
            // meet, for instance when the clamp holds both at the same limit. The outer values
            // reach 8 beyond the real open and close, which is still past a body stretched to 6.
            HudArt.Candle(c, screen.Left + (step * (k + 1)), top, Math.Max(bottom, top + 6), top - 8, bottom + 8, 14,
                up ? Palette.Gain : Palette.Loss, up ? Palette.GainOutline : Palette.LossOutline);
            // The next candle opens where this one closed, which makes the row one continuous
            // movement.
            prev = close;
        }

        using (var glare = ArtDraw.Fill(SKColors.White.WithAlpha(22)))
        {
            using var path = ArtDraw.Polygon(new SKPoint(screen.Left, screen.Top), new SKPoint(screen.Left + (screen.Width * 0.35f), screen.Top), new SKPoint(screen.Left + (screen.Width * 0.12f), screen.Bottom), new SKPoint(screen.Left, screen.Bottom));
            c.DrawPath(path, glare);
        }

        c.Restore();
    }

    /// <summary>
    /// Positions are fixed to the left end of the desk, and most objects end at 228, just below the
    /// desktop's upper edge at 226, so they seem to stand on it. Only the neon line and the ticker
    /// board use the width.
    /// </summary>
    private static void DeskExtra(SKCanvas c, string extra, float w)
    {
        switch (extra)
        {
            case "books":
                Box(c, new SKRect(40, 196, 60, 228), 3, Palette.Loss, 2);
                Box(c, new SKRect(62, 188, 80, 228), 3, Palette.Confirm, 2);
                Box(c, new SKRect(82, 200, 104, 228), 3, Palette.Gold, 2);
                break;
            case "shell":
                using (var shell = ArtDraw.Fill(PaletteColor.FromHex(0xFBCFE8)))
                {
                    // Skia measures angles clockwise from the right, so 180 degrees from 180 is
                    // the upper half of the oval. The oval runs from 196 to 252, which leaves a
                    // dome from 196 to its flat side at 224.
                    c.DrawArc(new SKRect(44, 196, 100, 252), 180, 180, true, shell);
                }

                using (var ridge = ArtDraw.Stroke(PaletteColor.FromHex(0xF472B6), 2))
                {
                    for (int k = 0; k < 5; k++)
                    {
                        // Five ridges fan out from the middle of the flat side. Their ends are at
                        // x 48, 60, 72, 84 and 96 and at y 208, 204, 200, 204 and 208, so the
                        // middle one is the longest and the fan follows the dome.
                        c.DrawLine(72, 224, 48 + (k * 12), 200 + (Math.Abs(k - 2) * 4), ridge);
                    }
                }

                break;
            case "plant":
                Box(c, new SKRect(50, 200, 86, 228), 8, Coral);
                using (var leaf = ArtDraw.Fill(Palette.Play))
                {
                    c.DrawOval(new SKRect(46, 166, 68, 204), leaf);
                    c.DrawOval(new SKRect(66, 162, 90, 204), leaf);
                }

                break;
            case "lamp":
                using (var arm = ArtDraw.Stroke(PaletteColor.FromHex(0x374151), 7))
                {
                    c.DrawLine(60, 226, 70, 150, arm);
                    c.DrawLine(70, 150, 110, 140, arm);
                }

                using (var shade = ArtDraw.Polygon(new SKPoint(96, 130), new SKPoint(136, 130), new SKPoint(146, 160), new SKPoint(86, 160)))
                using (var p = ArtDraw.Fill(Palette.Gain.Darker(0.2f)))
                {
                    c.DrawPath(shade, p);
                }

                break;
            case "trophy":
                ArtDraw.FillRoundRect(c, new SKRect(52, 218, 92, 228), 3, Gold.Lighter(0.2f), Gold.Darker(0.2f));
                using (var cup = ArtDraw.Fill(SKColors.White))
                {
                    cup.Shader = ArtDraw.Vertical(new SKRect(0, 170, 1, 210), Gold.Lighter(0.35f), Gold.Darker(0.15f));
                    // From angle 0 this sweep is the lower half of the oval, so the bowl fills y
                    // 178 to 206 with its flat rim on top. The stem from 200 to 220 and the foot
                    // from 218 overlap one another, which leaves no gaps.
                    c.DrawArc(new SKRect(50, 150, 94, 206), 0, 180, true, cup);
                    c.DrawRect(66, 200, 12, 20, cup);
                }

                break;
            case "neon":
                using (var glow = ArtDraw.Stroke(Palette.Pink.WithAlpha(200), 6))
                {
                    // The solid blur keeps the line itself sharp and adds the glow only around it.
                    // At y 250 the line runs along the front of the desktop, which spans 226 to
                    // 256.
                    glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 4);
                    c.DrawLine(24, 250, w - 24, 250, glow);
                }

                break;
            case "ticker":
                // The board ends at y 40, just above monitors that start at 46. It suits a level
                // row of two or three; a single monitor starts at 20 and would be partly covered.
                Box(c, new SKRect(60, 14, w - 60, 40), 6, PaletteColor.FromHex(0x111827), 2);
                ArtDraw.Text(c, "▲ MRCV 12.40  ▼ BULL 8.15  ▲ VEXA 3.02", w / 2, 33, 16, ArtFonts.InterBold, Palette.Gain);
                break;
            // The mug, which is also what a word without a case gets. Its handle is the right half
            // of an oval, drawn from -90 degrees as an open curve so that no line closes it.
            default:
                Box(c, new SKRect(60, 190, 96, 228), 8, Palette.Vexa);
                using (var handle = ArtDraw.Stroke(Palette.Vexa.Darker(0.3f), 5))
                {
                    c.DrawArc(new SKRect(88, 198, 108, 218), -90, 180, false, handle);
                }

                break;
        }
    }

    // ---- Couches

    private static void Couch(SKCanvas c, ArtSprite s, PaletteColor colour, CouchStyle st)
    {
        // The height is 300 and the width follows the model, so positions on the right are counted
        // back from w.
        float w = s.Width, h = s.Height;
        FloorShadow(c, w / 2, h - 4, w * 0.47f);
        // Hidden legs take no height, and the base then reaches down to y 296 instead of 270.
        float legH = st.Legs == "hidden" ? 0 : 26;
        var legColour = st.Legs switch { "gold" => Gold, "metal" => PaletteColor.FromHex(0x9CA3AF), _ => PaletteColor.FromHex(0x78350F) };
        if (legH > 0)
        {
            // The second leg starts at w - 74 because legs are 24 wide, which leaves 50 free on
            // either side. The base is painted later and covers their top 4 pixels.
            foreach (float x in new[] { 50f, w - 74 })
            {
                ArtDraw.FillRoundRect(c, new SKRect(x, h - 34, x + 24, h - 4), 5, legColour.Lighter(0.15f), legColour);
            }
        }

        float baseBottom = h - 4 - legH;
        // A single arm on the left is what marks a chaise longue; there is no separate flag. Its
        // back stops at 55 percent of the width, for example x 341 on the 620 canvas, and leaves
        // the rest of the seat open.
        bool chaise = st.Arms == "left";
        float backLeft = chaise ? 30 : 56, backRight = chaise ? w * 0.55f : w - 56;
        float backTop = st.Arms == "rolled" ? 50 : 36;
        Box(c, new SKRect(backLeft, backTop, backRight, 200), chaise ? 50 : 36, colour.Darker(0.06f));
        if (st.Tufted)
        {
            using var button = ArtDraw.Fill(colour.Darker(0.35f));
            // Buttons sit on a grid of 48 by 40 inside the back. With either back height this
            // gives three rows.
            for (float bx = backLeft + 40; bx < backRight - 30; bx += 48)
            {
                for (float by = backTop + 30; by < 170; by += 40)
                {
                    // The whole part of the distance divided by 40 is the row number: 0.75, 1.75
                    // and 2.75 become 0, 1 and 2. The odd row moves right by 24, half a column,
                    // which gives the diamond pattern.
                    c.DrawCircle(bx + (((int)((by - backTop) / 40) % 2) * 24), by, 4, button);
                }
            }
        }

        // Starts at 196 while the back ends at 200, so the two overlap and no gap shows between
        // them.
        var baseRect = new SKRect(36, 196, w - 36, baseBottom);
        Box(c, baseRect, 22, colour.Darker(0.1f));
        if (st.Wicker)
        {
            // The clip keeps the weave inside the rounded base, and Restore lifts it again;
            // without that, the cushions, arms and pillows would be cut off as well.
            c.Save();
            c.ClipRoundRect(ArtDraw.RoundRect(baseRect, 22), SKClipOperation.Intersect, true);
            using var weave = ArtDraw.Stroke(colour.Darker(0.3f).WithAlpha(150), 3);
            // Begins 100 pixels left of the base because each strand moves 60 sideways on its way;
            // starting at the edge would leave a corner without strands. Each step draws both
            // diagonals, which makes the crossing pattern.
            for (float x = baseRect.Left - 100; x < baseRect.Right; x += 14)
            {
                c.DrawLine(x, baseRect.Bottom, x + 60, baseRect.Top, weave);
                c.DrawLine(x + 60, baseRect.Bottom, x, baseRect.Top, weave);
            }

            c.Restore();
        }

        // Seat cushions across the width between the arms.
        float armW = st.Arms is "square" ? 70 : 84;
        // With arms the first cushion's edge meets the arm exactly: a square arm ends at 12 + 70 =
        // 82, and the cushion starts at 80 plus its inset of 2. Changing an arm's width or place
        // means changing this sum too.
        float seatLeft = st.Arms == "none" ? 44 : 20 + armW - 10;
        float seatRight = chaise ? w - 30 : w - 20 - armW + 10;
        // The seats share the room evenly. For a square-armed couch on a 640 canvas that is 80 to
        // 560, or 160 for each of three seats. Each cushion is drawn 2 narrower on both sides,
        // which leaves 4 between neighbours.
        float cw = (seatRight - seatLeft) / st.Seats;
        for (int k = 0; k < st.Seats; k++)
        {
            Box(c, new SKRect(seatLeft + (k * cw) + 2, 166, seatLeft + ((k + 1) * cw) - 2, 228), 22, colour);
        }

        if (st.Footrest)
        {
            // Begins at 226, 2 above the cushions' lower edge, so that it touches them.
            Box(c, new SKRect(seatLeft + 20, 226, seatRight - 20, 246), 10, colour.Darker(0.16f), 2);
        }

        // Arms.
        float armTop = st.Arms == "rolled" ? 96 : 118;
        // The arms come after the back, base and cushions because they stand in front of them.
        switch (st.Arms)
        {
            // The right end gets no arm, which matches the cushions running on to w - 30 there.
            case "left":
                Box(c, new SKRect(12, 108, 12 + armW, baseBottom), 36, colour.Lighter(0.04f));
                break;
            case "rolled":
                // Each arm is an upright post with a wider roll over its top. The post starts at
                // 116 and the roll, 6 wider on both sides, covers 96 to 146, so the post's upper
                // edge is hidden behind it.
                foreach (float ax in new[] { 10f, w - 10 - armW })
                {
                    Box(c, new SKRect(ax, armTop + 20, ax + armW, baseBottom), 20, colour.Lighter(0.04f));
                    Box(c, new SKRect(ax - 6, armTop, ax + armW + 6, armTop + 50), 25, colour.Lighter(0.08f));
                }

                break;
            // Covers "square" and "round", which differ only in corner radius here, as well as a
            // word no case knows.
            default:
                float radius = st.Arms == "square" ? 14 : 36;
                Box(c, new SKRect(12, armTop, 12 + armW, baseBottom), radius, colour.Lighter(0.04f));
                Box(c, new SKRect(w - 12 - armW, armTop, w - 12, baseBottom), radius, colour.Lighter(0.04f));
                break;
        }

        // Pillows in contrasting colours.
        var pillow = colour.R + colour.G + colour.B > 540 ? Palette.Confirm : Palette.Gold;
        // The colour follows the couch's brightness: a sum of red, green and blue above 540 takes
        // Confirm, a lower one Gold. Pearl adds up to 715 and gets Confirm, Graphite to 201 and
        // gets Gold. The pillow leans 8 degrees left, and its partner on the other side leans
        // right.
        Pillow(c, backLeft + 92, 146, -8, pillow);
        if (!chaise)
        {
            Pillow(c, backRight - 92, 146, 8, Palette.White);
        }

        ArtDraw.Gloss(c, ArtDraw.RoundRect(new SKRect(backLeft + 20, backTop + 4, backRight - 20, backTop + 70), 30), 0.14f, 0.6f);
    }

    /// <summary>
    /// Draws a pillow 96 by 80 around the given centre. Save and Restore keep the rotation from
    /// reaching what is painted after it.
    /// </summary>
    private static void Pillow(SKCanvas c, float cx, float cy, float angle, PaletteColor colour)
    {
        c.Save();
        c.RotateDegrees(angle, cx, cy);
        Box(c, new SKRect(cx - 48, cy - 40, cx + 48, cy + 40), 24, colour);
        c.Restore();
    }

    // ---- Racks

    private static void Rack(SKCanvas c, ArtSprite s, PaletteColor wood, RackStyle st)
    {
        // The canvas is 580 by 170.
        float w = s.Width, h = s.Height;
        // A rack without legs hangs on the wall, so it casts no shadow on the floor.
        if (st.Legs != "none")
        {
            FloorShadow(c, w / 2, h - 4, w * 0.47f);
        }

        // Legs are painted before the body and start at y 130, 6 pixels above the body's lower
        // edge at 136, so the joints are hidden. "none" matches no case and draws nothing.
        switch (st.Legs)
        {
            case "hairpin":
                using (var legs = ArtDraw.Stroke(PaletteColor.FromHex(0x1F2937), 5))
                {
                    foreach (float x in new[] { 50f, w - 50 })
                    {
                        c.DrawLine(x - 10, h - 40, x - 18, h - 6, legs);
                        c.DrawLine(x + 10, h - 40, x + 18, h - 6, legs);
                    }
                }

                break;
            case "gold":
                foreach (float x in new[] { 40f, w - 64 })
                {
                    ArtDraw.FillRoundRect(c, new SKRect(x, h - 40, x + 24, h - 4), 6, Gold.Lighter(0.3f), Gold.Darker(0.15f));
                }

                break;
            case "short":
                using (var legs = ArtDraw.Stroke(EdgeOf(wood), 10))
                {
                    c.DrawLine(40, h - 40, 30, h - 6, legs);
                    c.DrawLine(w - 40, h - 40, w - 30, h - 6, legs);
                }

                break;
        }

        // Without legs the body ends at 110 instead of 136. The pivot stays at the canvas bottom,
        // so the hanging rack floats 60 pixels above the floor line.
        float bottom = st.Legs == "none" ? h - 60 : h - 34;
        // The top edge is at 14 for each model. The television is placed by the one constant
        // RackTop, 150 above the pivot or y 20 here, so moving this edge for a single model would
        // leave the television sunk in or floating.
        var body = new SKRect(10, 14, w - 10, bottom);
        Box(c, body, 12, wood);
        if (st.Finish == "marble")
        {
            using var vein = ArtDraw.Stroke(PaletteColor.FromHex(0x9CA3AF, 110), 2);
            // A fixed seed gives the same veins each time. They start between x 20 and 520 and run
            // 40 to the right, so they stay inside the body, which ends at 570. The doors painted
            // next cover much of them.
            var rng = new Random(21);
            for (int k = 0; k < 10; k++)
            {
                float x = 20 + (rng.NextSingle() * (w - 80));
                c.DrawLine(x, body.Top + 6, x + 40, body.Bottom - 6, vein);
            }

            ArtDraw.FillRoundRect(c, new SKRect(10, 10, w - 10, 22), 5, Gold.Lighter(0.3f), Gold);
        }

        float inner = body.Width - 20;
        // The inner width is 540, so three doors get cells of 180 and two get 270. Each door is 4
        // narrower than its cell on both sides, which leaves strips of 8 between doors.
        float cell = inner / st.Doors;
        for (int k = 0; k < st.Doors; k++)
        {
            var door = new SKRect(body.Left + 10 + (k * cell) + 4, body.Top + 14, body.Left + 10 + ((k + 1) * cell) - 4, body.Bottom - 14);
            // With three compartments the middle one is open, with two the first one. A nautical
            // rack with two stays closed, and speakers fill their rack completely.
            bool open = st.Finish == "speakers" ? false : st.Doors == 3 ? k == 1 : k == 0 && st.Finish != "nautical";
            if (st.Finish == "speakers")
            {
                Box(c, door, 8, wood.Lighter(0.05f), 2);
                using var cone = ArtDraw.Fill(PaletteColor.FromHex(0x111827));
                c.DrawCircle(door.MidX, door.MidY + 8, Math.Min(door.Width, door.Height) * 0.32f, cone);
                c.DrawCircle(door.MidX, door.Top + 16, 8, cone);
                continue;
            }

            if (open)
            {
                using var hole = ArtDraw.Fill(wood.Darker(0.35f));
                c.DrawRoundRect(ArtDraw.RoundRect(door, 8), hole);
                Box(c, new SKRect(door.Left + 24, door.Bottom - 28, door.Right - 24, door.Bottom - 8), 6, PaletteColor.FromHex(0x111827), 2);
                continue;
            }

            // Applies only to compartments that are not open, so a three-part rack with drawers
            // has them left and right of an open middle. Two drawers share the height with 8
            // between them: 94 gives 43 each.
            if (st.Drawers)
            {
                float dh = (door.Height - 8) / 2;
                for (int r = 0; r < 2; r++)
                {
                    var d = new SKRect(door.Left, door.Top + (r * (dh + 8)), door.Right, door.Top + (r * (dh + 8)) + dh);
                    Box(c, d, 6, wood.Lighter(0.05f), 2);
                    using var pull = ArtDraw.Fill(EdgeOf(wood));
                    c.DrawRoundRect(ArtDraw.RoundRect(new SKRect(d.MidX - 16, d.MidY - 3, d.MidX + 16, d.MidY + 3), 3), pull);
                }

                continue;
            }

            Box(c, door, 8, wood.Lighter(0.05f), 2);
            if (st.Finish == "nautical")
            {
                using var ring = ArtDraw.Stroke(Gold, 6);
                c.DrawCircle(door.MidX, door.MidY, 22, ring);
                using var glass = ArtDraw.Fill(Palette.Sky.WithAlpha(200));
                c.DrawCircle(door.MidX, door.MidY, 18, glass);
            }
            else
            {
                using var knob = ArtDraw.Fill(st.Finish == "marble" ? Gold : EdgeOf(wood));
                // The first door has its knob on the right and later doors on the left, so the
                // knobs of a three-part rack both face the open middle.
                c.DrawCircle(k == 0 ? door.Right - 16 : door.Left + 16, door.MidY, 5, knob);
            }
        }

        // Details that lie over the finished doors. Finishes without a case, such as "wood",
        // "marble" and "speakers", add nothing at this point.
        switch (st.Finish)
        {
            case "industrial":
                using (var frame = ArtDraw.Stroke(PaletteColor.FromHex(0x1F2937), 6, SKStrokeCap.Butt))
                {
                    c.DrawRoundRect(ArtDraw.RoundRect(body, 10), frame);
                    for (int k = 1; k < st.Doors; k++)
                    {
                        float x = body.Left + 10 + (k * cell);
                        c.DrawLine(x, body.Top, x, body.Bottom, frame);
                    }
                }

                break;
            case "glow":
                using (var glow = ArtDraw.Stroke(Palette.Sky, 5))
                {
                    glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 5);
                    // Runs 8 below the body. On a rack without legs that is y 118, in the free
                    // space under it, where the glow looks like light on the wall.
                    c.DrawLine(body.Left + 20, body.Bottom + 8, body.Right - 20, body.Bottom + 8, glow);
                }

                break;
            case "nautical":
                using (var rope = ArtDraw.Stroke(PaletteColor.FromHex(0xD6B47A), 5))
                {
                    // Dashes of 8 with breaks of 4 turn the line into a rope. It lies at y 20,
                    // between the body's top edge at 14 and the doors at 28.
                    rope.PathEffect = SKPathEffect.CreateDash([8, 4], 0);
                    c.DrawLine(body.Left + 8, body.Top + 6, body.Right - 8, body.Top + 6, rope);
                }

                break;
        }
    }

    // ---- Little tables

    private static void Table(SKCanvas c, ArtSprite s, PaletteColor colour, TableStyle st)
    {
        // The canvas is 240 by 260 and most positions are counted from the centre at x 120. The
        // tabletop spans y 136 to 160.
        float w = s.Width, h = s.Height, cx = w / 2;
        FloorShadow(c, cx, h - 4, 80);
        // Used by the "four" legs and the default ones; the other cases choose their own colours.
        var legColour = st.Legs == "hairpin" ? PaletteColor.FromHex(0x1F2937) : EdgeOf(colour);
        // Legs start between 150 and 156, behind the tabletop painted after them. Under a glass
        // top these ends remain visible, because that top is half transparent.
        switch (st.Legs)
        {
            case "pedestal":
                using (var stem = ArtDraw.Fill(SKColors.White))
                {
                    stem.Shader = ArtDraw.Vertical(new SKRect(0, 150, 1, h), colour.Lighter(0.1f), colour.Darker(0.15f));
                    // The stem widens from 24 to 40 towards the floor and ends at 238, inside the
                    // foot, which begins at 234.
                    using var path = ArtDraw.Polygon(new SKPoint(cx - 12, 156), new SKPoint(cx + 12, 156), new SKPoint(cx + 20, h - 22), new SKPoint(cx - 20, h - 22));
                    c.DrawPath(path, stem);
                }

                ArtDraw.FillRoundRect(c, new SKRect(cx - 64, h - 26, cx + 64, h - 6), 10, colour.Lighter(0.06f), colour.Darker(0.15f));
                break;
            case "bamboo":
                foreach (float dx in new[] { -60f, 60f, -20f, 20f })
                {
                    Box(c, new SKRect(cx + dx - 6, 154, cx + dx + 6, h - 6), 5, PaletteColor.FromHex(0xD9B26F), 2);
                    using var node = ArtDraw.Stroke(PaletteColor.FromHex(0x9A7B3F), 3, SKStrokeCap.Butt);
                    c.DrawLine(cx + dx - 6, 190, cx + dx + 6, 190, node);
                    c.DrawLine(cx + dx - 6, 226, cx + dx + 6, 226, node);
                }

                break;
            case "carved":
                Box(c, new SKRect(cx - 80, 150, cx + 80, h - 8), 14, colour.Darker(0.05f));
                using (var carving = ArtDraw.Stroke(Gold, 3))
                {
                    // The upper half of the oval, which makes an arch with its ends at y 205
                    // around the small circle.
                    c.DrawArc(new SKRect(cx - 56, 170, cx + 56, 240), 180, 180, false, carving);
                    c.DrawCircle(cx, 200, 10, carving);
                }

                break;
            case "four":
                // The offsets differ because a leg is drawn from its left edge and is 12 wide: -74
                // gives x 46 to 58 and 62 gives 182 to 194, both 74 from the centre on the
                // outside. Only the two front legs are drawn.
                foreach (float dx in new[] { -74f, 62f })
                {
                    Box(c, new SKRect(cx + dx, 150, cx + dx + 12, h - 6), 4, legColour);
                }

                break;
            // Three splayed legs, thin for "hairpin" and thicker for a word without a case. The
            // middle one ends 2 pixels higher than the outer ones.
            default:
                using (var leg = ArtDraw.Stroke(legColour, st.Legs == "hairpin" ? 5 : 9))
                {
                    c.DrawLine(cx - 50, 150, cx - 70, h - 6, leg);
                    c.DrawLine(cx + 50, 150, cx + 70, h - 6, leg);
                    c.DrawLine(cx, 150, cx, h - 8, leg);
                }

                break;
        }

        // The top.
        var topRect = new SKRect(14, 136, w - 14, 160);
        // The table is seen from the side, so a round one differs only in its corners: a radius of
        // 12 on a top 24 high gives half-circle ends, while 4 leaves it nearly square. The plank
        // top keeps 4 whatever Round says.
        switch (st.Top)
        {
            case "glass":
                using (var glass = ArtDraw.Fill(Palette.Sky.WithAlpha(150)))
                {
                    c.DrawRoundRect(ArtDraw.RoundRect(topRect, st.Round ? 12 : 4), glass);
                }

                // On a glass table the model's colour appears in this edge, since the pane itself
                // is the same sky blue for each colour.
                ArtDraw.Outline(c, ArtDraw.RoundRect(topRect, st.Round ? 12 : 4), colour, 4);
                using (var shine = ArtDraw.Stroke(SKColors.White.WithAlpha(200), 3))
                {
                    c.DrawLine(topRect.Left + 20, topRect.Top + 6, topRect.Left + 80, topRect.Top + 6, shine);
                }

                break;
            case "marble":
                // Marble is Pearl in each of the three colours; the chosen colour shows only in
                // the legs.
                Box(c, topRect, st.Round ? 12 : 4, Pearl);
                using (var vein = ArtDraw.Stroke(PaletteColor.FromHex(0x9CA3AF, 140), 2))
                {
                    c.DrawLine(topRect.Left + 30, topRect.Top + 4, topRect.Left + 90, topRect.Bottom - 4, vein);
                    c.DrawLine(topRect.Right - 70, topRect.Top + 4, topRect.Right - 30, topRect.Bottom - 4, vein);
                }

                break;
            case "planks":
                Box(c, topRect, 4, colour);
                using (var seam = ArtDraw.Stroke(EdgeOf(colour), 2, SKStrokeCap.Butt))
                {
                    // The seams at 70 and 140 divide the top, 212 wide, into boards of 70, 70 and
                    // 72.
                    c.DrawLine(topRect.Left + 70, topRect.Top, topRect.Left + 70, topRect.Bottom, seam);
                    c.DrawLine(topRect.Left + 140, topRect.Top, topRect.Left + 140, topRect.Bottom, seam);
                }

                break;
            default:
                Box(c, topRect, st.Round ? 12 : 4, colour);
                break;
        }

        // Comes after the top because the objects stand on it, with their bases at or close to its
        // upper edge, y 136.
        TableDeco(c, st.Deco, cx);
    }

    private static void TableDeco(SKCanvas c, string deco, float cx)
    {
        switch (deco)
        {
            case "books":
                // The stack is built upwards: the lower book fills 118 to 136 and the narrower one
                // rests on it from 102. Moving one means moving the other.
                Box(c, new SKRect(cx - 50, 118, cx + 40, 136), 3, Palette.Confirm, 2);
                Box(c, new SKRect(cx - 44, 102, cx + 34, 118), 3, Palette.Loss, 2);
                Box(c, new SKRect(cx + 46, 110, cx + 66, 136), 5, Palette.Vexa, 2);
                break;
            case "vase":
                using (var vase = ArtDraw.Fill(SKColors.White))
                {
                    vase.Shader = ArtDraw.Vertical(new SKRect(0, 80, 1, 136), Palette.Sky, Palette.Confirm);
                    c.DrawOval(new SKRect(cx - 24, 84, cx + 24, 136), vase);
                }

                using (var stem = ArtDraw.Stroke(Palette.PlayPressed, 4))
                {
                    // The stems begin at y 88, just inside the vase's upper edge at 84, and the
                    // flowers are painted last to cover the stem ends at the same two points.
                    c.DrawLine(cx, 88, cx - 14, 40, stem);
                    c.DrawLine(cx, 88, cx + 16, 46, stem);
                }

                using (var flower = ArtDraw.Fill(Palette.Pink))
                {
                    c.DrawCircle(cx - 14, 40, 12, flower);
                    c.DrawCircle(cx + 16, 46, 11, flower);
                }

                break;
            case "lamp":
                Box(c, new SKRect(cx - 8, 84, cx + 8, 136), 4, PaletteColor.FromHex(0x4B5563), 2);
                // The shade reaches down to 90 while the stand begins at 84, so painting it second
                // hides the stand's upper end.
                using (var shade = ArtDraw.Polygon(new SKPoint(cx - 30, 40), new SKPoint(cx + 30, 40), new SKPoint(cx + 46, 90), new SKPoint(cx - 46, 90)))
                {
                    using var p = ArtDraw.Fill(SKColors.White);
                    p.Shader = ArtDraw.Vertical(new SKRect(0, 40, 1, 90), Palette.Cream, Palette.Gold.Lighter(0.3f));
                    c.DrawPath(shade, p);
                    ArtDraw.Outline(c, shade, Palette.Gold.Darker(0.2f), 2);
                }

                break;
            case "shell":
                using (var shell = ArtDraw.Fill(PaletteColor.FromHex(0xFBCFE8)))
                {
                    // Only the upper half of the oval is painted. Its middle is at y 136, so the
                    // flat side rests exactly on the tabletop.
                    c.DrawArc(new SKRect(cx - 34, 104, cx + 34, 168), 180, 180, true, shell);
                }

                using (var ridge = ArtDraw.Stroke(PaletteColor.FromHex(0xF472B6), 2))
                {
                    for (int k = 0; k < 5; k++)
                    {
                        // The same fan as on the desk in a larger size: the ends lie at y 120,
                        // 115, 110, 115 and 120, with the middle ridge highest.
                        c.DrawLine(cx, 136, cx - 28 + (k * 14), 110 + (Math.Abs(k - 2) * 5), ridge);
                    }
                }

                break;
            // The potted plant, for "plant" and for a word no case knows. The leaves are painted
            // after the pot so that the outer ones overlap its rim at 96, and the lighter middle
            // leaf comes last to stand in front.
            default:
                Box(c, new SKRect(cx - 30, 96, cx + 30, 138), 10, Coral);
                using (var leaf = ArtDraw.Fill(Palette.Play))
                using (var dark = ArtDraw.Fill(Palette.PlayPressed))
                {
                    c.DrawOval(new SKRect(cx - 40, 46, cx - 12, 98), dark);
                    c.DrawOval(new SKRect(cx + 12, 42, cx + 40, 96), dark);
                    c.DrawOval(new SKRect(cx - 14, 20, cx + 14, 94), leaf);
                }

                break;
        }
    }
}
