using System.Collections;
using System.Numerics;
using Logic;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Lessons;

/// <summary>
/// The ripple decoration of the lesson background: a plane over its rectangle drawn by a custom-mesh graphic whose
/// material gets the ripple parameters and the twelve wave slots every frame (<see cref="WaveShading"/> turns them
/// into the picture). The pointer entering or leaving the rectangle starts a wave that rises in 0.15 s; every wave
/// fades by the frame time. A press of the secondary mouse button starts the demonstration, which keeps placing waves
/// until Escape is pressed; one runs at a time. Lifecycle: the first Update finds the canvas and builds the plane;
/// Update rebuilds it when the rectangle's size changes.
/// </summary>
public sealed class WaveController : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Wave slots, used in turn.</summary>
    public const int WaveCount = 12;

    /// <summary>Seconds a started wave takes to rise to full strength.</summary>
    public const float RiseDuration = 0.15f;

    private const float DemoWaveInterval = 0.1f;
    private const float DemoSecondWaveInterval = 0.15f;
    private const float DemoSecondWaveChance = 0.66f;

    private readonly Vector4[] _waves = new Vector4[WaveCount];
    private readonly float[] _riseElapsed = new float[WaveCount];
    private readonly bool[] _rising = new bool[WaveCount];
    private Action<MeshGraphic, MeshBuilder>? _populate;
    private Canvas? _canvas;
    private RectTransform? _canvasRect;
    private MeshGraphic? _graphic;
    private WavePlane? _mesh;
    private Routine? _demo;
    private int _counter;
    private float _prevWidth;
    private float _prevHeight;
    private bool _shown;

    /// <summary>
    /// True: pointer positions are taken in the canvas's own space; false: as viewport fractions scaled to the
    /// canvas around its centre.
    /// </summary>
    public bool CameraOverlay { get; set; } = true;

    /// <summary>The strength the demonstration gives its waves.</summary>
    public float T { get; set; } = 1f;

    /// <summary>"_Constant": the ring's width in units.</summary>
    public float K { get; set; } = 23.2f;

    public float XRange { get; set; } = 1000f;

    public float YRange { get; set; } = 100f;

    public float Speed { get; set; } = 150f;

    public float Frequency { get; set; } = 0.32f;

    public float Amplitude { get; set; } = 27.5f;

    /// <summary>The range of a wave's random third component.</summary>
    public float MinRandom { get; set; } = 0.296f;

    public float MaxRandom { get; set; } = 0.296f;

    /// <summary>The ripple material; it is given to the graphic every frame.</summary>
    public Material? Material { get; set; }

    /// <summary>The plane drawn now; none before the first frame.</summary>
    public WavePlane? Mesh => _mesh;

    /// <summary>The wave slots: x, y position, z a random value, w the current strength.</summary>
    public ReadOnlySpan<Vector4> Waves => _waves;

    /// <summary>The slot the next wave takes.</summary>
    public int Counter => _counter;

    /// <summary>Whether the demonstration runs.</summary>
    public bool IsDemoRunning => _demo is { IsRunning: true };

    public void OnPointerEnter(PointerEventData eventData) => StartWave(eventData.Position);

    public void OnPointerExit(PointerEventData eventData) => StartWave(eventData.Position);

    /// <summary>Starts a wave at the screen point in the next slot; it rises to full strength in <see cref="RiseDuration"/>.</summary>
    public void StartWave(Vector2 screenPoint)
    {
        EnsureShown();
        var slot = NextSlot();
        var p = ToCanvas(screenPoint);
        _waves[slot] = new Vector4(p.X, p.Y, RandomLogic.Range(MinRandom, MaxRandom), 0f);
        _riseElapsed[slot] = 0f;
        _rising[slot] = true;
    }

    protected override void Awake() => _populate = Populate;

    protected override void Update()
    {
        EnsureShown();
        if (Input.GetMouseButtonDown(1) && !IsDemoRunning)
        {
            _demo = StartRoutine(Demonstration());
        }

        var rect = Transform.Rect;
        if (rect.Width != _prevWidth || rect.Height != _prevHeight)
        {
            BuildPlane(rect.Width, rect.Height);
        }

        if (Material is { } material)
        {
            material.SetFloat(WaveShading.CanvasScale, _canvasRect?.LocalScale.X ?? 1f);
            material.SetFloat(WaveShading.Frequency, Frequency);
            material.SetFloat(WaveShading.Amplitude, Amplitude);
            material.SetFloat(WaveShading.Constant, K);
            material.SetFloat(WaveShading.Speed, Speed);
            material.SetFloat(WaveShading.XRange, XRange);
            material.SetFloat(WaveShading.YRange, YRange);
            material.SetColor(WaveShading.Color, _graphic?.Color ?? Color.White);
            material.SetVectorArray(WaveShading.Waves, _waves);
            if (_graphic is not null)
            {
                _graphic.Material = material;
            }
        }

        if (_graphic is not null)
        {
            _graphic.Populate = _populate;
        }

        var dt = Time.DeltaTime;
        for (var i = 0; i < WaveCount; i++)
        {
            var w = Math.Clamp(_waves[i].W - dt, 0f, 1f);
            if (_rising[i])
            {
                _riseElapsed[i] += dt;
                w = Math.Min(1f, _riseElapsed[i] / RiseDuration);
                _rising[i] = _riseElapsed[i] < RiseDuration;
            }

            _waves[i].W = w;
        }
    }

    private void EnsureShown()
    {
        if (_shown)
        {
            return;
        }

        _shown = true;
        _graphic = GetComponent<MeshGraphic>();
        _canvas = GetComponentInParent<Canvas>()?.RootCanvas;
        _canvasRect = _canvas?.Transform;
        var rect = Transform.Rect;
        BuildPlane(rect.Width, rect.Height);
    }

    private void BuildPlane(float width, float height)
    {
        _prevWidth = width;
        _prevHeight = height;
        _mesh = WavePlane.Build(width, height);
    }

    private void Populate(MeshGraphic graphic, MeshBuilder mesh)
    {
        if (_mesh is null || graphic.Material is null)
        {
            return;
        }

        WaveShading.Fill(mesh, _mesh, graphic.Material, Transform.Rect.Center, Time.TimeSinceStart);
    }

    private int NextSlot()
    {
        if (_counter >= WaveCount)
        {
            _counter = 0;
        }

        return _counter++;
    }

    // Waves live in the canvas's space around its centre, where the plane is drawn.
    private Vector2 ToCanvas(Vector2 screenPoint)
    {
        if (_canvasRect is null)
        {
            return screenPoint;
        }

        if (CameraOverlay)
        {
            return Transform.WorldToLocal(screenPoint) - Transform.Rect.Center;
        }

        var size = _canvasRect.Rect.Size;
        var viewport = new Vector2(screenPoint.X / Screen.Width, screenPoint.Y / Screen.Height);
        return new Vector2(viewport.X * size.X - size.X * 0.5f, viewport.Y * size.Y - size.Y * 0.5f);
    }

    private static bool EscapePressed() => Input.GetKeyDown(KeyCode.Escape) || Input.GetKey(KeyCode.Escape);

    private IEnumerator Demonstration()
    {
        while (!EscapePressed())
        {
            PlaceDemoWave(TopEdgePoint());
            for (var waited = 0f; waited < DemoWaveInterval; waited += Time.DeltaTime)
            {
                yield return null;
                if (EscapePressed())
                {
                    _demo = null;
                    yield break;
                }
            }

            if (RandomLogic.Range(0f, 1f) > DemoSecondWaveChance)
            {
                PlaceDemoWave(UnitDirection());
                for (var waited = 0f; waited < DemoSecondWaveInterval; waited += Time.DeltaTime)
                {
                    yield return null;
                    if (EscapePressed())
                    {
                        _demo = null;
                        yield break;
                    }
                }
            }
        }

        _demo = null;
    }

    private void PlaceDemoWave(Vector2 position)
    {
        var slot = NextSlot();
        _waves[slot] = new Vector4(position.X, position.Y, RandomLogic.Range(MinRandom, MaxRandom), T);
        _rising[slot] = false;
    }

    // The rectangle's place moved up by its height and right by a random part of half its width.
    private Vector2 TopEdgePoint()
    {
        var rect = Transform;
        var local = rect.AnchoredPosition;
        var size = rect.Rect.Size;
        return new Vector2(local.X + RandomLogic.Range(0f, 1f) * size.X * 0.5f, local.Y + size.Y);
    }

    private static Vector2 UnitDirection()
    {
        var p = new Vector2(RandomLogic.Range(-1f, 1f), RandomLogic.Range(-1f, 1f));
        return p.LengthSquared() > 0f ? Vector2.Normalize(p) : Vector2.UnitX;
    }
}
