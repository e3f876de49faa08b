namespace UI.Logic;

/// <summary>What a recorded screen-reader call asked for.</summary>
public enum ScreenReaderCallKind
{
    Speak,
    Select,
}
