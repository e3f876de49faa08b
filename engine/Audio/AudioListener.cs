namespace Vorlane.Engine.Audio;

/// <summary>The one listener of the current loop: a global volume after the mixer and a global pause.</summary>
public static class AudioListener
{
    /// <summary>Global volume, 0..1.</summary>
    public static float Volume
    {
        get => AudioSystem.Engine.ListenerVolume;
        set => AudioSystem.Engine.ListenerVolume = value;
    }

    /// <summary>While true every source is paused: clocks stand still and nothing is heard.</summary>
    public static bool Pause
    {
        get => AudioSystem.Engine.ListenerPaused;
        set => AudioSystem.Engine.ListenerPaused = value;
    }
}
