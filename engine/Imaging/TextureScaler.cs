namespace Vorlane.Engine.Imaging;

/// <summary>Resamples textures on the CPU, giving what a bilinear draw into a render target would read back.</summary>
public static class TextureScaler
{
    /// <summary>
    /// A new texture of the given size, bilinearly resampled with pixel centres aligned (edges clamp). Channels blend
    /// with straight alpha. The copy keeps the source's name and filter mode.
    /// </summary>
    public static Texture2D Scaled(Texture2D source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        var result = new Texture2D(width, height, source.Name) { FilterMode = source.FilterMode };
        var dst = result.GetPixelData();
        var sx = (float)source.Width / width;
        var sy = (float)source.Height / height;
        for (var y = 0; y < height; y++)
        {
            var py = (y + 0.5f) * sy - 0.5f;
            for (var x = 0; x < width; x++)
            {
                var px = (x + 0.5f) * sx - 0.5f;
                dst[y * width + x] = source.SampleBilinear(px, py);
            }
        }

        result.Apply();
        return result;
    }
}
