namespace Vorlane.Engine.UI;

/// <summary>
/// Finds, for runs added in drawing order, the lowest layer each may take: at least the layer of every earlier run
/// it touches with the same texture and clip, and above that of every earlier run it touches with another. The
/// screen is cut into cells, each listing the runs whose bounds reach into it, so a run is tested only against runs
/// near it; bounds outside the screen count in the border cells. Cells also keep the highest layer in them, to skip
/// those that cannot raise a run's layer.
/// </summary>
internal sealed class LayerGrid
{
    private const float CellSize = 64f;

    private int _columns;
    private int _rows;
    private int[] _head = [];
    private int[] _top = [];
    private int[] _topKey = [];
    private int[] _second = [];
    private int[] _next = new int[4096];
    private int[] _nodeRun = new int[4096];
    private int _nodes;
    private Rect[] _bounds = new Rect[1024];
    private int[] _keys = new int[1024];
    private int[] _layers = new int[1024];
    private int _runs;

    /// <summary>Empties the grid for a screen of this size.</summary>
    public void Reset(int width, int height)
    {
        _columns = Math.Max(1, (int)MathF.Ceiling(width / CellSize));
        _rows = Math.Max(1, (int)MathF.Ceiling(height / CellSize));
        var cells = _columns * _rows;
        if (_head.Length < cells)
        {
            _head = new int[cells];
            _top = new int[cells];
            _topKey = new int[cells];
            _second = new int[cells];
        }

        _head.AsSpan(0, cells).Fill(-1);
        _top.AsSpan(0, cells).Fill(-1);
        _topKey.AsSpan(0, cells).Fill(-1);
        _second.AsSpan(0, cells).Fill(-1);
        _nodes = 0;
        _runs = 0;
    }

    /// <summary>Adds the next run and returns its layer. Bounds that are not a number touch nothing.</summary>
    public int Add(Rect bounds, int key)
    {
        var run = _runs++;
        if (run == _bounds.Length)
        {
            Array.Resize(ref _bounds, run * 2);
            Array.Resize(ref _keys, run * 2);
            Array.Resize(ref _layers, run * 2);
        }

        _bounds[run] = bounds;
        _keys[run] = key;
        if (!Cells(bounds, out var x0, out var y0, out var x1, out var y1))
        {
            _layers[run] = 0;
            return 0;
        }

        var layer = 0;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = y * _columns + x;

                // The most this cell's runs can ask for: the top layer, one more when it is of another key.
                var most = _topKey[c] == key ? Math.Max(_top[c], _second[c] + 1) : _top[c] + 1;
                if (most <= layer)
                {
                    continue;
                }

                for (var n = _head[c]; n >= 0; n = _next[n])
                {
                    var other = _nodeRun[n];
                    var needed = _keys[other] == key ? _layers[other] : _layers[other] + 1;
                    if (needed > layer && Touch(_bounds[other], bounds))
                    {
                        layer = needed;
                    }
                }
            }
        }

        _layers[run] = layer;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                Insert(y * _columns + x, run, layer, key);
            }
        }

        return layer;
    }

    // Edges included: runs that only meet along a line still keep their order.
    private static bool Touch(in Rect a, in Rect b) =>
        a.XMin <= b.XMax && b.XMin <= a.XMax && a.YMin <= b.YMax && b.YMin <= a.YMax;

    private void Insert(int cell, int run, int layer, int key)
    {
        if (_nodes == _next.Length)
        {
            Array.Resize(ref _next, _nodes * 2);
            Array.Resize(ref _nodeRun, _nodes * 2);
        }

        _nodeRun[_nodes] = run;
        _next[_nodes] = _head[cell];
        _head[cell] = _nodes++;

        // Top: the highest layer and a key holding it; second: at least the highest layer of any other key.
        if (layer > _top[cell])
        {
            if (key != _topKey[cell])
            {
                _second[cell] = _top[cell];
            }

            _top[cell] = layer;
            _topKey[cell] = key;
        }
        else if (key != _topKey[cell])
        {
            _second[cell] = Math.Max(_second[cell], layer);
        }
    }

    private bool Cells(in Rect r, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        if (float.IsNaN(r.X) || float.IsNaN(r.Y) || float.IsNaN(r.Width) || float.IsNaN(r.Height))
        {
            return false;
        }

        x0 = Cell(r.XMin, _columns);
        x1 = Cell(r.XMax, _columns);
        y0 = Cell(r.YMin, _rows);
        y1 = Cell(r.YMax, _rows);
        return true;
    }

    private static int Cell(float v, int count) => (int)Math.Clamp(MathF.Floor(v / CellSize), 0f, count - 1);
}
