namespace Vorlane.Engine.Animation;

/// <summary>Which clock an animator advances by.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: pauses with <see cref="Time.TimeScale"/> 0.</summary>
    Normal,

    /// <summary>Unscaled frame time: keeps playing while the game is paused.</summary>
    UnscaledTime,
}
