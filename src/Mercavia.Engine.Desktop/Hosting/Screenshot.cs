using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Mercavia.Engine.Desktop;

/// <summary>Saves a frame as a PNG. The frame is drawn into a render target of the window's size rather than read
/// back from the window: a window that is not (yet) shown on the screen owns no pixels to read.</summary>
public static class Screenshot
{
    public static void Save(RenderTarget2D frame, string path)
    {
        int w = frame.Width, h = frame.Height;
        var data = new XColor[w * h];
        frame.GetData(data);

        // The window is opaque whatever alpha blending left in the buffer.
        for (int i = 0; i < data.Length; i++)
        {
            data[i].A = 255;
        }

        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);

        // Written aside and moved into place, so that a reader never sees half a file.
        string temp = full + ".tmp";
        using (var stream = File.Create(temp))
        {
            PngWriter.Write(stream, data, w, h);
        }

        File.Move(temp, full, overwrite: true);
    }
}
