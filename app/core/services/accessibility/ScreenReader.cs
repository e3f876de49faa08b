using Vorlane.Engine;

namespace UI.Logic;

/// <summary>
/// The screen reader as the application sees it: on or off (off unless switched on), speaking a text and moving its
/// focus to an element. There is no platform reader on the desktop, so this records what it was asked while on, for
/// tests and the developer tools to read back. The state belongs to one run of the frame loop; a new loop (a test)
/// starts off with nothing recorded.
/// </summary>
public static class ScreenReader
{
    private static readonly List<ScreenReaderCall> _calls = [];
    private static bool _isOn;
    private static WeakReference<EngineLoop>? _run;

    /// <summary>Raised with the new state whenever the reader is switched on or off.</summary>
    public static event Action<bool>? Toggled;

    /// <summary>Whether the reader is on.</summary>
    public static bool IsOn
    {
        get
        {
            EnsureRun();
            return _isOn;
        }
    }

    /// <summary>What the reader was asked while on, in order.</summary>
    public static IReadOnlyList<ScreenReaderCall> Calls
    {
        get
        {
            EnsureRun();
            return _calls;
        }
    }

    /// <summary>Switches the reader on or off; a change is announced through <see cref="Toggled"/>.</summary>
    public static void SetOn(bool on)
    {
        EnsureRun();
        if (_isOn == on)
        {
            return;
        }

        _isOn = on;
        Toggled?.Invoke(on);
    }

    /// <summary>
    /// Speaks the text (nothing while off): interruptible lets a later text cut it short, allowVoiceOver lets the
    /// platform's own reader speak it, interruptsElements cuts the announcement of a focused element.
    /// </summary>
    public static void Speak(string? text, bool interruptible = true, bool allowVoiceOver = true, bool interruptsElements = true)
    {
        if (!IsOn || string.IsNullOrEmpty(text))
        {
            return;
        }

        _calls.Add(new ScreenReaderCall(ScreenReaderCallKind.Speak, text, null, interruptible, allowVoiceOver, interruptsElements));
    }

    /// <summary>Moves the reader's focus to the element (nothing while off or without an element).</summary>
    public static void Select(GameObject? element)
    {
        if (!IsOn || element is null)
        {
            return;
        }

        _calls.Add(new ScreenReaderCall(ScreenReaderCallKind.Select, element.Name, element, false, false, false));
    }

    /// <summary>The texts spoken so far, in order.</summary>
    public static List<string> SpokenTexts()
    {
        EnsureRun();
        var texts = new List<string>();
        for (var i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].Kind == ScreenReaderCallKind.Speak)
            {
                texts.Add(_calls[i].Text);
            }
        }

        return texts;
    }

    /// <summary>Forgets what was recorded.</summary>
    public static void ClearCalls()
    {
        EnsureRun();
        _calls.Clear();
    }

    private static void EnsureRun()
    {
        var loop = EngineLoop.Current;
        if (_run is not null && _run.TryGetTarget(out var bound) && ReferenceEquals(bound, loop))
        {
            return;
        }

        _run = new WeakReference<EngineLoop>(loop);
        _isOn = false;
        _calls.Clear();
    }
}
