namespace Vorlane.Engine.Events;

/// <summary>Which button a pointer event is about.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
