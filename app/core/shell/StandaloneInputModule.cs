using Vorlane.Engine;

namespace Managers;

/// <summary>
/// Marks the input module beside the "Managers" event system. The engine's event system reads pointer and keyboard
/// input itself; the module is kept as a behaviour so scenes that bring their own (with their event system) are
/// cleaned up the same way.
/// </summary>
public sealed class StandaloneInputModule : Behaviour
{
}
