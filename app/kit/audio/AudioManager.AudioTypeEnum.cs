namespace Managers;

public sealed partial class AudioManager
{
    /// <summary>One of the four user switches.</summary>
    public enum AudioTypeEnum
    {
        Music = 0,
        Sfx = 1,
        Voice = 2,
        Vibration = 3,
    }
}
