using Vorlane.Engine;

namespace UI.Components.Accessibility;

/// <summary>
/// The root of one group of elements the screen reader walks through together (a test page, say); while disabled
/// the reader skips the whole group.
/// </summary>
public sealed class ScreenReaderGroupRoot : Behaviour
{
}
