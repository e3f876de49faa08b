using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vorlane.Desktop.Diagnostics;

namespace Vorlane.Bench.BareWindow;

/// <summary>
/// The plainest MonoGame game that does what the program's window does each frame: clear to the same colour, draw
/// some blended, textured quads with a sprite batch, present at 30 frames a second. The quads lie in a grid of
/// equal squares, wrapping round the window when they cover it more than once.
/// </summary>
internal sealed class BareGame : Game
{
    private const int Width = 540;
    private const int Height = 960;
    private static readonly Color Background = new(0xF6, 0xF4, 0xFA, 0xFF);
    private static readonly Color QuadColor = new(0x6C, 0x4F, 0xE0, 0xC0);

    private readonly WindowFrameReport? _frameReport = WindowFrameReport.FromEnvironment();
    private readonly Func<(int Triangles, double Coverage)> _describeFrame;
    private readonly Rectangle[] _quads;
    private SpriteBatch? _batch;
    private Texture2D? _white;
    private long _updateTicks;
    private long _drawStart;
    private bool _updated;
    private bool _drawn;
    private int _drawCalls;

    public BareGame(int quads, double coverage)
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Width,
            PreferredBackBufferHeight = Height,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1d / 30d);
        _quads = Layout(quads, coverage);
        _describeFrame = () => (_quads.Length * 2, coverage);
        StartupReport.Mark("window");
    }

    protected override void Initialize()
    {
        StartupReport.Mark("device");
        _batch = new SpriteBatch(GraphicsDevice);
        _white = new Texture2D(GraphicsDevice, 1, 1, false, SurfaceFormat.Color);
        _white.SetData([Color.White]);
        base.Initialize();
        StartupReport.Mark("initialized");
    }

    protected override void Update(GameTime gameTime)
    {
        var start = Stopwatch.GetTimestamp();
        if (!_updated)
        {
            StartupReport.Mark("first-update");
            _updated = true;
        }

        base.Update(gameTime);
        _updateTicks += Stopwatch.GetTimestamp() - start;
    }

    protected override bool BeginDraw()
    {
        _drawStart = Stopwatch.GetTimestamp();
        return base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (!_drawn)
        {
            StartupReport.Mark("draw");
            _drawn = true;
        }

        GraphicsDevice.Clear(Background);
        if (_quads.Length > 0)
        {
            _batch!.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            for (var i = 0; i < _quads.Length; i++)
            {
                _batch.Draw(_white, _quads[i], QuadColor);
            }

            _batch.End();
        }

        // Counted before the present, which starts the device's counts again.
        _drawCalls = (int)GraphicsDevice.Metrics.DrawCount;
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        var work = _updateTicks + Stopwatch.GetTimestamp() - _drawStart;
        _updateTicks = 0;
        var done = StartupReport.FramePresented();
        if (_frameReport is not null && _frameReport.FramePresented(work, _drawCalls, _drawCalls, _describeFrame))
        {
            done = true;
        }

        if (done)
        {
            Exit();
        }
    }

    // Equal squares, row by row from the top-left, starting again at the top whenever the window is full.
    private static Rectangle[] Layout(int count, double coverage)
    {
        var quads = new Rectangle[Math.Max(0, count)];
        if (count == 0 || coverage <= 0d)
        {
            return quads;
        }

        var side = Math.Max(1, (int)Math.Round(Math.Sqrt(coverage * Width * Height / count)));
        var columns = Math.Max(1, Width / side);
        var rows = Math.Max(1, Height / side);
        for (var i = 0; i < count; i++)
        {
            var cell = i % (columns * rows);
            quads[i] = new Rectangle(cell % columns * side, cell / columns * side, side, side);
        }

        return quads;
    }
}
