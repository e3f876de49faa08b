using System.Numerics;

namespace Vorlane.Engine.Input;

/// <summary>What the host (or a test) reports between frames.</summary>
internal readonly record struct RawInputEvent(RawInputKind Kind, KeyCode Key, char Character, Vector2 Position, int Id, bool Down);

/// <summary>Kinds of raw input.</summary>
internal enum RawInputKind
{
    Key,
    Text,
    MouseMove,
    MouseButton,
    Scroll,
    Touch,
    TouchEnd,
}
