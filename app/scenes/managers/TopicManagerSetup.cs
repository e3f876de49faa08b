using Vorlane.Engine;

namespace Managers;

/// <summary>Puts the topic manager into the "Managers" scene, for its builder to call.</summary>
public static class TopicManagerSetup
{
    /// <summary>Adds one child object named after the manager under the root, holding the manager, and returns it.</summary>
    public static TopicManager AddTo(RectTransform managersRoot)
    {
        ArgumentNullException.ThrowIfNull(managersRoot);
        var holder = new GameObject(nameof(TopicManager), managersRoot);
        return holder.AddComponent<TopicManager>();
    }
}
