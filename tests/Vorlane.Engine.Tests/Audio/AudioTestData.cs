using Vorlane.Engine.Audio;

namespace Vorlane.Engine.Tests.Audio;

/// <summary>Fixture files and generated clips shared by the audio tests.</summary>
internal static class AudioTestData
{
    public static byte[] Fixture(string name) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "fixtures", name));

    /// <summary>A clip whose every sample holds one value, so mixed output can be checked by arithmetic.</summary>
    public static AudioClip Constant(string name, int frames, int frequency, float value, int channels = 1)
    {
        var clip = AudioClip.Create(name, frames, channels, frequency);
        var data = new float[frames * channels];
        Array.Fill(data, value);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>A source on a fresh active object, with playing on enable switched off.</summary>
    public static AudioSource Source(string name = "Speaker", AudioClip? clip = null)
    {
        var go = new GameObject(name);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }

    public static float Peak(AudioClip clip, int fromFrame, int toFrame)
    {
        var data = new float[(toFrame - fromFrame) * clip.Channels];
        clip.GetData(data, fromFrame);
        var peak = 0f;
        foreach (var s in data)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }
}
