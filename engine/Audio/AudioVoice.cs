namespace Vorlane.Engine.Audio;

/// <summary>
/// What the software mixer needs to render one playback. Written by the main thread only while it holds the
/// engine's render lock (once per frame); the cursor and ramp state are the mixer's own.
/// </summary>
internal sealed class AudioVoice
{
    public float[] Data = [];
    public int Channels;
    public int Frames;
    public int Frequency;
    public float Pitch;
    public bool Loop;
    public bool Paused;

    /// <summary>The gain to reach by the end of the next render call.</summary>
    public float Gain;

    /// <summary>The gain the last render call ended with; gain changes ramp from it to avoid clicks.</summary>
    public float RenderedGain;

    /// <summary>Mixer position in clip frames.</summary>
    public double Cursor;

    /// <summary>Set by the mixer when a non-looping voice ran out before the main thread noticed.</summary>
    public bool Finished;

    public int Generation = -1;
}
