namespace Logic.TextLogic;

public static partial class TextAnimationLogic
{
    /// <summary>How the speech bubble runs its queued animation routines.</summary>
    public enum QueueMode
    {
        /// <summary>One after another, each to its end.</summary>
        Wait = 0,

        /// <summary>All advanced once per frame until each is finished.</summary>
        Simultaneous = 1,
    }
}
