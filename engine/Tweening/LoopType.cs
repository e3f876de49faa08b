namespace Vorlane.Engine.Tweening;

/// <summary>How a looping tween begins its next loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate direction: forward, backward, forward...</summary>
    Yoyo,

    /// <summary>Each loop continues from where the previous one ended, adding the change again.</summary>
    Incremental,
}
