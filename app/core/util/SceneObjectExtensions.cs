using Vorlane.Engine;

namespace Extensions;

/// <summary>Operations on scene objects.</summary>
public static class SceneObjectExtensions
{
    /// <summary>Destroys the object (at the end of the frame) when it lives in a scene of another name.</summary>
    public static void DestroyIfNotInScene(this GameObject sceneObject, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        if (!string.Equals(sceneObject.Scene.Name, sceneName, StringComparison.Ordinal))
        {
            EngineObject.Destroy(sceneObject);
        }
    }
}
