using System.Numerics;

namespace Vorlane.Engine.Input;

/// <summary>
/// Drives the loop the way a person uses the screen: moves, presses, holds, drags along paths over frames, types and
/// presses keys. Positions are screen pixels (origin bottom-left) or the centre of a rectangle.
/// </summary>
public sealed class InputInjector
{
    private readonly EngineLoop _loop;
    private readonly float _frame;
    private Vector2 _position;

    public InputInjector(EngineLoop loop, float frameSeconds = 1f / 30f)
    {
        _loop = loop;
        _frame = frameSeconds;
    }

    private static InputState State => InputState.Current;

    /// <summary>The centre of a rectangle on screen.</summary>
    public static Vector2 CenterOf(RectTransform rect) => rect.LocalToWorld(rect.Rect.Center);

    /// <summary>Moves the pointer and runs one frame.</summary>
    public void MoveTo(Vector2 position)
    {
        _position = position;
        State.ReportMouseMove(position);
        _loop.Tick(_frame);
    }

    /// <summary>Moves to the point, presses, runs a frame, releases and runs a frame.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Release();
    }

    public void Tap(RectTransform rect) => Tap(CenterOf(rect));

    /// <summary>Presses the primary button at the point (moving there first) and runs a frame.</summary>
    public void Press(Vector2 position)
    {
        _position = position;
        State.ReportMouseMove(position);
        State.ReportMouseButton(0, down: true);
        _loop.Tick(_frame);
    }

    public void Press(RectTransform rect) => Press(CenterOf(rect));

    /// <summary>Keeps the button down (without moving) for the given time.</summary>
    public void Hold(float seconds) => _loop.RunSeconds(seconds, _frame);

    /// <summary>Releases the primary button where the pointer is and runs a frame.</summary>
    public void Release()
    {
        State.ReportMouseButton(0, down: false);
        _loop.Tick(_frame);
    }

    /// <summary>Presses at from, moves in equal steps to to over the frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        Press(from);
        MoveAlong(from, to, frames);
        if (release)
        {
            Release();
        }
    }

    public void Drag(RectTransform from, RectTransform to, int frames = 10) => Drag(CenterOf(from), CenterOf(to), frames);

    /// <summary>Presses at the first point and moves through the others, a given number of frames per segment.</summary>
    public void DragAlong(IReadOnlyList<Vector2> path, int framesPerSegment = 5, bool release = true)
    {
        if (path.Count == 0)
        {
            return;
        }

        Press(path[0]);
        for (var i = 1; i < path.Count; i++)
        {
            MoveAlong(path[i - 1], path[i], framesPerSegment);
        }

        if (release)
        {
            Release();
        }
    }

    /// <summary>Moves with the button in its current state from one point to another over frames.</summary>
    public void MoveAlong(Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
        for (var i = 1; i <= frames; i++)
        {
            _position = Vector2.Lerp(from, to, i / (float)frames);
            State.ReportMouseMove(_position);
            _loop.Tick(_frame);
        }
    }

    /// <summary>Types the text character by character, one frame each.</summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            State.ReportText(c);
            _loop.Tick(_frame);
        }
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(KeyCode key)
    {
        State.ReportKey(key, down: true);
        _loop.Tick(_frame);
        State.ReportKey(key, down: false);
        _loop.Tick(_frame);
    }

    /// <summary>Turns the wheel over the point and runs a frame.</summary>
    public void Scroll(Vector2 position, Vector2 delta)
    {
        _position = position;
        State.ReportMouseMove(position);
        State.ReportScroll(delta);
        _loop.Tick(_frame);
    }

    /// <summary>Where the injected pointer is.</summary>
    public Vector2 Position => _position;
}
