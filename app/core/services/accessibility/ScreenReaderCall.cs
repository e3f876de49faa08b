using Vorlane.Engine;

namespace UI.Logic;

/// <summary>One request made of the screen reader: a text to speak or an element to focus (its name as the text).</summary>
public readonly record struct ScreenReaderCall(
    ScreenReaderCallKind Kind,
    string Text,
    GameObject? Element,
    bool Interruptible,
    bool AllowVoiceOver,
    bool InterruptsElements);
