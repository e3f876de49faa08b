using Vorlane.Engine;

namespace UI.Components.Accessibility;

/// <summary>
/// Makes its object a button the screen reader can reach and announce with <see cref="Label"/>; while disabled the
/// reader skips it. The lesson enables and disables its Next button's one as the button shows and hides.
/// </summary>
public sealed class ScreenReaderButton : Behaviour
{
    /// <summary>What the reader announces for the element; empty takes the object's text.</summary>
    public string Label { get; set; } = string.Empty;
}
