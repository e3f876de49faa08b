using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Vorlane.Engine.Input;
using NVector2 = System.Numerics.Vector2;

namespace Vorlane.Desktop.Input;

/// <summary>
/// Reports the window's input to the engine once per frame, with positions turned to the engine's screen space
/// (origin bottom-left). Keys and mouse buttons come from events, so a press shorter than a frame is not lost; each
/// key or button changes at most once per frame (a later change waits a frame), so the engine sees every press as
/// down for one frame and then up. Pointer movement counts only while the window is active, and whatever was
/// reported pressed is released when the window loses focus, so nothing stays stuck down.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private const float WheelStep = 120f;
    private const int ButtonCount = 3;
    private const int KeysSize = 256;

    private readonly GameWindow _window;
    private readonly SdlMouseButtonWatch? _buttonWatch;
    private readonly KeyCode[] _codeOfKey = new KeyCode[KeysSize];
    private readonly bool[] _keyHeld = new bool[KeysSize];
    private readonly bool[] _reported = new bool[KeyMap.CodeCount];
    private readonly bool[] _changedThisFrame = new bool[KeyMap.CodeCount];
    private readonly bool[] _polledButtons = new bool[ButtonCount];
    private readonly Queue<Transition> _transitions = new(32);
    private readonly List<SdlMouseButtonWatch.ButtonEvent> _buttonEvents = new(16);
    private readonly Dictionary<int, NVector2> _touches = new(4);
    private readonly List<int> _touchesGone = new(4);
    private readonly HashSet<int> _touchesSeen = new(4);
    private InputState? _textTarget;
    private int _mouseX = int.MinValue;
    private int _mouseY = int.MinValue;
    private int _wheel;
    private int _horizontalWheel;
    private bool _wheelKnown;

    public DesktopInput(GameWindow window)
    {
        _window = window;
        foreach (var (key, code) in KeyMap.Pairs)
        {
            _codeOfKey[(int)key] = code;
        }

        _buttonWatch = SdlMouseButtonWatch.TryInstall();
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
        window.TextInput += OnTextInput;
    }

    /// <summary>Whether mouse buttons are heard as events (false: read once per frame, so very short clicks can slip).</summary>
    public bool HearsButtonEvents => _buttonWatch is not null;

    /// <summary>Reports what changed since the last poll; call before the engine's frame.</summary>
    public void Poll(InputState input, int screenHeight, bool active)
    {
        _textTarget = input;
        var touching = PollTouches(input, screenHeight, active);
        PollMouse(input, screenHeight, active, touching);
        if (!active)
        {
            ReleaseEverything();
        }

        ReportTransitions(input, screenHeight);
    }

    public void Dispose()
    {
        _window.KeyDown -= OnKeyDown;
        _window.KeyUp -= OnKeyUp;
        _window.TextInput -= OnTextInput;
        _buttonWatch?.Dispose();
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e) => KeyChanged(e.Key, true);

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => KeyChanged(e.Key, false);

    // Typed characters; Backspace, Return and Tab arrive as keys instead.
    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (_textTarget is not null && !char.IsControl(e.Character))
        {
            _textTarget.ReportText(e.Character);
        }
    }

    // Several keys can feed one engine key (both plus keys, a digit and its keypad twin): it is down while any is.
    private void KeyChanged(Keys key, bool down)
    {
        var k = (int)key;
        if (k < 0 || k >= KeysSize || _codeOfKey[k] == KeyCode.None || _keyHeld[k] == down)
        {
            return; // unmapped, or a key repeat
        }

        _keyHeld[k] = down;
        var code = _codeOfKey[k];
        var anyHeld = false;
        for (var i = 0; i < KeysSize; i++)
        {
            if (_keyHeld[i] && _codeOfKey[i] == code)
            {
                anyHeld = true;
                break;
            }
        }

        _transitions.Enqueue(new Transition(code, anyHeld, HasPosition: false, 0, 0));
    }

    private void ReleaseEverything()
    {
        Array.Clear(_keyHeld);
        for (var c = 1; c < _reported.Length; c++)
        {
            if (_reported[c])
            {
                _transitions.Enqueue(new Transition((KeyCode)c, false, HasPosition: false, 0, 0));
            }
        }
    }

    private void PollMouse(InputState input, int screenHeight, bool active, bool touching)
    {
        var m = Mouse.GetState();
        if (!_wheelKnown || !active)
        {
            _wheel = m.ScrollWheelValue;
            _horizontalWheel = m.HorizontalScrollWheelValue;
            _wheelKnown = true;
        }

        // SDL mirrors touches as mouse movement too; while a finger is down only the touch counts.
        if (active && !touching)
        {
            var (x, y) = (m.X, m.Y);

            // SDL's motion events are where the polled state comes from, but while a button is held the state can
            // stay at the press point; the latest event is where the pointer really is.
            if (_buttonWatch is not null && SdlMouseButtonWatch.LastMotion() is { Serial: not 0 } motion)
            {
                (x, y) = (motion.X, motion.Y);
            }

            if (x != _mouseX || y != _mouseY)
            {
                _mouseX = x;
                _mouseY = y;
                input.ReportMouseMove(new NVector2(x, screenHeight - y));
            }

            var dy = m.ScrollWheelValue - _wheel;
            var dx = m.HorizontalScrollWheelValue - _horizontalWheel;
            if (dx != 0 || dy != 0)
            {
                input.ReportScroll(new NVector2(dx / WheelStep, dy / WheelStep));
            }
        }

        _wheel = m.ScrollWheelValue;
        _horizontalWheel = m.HorizontalScrollWheelValue;
        if (_buttonWatch is not null)
        {
            SdlMouseButtonWatch.Drain(_buttonEvents);
            for (var i = 0; i < _buttonEvents.Count; i++)
            {
                var e = _buttonEvents[i];
                _transitions.Enqueue(new Transition(KeyCode.Mouse0 + e.Button, e.Down, HasPosition: true, e.X, e.Y));
            }

            _buttonEvents.Clear();
            return;
        }

        // Without events: the state as it is now, which misses clicks shorter than a frame.
        var mayPress = active && !touching;
        PollButton(0, m.LeftButton == ButtonState.Pressed, mayPress, m);
        PollButton(1, m.RightButton == ButtonState.Pressed, mayPress, m);
        PollButton(2, m.MiddleButton == ButtonState.Pressed, mayPress, m);
    }

    private void PollButton(int button, bool pressed, bool mayPress, in MouseState m)
    {
        if (pressed == _polledButtons[button] || (pressed && !mayPress))
        {
            return;
        }

        _polledButtons[button] = pressed;
        _transitions.Enqueue(new Transition(KeyCode.Mouse0 + button, pressed, HasPosition: true, m.X, m.Y));
    }

    private void ReportTransitions(InputState input, int screenHeight)
    {
        Array.Clear(_changedThisFrame);
        var movedForButton = false;
        var n = _transitions.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _transitions.Dequeue();
            var c = (int)t.Code;
            if (_changedThisFrame[c])
            {
                _transitions.Enqueue(t); // its second change this frame: next frame
                continue;
            }

            if (_reported[c] == t.Down)
            {
                continue;
            }

            _changedThisFrame[c] = true;
            _reported[c] = t.Down;
            if (t.Code >= KeyCode.Mouse0)
            {
                // The press lands where it happened, even if the pointer has moved on since.
                if (t.HasPosition && (t.X != _mouseX || t.Y != _mouseY))
                {
                    input.ReportMouseMove(new NVector2(t.X, screenHeight - t.Y));
                    movedForButton = true;
                }

                input.ReportMouseButton(t.Code - KeyCode.Mouse0, t.Down);
            }
            else
            {
                input.ReportKey(t.Code, t.Down);
            }
        }

        if (movedForButton)
        {
            _mouseX = int.MinValue; // report the current position again next frame
        }
    }

    // Returns whether any finger is down.
    private bool PollTouches(InputState input, int screenHeight, bool active)
    {
        var state = TouchPanel.GetState();
        _touchesSeen.Clear();
        if (active)
        {
            foreach (var t in state)
            {
                var id = t.Id;
                var p = new NVector2(t.Position.X, screenHeight - t.Position.Y);
                if (t.State == TouchLocationState.Released)
                {
                    if (_touches.Remove(id))
                    {
                        input.ReportTouch(id, p, ended: true);
                    }

                    continue;
                }

                if (t.State is not (TouchLocationState.Pressed or TouchLocationState.Moved))
                {
                    continue;
                }

                _touchesSeen.Add(id);
                if (!_touches.TryGetValue(id, out var last) || last != p)
                {
                    _touches[id] = p;
                    input.ReportTouch(id, p, ended: false);
                }
            }
        }

        // A finger that vanished without a release (focus lost, device gone) ends where it was last seen.
        foreach (var pair in _touches)
        {
            if (!_touchesSeen.Contains(pair.Key))
            {
                _touchesGone.Add(pair.Key);
            }
        }

        for (var i = 0; i < _touchesGone.Count; i++)
        {
            var id = _touchesGone[i];
            input.ReportTouch(id, _touches[id], ended: true);
            _touches.Remove(id);
        }

        _touchesGone.Clear();
        return _touches.Count > 0;
    }

    private readonly record struct Transition(KeyCode Code, bool Down, bool HasPosition, int X, int Y);
}
