using Vorlane.Engine;

namespace Managers;

/// <summary>
/// Marks the object that hears the application's sound. The engine mixes every source for one global listener, so
/// this carries no behaviour; it exists so the scene clean-up can keep exactly one, the one in "Managers". Like a
/// camera or a transform it is a built-in component, not a behaviour.
/// </summary>
public sealed class AudioListenerComponent : Component
{
}
