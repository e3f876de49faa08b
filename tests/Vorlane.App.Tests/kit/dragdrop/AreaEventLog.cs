using UI.Components.DragDrop;

namespace Vorlane.App.Tests.Kit.DragDrop;

/// <summary>
/// Records what an area reports, in order: the code event as "placed", "exited", "entered", "dragged" and its
/// bindable twin with a "!" after it (e.g. "placed!"), each with the object's name after a colon.
/// </summary>
internal sealed class AreaEventLog
{
    public AreaEventLog(ObjectDropArea area)
    {
        area.ObjectPlacedEvent += (o, a) => Add("placed", o, a, area);
        area.ObjectPlaced.AddListener((o, a) => Add("placed!", o, a, area));
        area.ObjectExitedEvent += (o, a) => Add("exited", o, a, area);
        area.ObjectExited.AddListener((o, a) => Add("exited!", o, a, area));
        area.ObjectEnteredEvent += (o, a) => Add("entered", o, a, area);
        area.ObjectEntered.AddListener((o, a) => Add("entered!", o, a, area));
        area.ObjectDraggedEvent += (o, a) => Add("dragged", o, a, area);
        area.ObjectDragged.AddListener((o, a) => Add("dragged!", o, a, area));
    }

    public List<string> Entries { get; } = [];

    /// <summary>The entries without the drag steps.</summary>
    public List<string> Changes => Entries.FindAll(static e => !e.StartsWith("dragged", StringComparison.Ordinal));

    public int Count(string kind) => Entries.FindAll(e => e.StartsWith(kind + ":", StringComparison.Ordinal)).Count;

    private void Add(string kind, DraggableObject draggable, ObjectDropArea reported, ObjectDropArea area)
    {
        Assert.Same(area, reported);
        Entries.Add(kind + ":" + draggable.GameObject.Name);
    }
}
