namespace Vorlane.Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every other scene first.</summary>
    Single = 0,

    /// <summary>Load beside the others.</summary>
    Additive = 1,
}
