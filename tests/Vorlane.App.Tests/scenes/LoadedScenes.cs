using Managers;
using Vorlane.Engine;

namespace Vorlane.App.Tests.SceneBuilders;

/// <summary>What the scene flow has loaded, as the rigs of the flow tests read it.</summary>
internal static class LoadedScenes
{
    /// <summary>The content scenes loaded now, in load order ("Managers" and unnamed scenes left out).</summary>
    public static List<string> ContentScenes()
    {
        var names = new List<string>();
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            var name = SceneManager.GetSceneAt(i).Name;
            if (name != VorlaneSceneManager.ManagersSceneName && name.Length > 0)
            {
                names.Add(name);
            }
        }

        return names;
    }
}
