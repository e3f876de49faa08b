namespace Managers;

public sealed partial class AudioManager
{
    /// <summary>The mixer groups a sound can play on; stored by number in audio-fetch and scenario records.</summary>
    public enum AudioMixerGroupEnum
    {
        Sfx = 0,
        Music = 1,
        Voice = 2,
        ScenarioBackgroundMusic = 3,
        ScenarioSfx = 4,
        ScenarioVoice = 5,
    }
}
