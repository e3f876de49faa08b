/*
 * Looks up the glyphs of a run by face and code points, and shapes the run only when it is not
 * stored yet. A dictionary finds entries, while a doubly linked list through the same entries
 * orders them from newest to oldest; both change together under one lock. When the cache is full,
 * the oldest entry is unlinked and its arrays are refilled for the new run.
 */
using HarfBuzzSharp;

namespace Vorlane.Engine.Text;

/// <summary>
/// Shapes complex-script runs with HarfBuzz and keeps the results, least recently used first out. Positions are kept
/// in font units (no hinting), so one entry serves every font size. A hit copies the glyphs out and allocates nothing.
/// </summary>
internal sealed class ShapedRunCache
{
    public const int DefaultCapacity = 512;

    private readonly Dictionary<ShapedRunKey, ShapedRun> _runs;
    private readonly Lock _lock = new();
    private readonly int _capacity;
    private HarfBuzzSharp.Buffer? _buffer;
    /// <summary>
    /// Ends of the recency list; both are null when it is empty.
    /// </summary>
    private ShapedRun? _newest;
    private ShapedRun? _oldest;

    public ShapedRunCache(int capacity = DefaultCapacity)
    {
        _capacity = Math.Max(1, capacity);
        _runs = new Dictionary<ShapedRunKey, ShapedRun>(_capacity, ShapedRunKeyComparer.Instance);
    }

    public int Count
    {
        get
        {
            lock (_lock)
            {
                return _runs.Count;
            }
        }
    }

    /// <summary>How many runs went through HarfBuzz (cache misses).</summary>
    public int ShapeCount { get; private set; }

    /// <summary>The shaped glyphs of codePoints[start..start+length) in a face, copied into output.</summary>
    public void GetShaped(FontFace face, int[] codePoints, int start, int length, ShapedGlyphs output)
    {
        // This key points into the caller's buffer and serves the lookup only; it must not be
        // stored.
        var key = new ShapedRunKey(face, codePoints, start, length);
        lock (_lock)
        {
            if (_runs.TryGetValue(key, out var run))
            {
                MoveToFront(run);
                output.CopyFrom(run.Glyphs);
                return;
            }

            run = TakeEntry();
            // A recycled array may be longer than the run, so only its first length items are
            // meaningful.
            if (run.CodePoints.Length < length)
            {
                run.CodePoints = new int[length];
            }

            Array.Copy(codePoints, start, run.CodePoints, 0, length);
            // The stored key refers to the entry's own copy. Otherwise the caller reusing its
            // buffer would change a key inside the dictionary.
            run.Key = new ShapedRunKey(face, run.CodePoints, 0, length);
            _buffer ??= new HarfBuzzSharp.Buffer();
            Shape(face, run.CodePoints.AsSpan(0, length), _buffer, run.Glyphs);
            ShapeCount++;
            // Registered only after shaping, so an exception there leaves no half-filled entry to
            // be found.
            _runs[run.Key] = run;
            AddToFront(run);
            output.CopyFrom(run.Glyphs);
        }
    }

    /// <summary>
    /// Also frees the native buffer, which the next miss creates again. ShapeCount keeps running.
    /// </summary>
    public void Clear()
    {
        lock (_lock)
        {
            _runs.Clear();
            _newest = _oldest = null;
            _buffer?.Dispose();
            _buffer = null;
        }
    }

    /// <summary>Shapes left to right in the face's own units; clusters are indices into codePoints.</summary>
    internal static void Shape(FontFace face, ReadOnlySpan<int> codePoints, HarfBuzzSharp.Buffer buffer, ShapedGlyphs output)
    {
        var font = face.HarfBuzzFont;
        // GetShaped already holds _lock here, so code that holds ShapingLock must not call into
        // the cache, or the two could deadlock.
        lock (face.ShapingLock)
        {
            buffer.ClearContents();
            buffer.AddCodepoints(codePoints);
            buffer.GuessSegmentProperties();
            // The guess supplies script and language; its direction is overridden because runs
            // arrive in display order.
            buffer.Direction = Direction.LeftToRight;
            font.Shape(buffer);
            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            // Shaping can merge or split characters, so the glyph count may differ from the number
            // of code points.
            output.EnsureCapacity(infos.Length);
            output.Count = infos.Length;
            for (var i = 0; i < infos.Length; i++)
            {
                output.Glyphs[i] = (int)infos[i].Codepoint;
                output.Clusters[i] = (int)infos[i].Cluster;
                output.XAdvance[i] = positions[i].XAdvance;
                output.XOffset[i] = positions[i].XOffset;
                output.YOffset[i] = positions[i].YOffset;
            }
        }
    }

    /// <summary>
    /// Returns an entry that is in neither the dictionary nor the list. Removal has to happen
    /// before the caller overwrites CodePoints, since the old key reads them.
    /// </summary>
    private ShapedRun TakeEntry()
    {
        if (_runs.Count < _capacity || _oldest == null)
        {
            return new ShapedRun();
        }

        var run = _oldest;
        _runs.Remove(run.Key);
        Unlink(run);
        return run;
    }

    private void MoveToFront(ShapedRun run)
    {
        if (_newest == run)
        {
            return;
        }

        Unlink(run);
        AddToFront(run);
    }

    /// <summary>
    /// Expects an unlinked run. The first one added becomes both newest and oldest.
    /// </summary>
    private void AddToFront(ShapedRun run)
    {
        run.Older = _newest;
        run.Newer = null;
        if (_newest != null)
        {
            _newest.Newer = run;
        }

        _newest = run;
        _oldest ??= run;
    }

    /// <summary>
    /// A missing neighbour means the run is at that end of the list, so the end itself moves.
    /// </summary>
    private void Unlink(ShapedRun run)
    {
        if (run.Newer != null)
        {
            run.Newer.Older = run.Older;
        }
        else
        {
            _newest = run.Older;
        }

        if (run.Older != null)
        {
            run.Older.Newer = run.Newer;
        }
        else
        {
            _oldest = run.Newer;
        }

        run.Newer = run.Older = null;
    }
}
