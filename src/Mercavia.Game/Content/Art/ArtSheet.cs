/*
 * Paints the chosen groups of a catalogue into one tall PNG for viewing. Write draws each group
 * afresh, without the disk cache, then works in two passes. The first places headers and cells in
 * rows to find the total height, and the second paints them onto a bitmap of that height. ToImage
 * turns each atlas page into an image the cells are cut from.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>A contact sheet of every sprite of a catalogue, drawn through the real pipeline (painted, packed,
/// read back from the atlas pages), over a checkerboard with each sprite's name and size: a way to look at all
/// the art at once.</summary>
public static class ArtSheet
{
    private const int SheetWidth = 2600, Gap = 28, LabelHeight = 34, MaxCell = 1200;

    /// <param name="groups">The groups to show; all when null.</param>
    public static void Write(ArtCatalog catalog, string path, float scale = 1f, IEnumerable<string>? groups = null)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var atlases = (groups ?? catalog.Groups).Select(g => SpriteAtlas.Draw(catalog, g, scale)).ToArray();

        // Lay out first to learn the sheet's height.
        var cells = new List<(SpriteAtlas Atlas, string Name, SKRect Dest)>();
        // The extra 60 pixels leave room for the title, whose baseline is at 48.
        float x = Gap, y = Gap + 60, rowHeight = 0;
        var headers = new List<(string Text, float Y)>();
        foreach (var atlas in atlases)
        {
            // x is beyond Gap only when the last group left cells on the current row, so that row
            // is closed before the next header.
            if (x > Gap)
            {
                x = Gap;
                y += rowHeight + Gap;
                rowHeight = 0;
            }

            headers.Add(($"{atlas.Group}: {atlas.Sprites.Count} sprites, {atlas.Pages.Count} page(s) " +
                string.Join(", ", atlas.Pages.Select(p => $"{p.Width}x{p.Height}")), y));
            y += 50;
            foreach (var e in atlas.Entries)
            {
                // Shrinks to fit MaxCell but never enlarges: a 2400x600 sprite gets k = 0.5 and a
                // 1200x300 cell, a 40x40 one keeps k = 1.
                float k = Math.Min(1f, MaxCell / (float)Math.Max(e.Width, e.Height));
                // At least 150 wide so that a small sprite leaves room for its label; h includes
                // the label below the picture.
                float w = Math.Max(e.Width * k, 150), h = (e.Height * k) + LabelHeight;
                if (x + w > SheetWidth - Gap)
                {
                    x = Gap;
                    y += rowHeight + Gap;
                    rowHeight = 0;
                }

                cells.Add((atlas, e.Name, new SKRect(x, y, x + (e.Width * k), y + (e.Height * k))));
                x += w + Gap;
                rowHeight = Math.Max(rowHeight, h);
            }
        }

        // The last row was never closed by a wrap, so its height is added here.
        int height = (int)(y + rowHeight + Gap);
        using var bitmap = new SKBitmap(new SKImageInfo(SheetWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0xF3, 0xF4, 0xF6));
        ArtDraw.Text(canvas, $"Mercavia art: {atlases.Sum(a => a.Sprites.Count)} sprites", Gap, 48, 36, ArtFonts.InterBold, Palette.Ink, SKTextAlign.Left);
        foreach (var (text, hy) in headers)
        {
            ArtDraw.Text(canvas, text, Gap, hy + 34, 28, ArtFonts.InterSemiBold, Palette.Confirm, SKTextAlign.Left);
        }

        // Each array keeps the order of PageData, so an entry's Page number indexes it directly.
        var images = atlases.ToDictionary(a => a, a => a.PageData.Select(ToImage).ToArray());
        using var light = ArtDraw.Fill(new SKColor(0xC9, 0xCE, 0xD6));
        using var dark = ArtDraw.Fill(new SKColor(0xB4, 0xBA, 0xC4));
        foreach (var (atlas, name, dest) in cells)
        {
            var sprite = atlas.Get(name);
            canvas.Save();
            // The checkerboard squares are a fixed 16 pixels and would spill over the right and
            // bottom edges without the clip.
            canvas.ClipRect(dest);
            canvas.DrawRect(dest, light);
            for (float cy = dest.Top; cy < dest.Bottom; cy += 16)
            {
                // Odd rows start 16 pixels further right: row 0 has dark squares at 0, 32, 64 and
                // row 1 at 16, 48, 80.
                for (float cx = dest.Left + ((((int)((cy - dest.Top) / 16)) % 2) * 16); cx < dest.Right; cx += 32)
                {
                    canvas.DrawRect(cx, cy, 16, 16, dark);
                }
            }

            var src = new SKRect(sprite.Source.X, sprite.Source.Y, sprite.Source.Right, sprite.Source.Bottom);
            int page = atlas.Entries.First(e => e.Name == name).Page;
            using var paint = new SKPaint { IsAntialias = true };
            canvas.DrawImage(images[atlas][page], src, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
            canvas.Restore();
            ArtDraw.Text(canvas, $"{name}  {sprite.Width:0}x{sprite.Height:0}", dest.Left, dest.Bottom + 24, 20, ArtFonts.InterSemiBold, Palette.Ink, SKTextAlign.Left);
        }

        // The images hold native memory and are not covered by a using, so they are released once
        // the last cell is drawn.
        foreach (var image in images.Values.SelectMany(i => i))
        {
            image.Dispose();
        }

        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private static SKImage ToImage(AtlasPage page)
    {
        var info = new SKImageInfo(page.Width, page.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // Skia reads the array through a raw pointer, so it must not move until the copy is made.
        var handle = GCHandle.Alloc(page.Pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), page.Width * 4);
            // The copy lets the image outlive both the pixmap and the pin.
            return SKImage.FromPixelCopy(pixmap);
        }
        finally
        {
            handle.Free();
        }
    }
}
