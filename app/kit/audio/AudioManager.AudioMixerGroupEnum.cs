namespace Managers;

// The mixer groups live in their own part of the class: records that carry a group (asset requests, scenario
// data) name it without depending on the sound manager's behaviour.
public partial class AudioManager
{
    /// <summary>The mixer group a sound plays on; any other value has no group.</summary>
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
