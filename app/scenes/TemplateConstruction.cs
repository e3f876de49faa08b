using Vorlane.Engine;

namespace Scenes;

/// <summary>How template builders make their objects.</summary>
public static class TemplateConstruction
{
    /// <summary>
    /// Runs the builder inside one construction of the current loop, so creation hooks wait until every reference
    /// is set, also when called outside a scene build (a pool growing during play).
    /// </summary>
    public static T Built<T>(RectTransform? parent, Func<RectTransform?, T> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var loop = EngineLoop.Current;
        loop.BeginConstruction();
        try
        {
            return build(parent);
        }
        finally
        {
            loop.EndConstruction();
        }
    }
}
