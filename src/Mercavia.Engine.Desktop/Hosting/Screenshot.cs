using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Mercavia.Engine.Desktop;

/// <summary>Saves the back buffer as a PNG. Call in Draw, after drawing and before the frame is presented.</summary>
public static class Screenshot
{
    public static void SaveBackBuffer(GraphicsDevice device, string path)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var data = new XColor[w * h];
        device.GetBackBufferData(data);

        // The window is opaque whatever alpha blending left in the buffer.
        for (int i = 0; i < data.Length; i++)
        {
            data[i].A = 255;
        }

        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);

        // Written aside and moved into place, so that a reader never sees half a file.
        string temp = full + ".tmp";
        using (var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color))
        {
            texture.SetData(data);
            using var stream = File.Create(temp);
            texture.SaveAsPng(stream, w, h);
        }

        File.Move(temp, full, overwrite: true);
    }
}
