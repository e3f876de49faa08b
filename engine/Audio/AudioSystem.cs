namespace Vorlane.Engine.Audio;

/// <summary>
/// Entry to the current loop's <see cref="AudioEngine"/>. The engine is made on first use and hooks itself into
/// the loop's input phase (clocks, transitions, end events) and layout phase (volumes, publishing to the mixer).
/// Main thread only; hand <see cref="Engine"/> itself to an audio thread that calls <see cref="AudioEngine.Render"/>.
/// </summary>
public static class AudioSystem
{
    private static AudioEngine? _engine;
    private static EngineLoop? _loop;

    /// <summary>The current loop's audio engine, created and registered with the loop on first use.</summary>
    public static AudioEngine Engine
    {
        get
        {
            var loop = EngineLoop.Current;
            if (_engine is null || !ReferenceEquals(_loop, loop))
            {
                var engine = new AudioEngine();
                loop.AddInputSystem(engine.ClockSystem);
                loop.AddLayoutSystem(engine.PublishSystem);
                _engine = engine;
                _loop = loop;
            }

            return _engine;
        }
    }

    /// <summary>Where the engine reports what is heard.</summary>
    public static IAudioOutput Output => Engine.Output;

    /// <summary>True when nothing can be heard (no sound device); playback and its events still run.</summary>
    public static bool IsSilent => Engine.IsSilent;

    /// <summary>Chooses the output once, at start-up; a host without a sound device passes <see cref="SilentAudioOutput"/>.</summary>
    public static void UseOutput(IAudioOutput output) => Engine.UseOutput(output);
}
