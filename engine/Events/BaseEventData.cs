namespace Vorlane.Engine.Events;

/// <summary>Data handed to UI event handlers; a handler may mark it used.</summary>
public class BaseEventData
{
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    /// <summary>The object currently selected (focused) in the event system.</summary>
    public Vorlane.Engine.GameObject? SelectedObject => EventSystem.Current?.CurrentSelectedGameObject;
}
