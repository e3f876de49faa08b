using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Scenes;

/// <summary>
/// The program's scenes by name, each built by its builder in this folder. The host registers them all with the
/// running loop before loading the first one.
/// </summary>
public static class SceneCatalog
{
    /// <summary>The first scene the program shows.</summary>
    public const string Boot = "Boot";

    private static readonly KeyValuePair<string, Action<Scene>>[] Builders =
    [
        new(Boot, BootSceneBuilder.Build),
    ];

    /// <summary>Whether scenes lay themselves out for a tablet (set by the host before the first scene loads).</summary>
    public static bool Tablet { get; set; }

    /// <summary>The canvas reference resolution every scene's scaler uses.</summary>
    public static Vector2 ReferenceResolution => Tablet ? CanvasScaler.TabletReference : CanvasScaler.PhoneReference;

    /// <summary>The names of the scenes, in registration order.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var entry in Builders)
            {
                yield return entry.Key;
            }
        }
    }

    /// <summary>Whether a scene of that name exists.</summary>
    public static bool Contains(string name)
    {
        foreach (var entry in Builders)
        {
            if (string.Equals(entry.Key, name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Registers every scene's builder with the current loop.</summary>
    public static void RegisterAll()
    {
        var scenes = EngineLoop.Current.Scenes;
        foreach (var entry in Builders)
        {
            scenes.Register(entry.Key, entry.Value);
        }
    }
}
