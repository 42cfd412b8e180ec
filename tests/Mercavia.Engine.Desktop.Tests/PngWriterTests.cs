/*
 * Checks PngWriter by decoding its output with StbImageSharp, an independent reader, so an error
 * in the writer cannot be cancelled out by a matching one here. A second test covers a pixel count
 * that does not match the size.
 */
using Mercavia.Engine.Desktop;
using StbImageSharp;
using XColor = Microsoft.Xna.Framework.Color;

namespace Mercavia.Engine.Desktop.Tests;

public class PngWriterTests
{
    [Fact]
    public void A_written_png_decodes_to_the_same_pixels()
    {
        const int w = 37, h = 23;
        var pixels = new XColor[w * h];
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(3);
        for (int i = 0; i < pixels.Length; i++)
        {
            // Noise and flat runs, so both the filter and the compressor are exercised.
            pixels[i] = i % 5 == 0 ? new XColor(random.Next(256), random.Next(256), random.Next(256), random.Next(256)) : new XColor(15, 27, 45, 255);
        }

        using var stream = new MemoryStream();
        PngWriter.Write(stream, pixels, w, h);
        var decoded = ImageResult.FromMemory(stream.ToArray(), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((w, h), (decoded.Width, decoded.Height));
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            // The decoder returns four bytes per pixel, so pixel 2 is at bytes 8 to 11.
            Assert.Equal((p.R, p.G, p.B, p.A), (decoded.Data[i * 4], decoded.Data[(i * 4) + 1], decoded.Data[(i * 4) + 2], decoded.Data[(i * 4) + 3]));
        }
    }

    [Fact]
    public void Pixels_that_do_not_fill_the_image_are_refused()
        => Assert.Throws<ArgumentException>(() => PngWriter.Write(new MemoryStream(), new XColor[5], 3, 2));
}
