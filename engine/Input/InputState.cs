using System.Collections.Concurrent;
using System.Numerics;
using System.Text;
using Vorlane.Engine.Events;

namespace Vorlane.Engine.Input;

/// <summary>
/// The loop's input: raw events reported by the host or a test are queued from any thread and applied at the start
/// of the next frame, so a key or button is "down" for exactly the frame after it was pressed. After applying them
/// the event system sends pointer and keyboard events to the UI.
/// </summary>
public sealed class InputState : IFrameSystem
{
    private readonly ConcurrentQueue<RawInputEvent> _queue = new();
    private readonly bool[] _held = new bool[(int)KeyCode.Mouse2 + 1];
    private readonly bool[] _down = new bool[(int)KeyCode.Mouse2 + 1];
    private readonly bool[] _up = new bool[(int)KeyCode.Mouse2 + 1];
    private readonly StringBuilder _text = new(16);
    private readonly List<Touch> _touches = new(4);
    private readonly List<Touch> _nextTouches = new(4);
    private bool _registered;
    private string _inputString = string.Empty;
    private Vector2 _mousePosition = new(-1f, -1f);
    private Vector2 _scroll;

    public static InputState Current
    {
        get
        {
            var s = EngineLoop.Current.GetService<InputState>();
            s.EnsureRegistered();
            return s;
        }
    }

    /// <summary>Pointer position in screen pixels (origin bottom-left, y up).</summary>
    public Vector2 MousePosition => _mousePosition;

    /// <summary>How far the wheel turned this frame (y: positive away from the user).</summary>
    public Vector2 MouseScrollDelta => _scroll;

    /// <summary>Characters typed this frame.</summary>
    public string InputString => _inputString;

    /// <summary>Whether the mouse has been seen at all (a position was reported).</summary>
    public bool MousePresent { get; private set; }

    public IReadOnlyList<Touch> Touches => _touches;

    public bool GetKey(KeyCode key) => _held[(int)key];

    public bool GetKeyDown(KeyCode key) => _down[(int)key];

    public bool GetKeyUp(KeyCode key) => _up[(int)key];

    /// <summary>Reports a key going down or up.</summary>
    public void ReportKey(KeyCode key, bool down) => _queue.Enqueue(new RawInputEvent(RawInputKind.Key, key, '\0', default, 0, down));

    /// <summary>Reports one typed character (after keyboard layout and composition).</summary>
    public void ReportText(char c) => _queue.Enqueue(new RawInputEvent(RawInputKind.Text, KeyCode.None, c, default, 0, false));

    /// <summary>Reports the pointer position in screen pixels, origin bottom-left.</summary>
    public void ReportMouseMove(Vector2 position) => _queue.Enqueue(new RawInputEvent(RawInputKind.MouseMove, KeyCode.None, '\0', position, 0, false));

    /// <summary>Reports a mouse button (0 left, 1 right, 2 middle).</summary>
    public void ReportMouseButton(int button, bool down) =>
        _queue.Enqueue(new RawInputEvent(RawInputKind.MouseButton, KeyCode.Mouse0 + Math.Clamp(button, 0, 2), '\0', default, button, down));

    public void ReportScroll(Vector2 delta) => _queue.Enqueue(new RawInputEvent(RawInputKind.Scroll, KeyCode.None, '\0', delta, 0, false));

    /// <summary>Reports a finger's position (it begins on first report) or its lifting.</summary>
    public void ReportTouch(int fingerId, Vector2 position, bool ended) =>
        _queue.Enqueue(new RawInputEvent(ended ? RawInputKind.TouchEnd : RawInputKind.Touch, KeyCode.None, '\0', position, fingerId, !ended));

    public void RunFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _text.Clear();
        _scroll = Vector2.Zero;
        AdvanceTouches();
        while (_queue.TryDequeue(out var e))
        {
            Apply(e);
        }

        _inputString = _text.Length == 0 ? string.Empty : _text.ToString();
        EventSystem.Current?.Process(this);
    }

    private void EnsureRegistered()
    {
        if (!_registered)
        {
            _registered = true;
            EngineLoop.Current.AddInputSystem(this);
        }
    }

    private void Apply(in RawInputEvent e)
    {
        switch (e.Kind)
        {
            case RawInputKind.Key:
            case RawInputKind.MouseButton:
                var k = (int)e.Key;
                if (e.Down && !_held[k])
                {
                    _held[k] = true;
                    _down[k] = true;
                }
                else if (!e.Down && _held[k])
                {
                    _held[k] = false;
                    _up[k] = true;
                }

                break;
            case RawInputKind.Text:
                _text.Append(e.Character);
                break;
            case RawInputKind.MouseMove:
                _mousePosition = e.Position;
                MousePresent = true;
                break;
            case RawInputKind.Scroll:
                _scroll += e.Position;
                break;
            case RawInputKind.Touch:
            case RawInputKind.TouchEnd:
                ApplyTouch(e);
                break;
        }
    }

    // Touches that ended last frame are dropped; the rest become stationary until moved.
    private void AdvanceTouches()
    {
        _nextTouches.Clear();
        for (var i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                continue;
            }

            _nextTouches.Add(t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero });
        }

        _touches.Clear();
        _touches.AddRange(_nextTouches);
    }

    private void ApplyTouch(in RawInputEvent e)
    {
        var index = -1;
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == e.Id)
            {
                index = i;
                break;
            }
        }

        if (index < 0)
        {
            if (e.Kind == RawInputKind.Touch)
            {
                _touches.Add(new Touch(e.Id, e.Position, Vector2.Zero, TouchPhase.Began));
            }

            return;
        }

        var t = _touches[index];
        var delta = t.DeltaPosition + (e.Position - t.Position);
        var phase = e.Kind == RawInputKind.TouchEnd ? TouchPhase.Ended : t.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
        _touches[index] = new Touch(e.Id, e.Position, delta, phase);
    }
}
