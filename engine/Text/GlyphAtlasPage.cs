namespace Vorlane.Engine.Text;

/// <summary>
/// One square page of 8-bit glyph coverage (row-major, y down). The host uploads <see cref="DirtyRegion"/> when
/// <see cref="Version"/> moved since its last upload, then calls <see cref="ClearDirty"/>.
/// </summary>
public sealed class GlyphAtlasPage : Vorlane.Engine.Rendering.ITextureSource
{
    private readonly List<Shelf> _shelves = new();
    private int _nextShelfY;

    internal GlyphAtlasPage(int index, int size)
    {
        Index = index;
        Size = size;
        Pixels = new byte[size * size];
    }

    public int Index { get; }

    /// <summary>Width and height in pixels.</summary>
    public int Size { get; }

    /// <summary>Coverage, Size × Size bytes, row-major from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Counts writes to the page.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels written since the last <see cref="ClearDirty"/>.</summary>
    public AtlasRegion DirtyRegion { get; private set; }

    public bool IsDirty => !DirtyRegion.IsEmpty;

    int Vorlane.Engine.Rendering.ITextureSource.Width => Size;

    int Vorlane.Engine.Rendering.ITextureSource.Height => Size;

    Vorlane.Engine.Rendering.TextureFormat Vorlane.Engine.Rendering.ITextureSource.Format => Vorlane.Engine.Rendering.TextureFormat.Alpha8;

    bool Vorlane.Engine.Rendering.ITextureSource.Bilinear => true;

    ReadOnlySpan<byte> Vorlane.Engine.Rendering.ITextureSource.GetPixelBytes() => Pixels;

    public void ClearDirty() => DirtyRegion = default;

    internal void MarkWritten(AtlasRegion region)
    {
        DirtyRegion = DirtyRegion.Union(region);
        Version++;
    }

    internal void Clear()
    {
        Array.Clear(Pixels);
        _shelves.Clear();
        _nextShelfY = 0;
        MarkWritten(new AtlasRegion(0, 0, Size, Size));
    }

    /// <summary>
    /// Finds room for a cell on a shelf: the lowest shelf tall enough without wasting more than a third of its height,
    /// else a new shelf under the last one.
    /// </summary>
    internal bool TryAllocate(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width > Size || height > Size)
        {
            return false;
        }

        var best = -1;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (shelf.Height >= height && shelf.Height * 2 <= height * 3 + 4 && Size - shelf.X >= width
                && (best < 0 || shelf.Height < _shelves[best].Height))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            if (Size - _nextShelfY < height)
            {
                return false;
            }

            // Rounding shelf heights up lets glyphs of nearly equal height share shelves.
            var shelfHeight = Math.Min((height + 3) & ~3, Size - _nextShelfY);
            _shelves.Add(new Shelf(_nextShelfY, shelfHeight));
            _nextShelfY += shelfHeight;
            best = _shelves.Count - 1;
        }

        var chosen = _shelves[best];
        x = chosen.X;
        y = chosen.Y;
        chosen.X += width;
        _shelves[best] = chosen;
        return true;
    }

    private struct Shelf
    {
        public Shelf(int y, int height)
        {
            Y = y;
            Height = height;
            X = 0;
        }

        public int Y;
        public int Height;
        public int X;
    }
}
