using Microsoft.Xna.Framework.Graphics;
using StbImageWriteSharp;
using Vorlane.Engine.Storage;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Vorlane.Desktop.Rendering;

/// <summary>Saves what the back buffer holds as an opaque PNG.</summary>
internal static class ScreenshotWriter
{
    /// <summary>Reads the back buffer and writes it to the path (atomically; the folder is created).</summary>
    public static void Save(GraphicsDevice device, string path)
    {
        var pp = device.PresentationParameters;
        var width = pp.BackBufferWidth;
        var height = pp.BackBufferHeight;
        var pixels = new XnaColor[width * height];
        device.GetBackBufferData(pixels);

        // Alpha is dropped: blending leaves it below 255 where translucent shapes were drawn, while the window
        // itself always shows opaque.
        var rgb = new byte[width * height * 3];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            rgb[i * 3] = c.R;
            rgb[i * 3 + 1] = c.G;
            rgb[i * 3 + 2] = c.B;
        }

        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgb, width, height, ColorComponents.RedGreenBlue, png);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        AtomicFile.WriteAllBytes(full, png.GetBuffer().AsSpan(0, (int)png.Length));
    }
}
