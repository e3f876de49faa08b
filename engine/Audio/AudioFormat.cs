namespace Vorlane.Engine.Audio;

/// <summary>The encodings a clip can be decoded from, as recognised from the first bytes.</summary>
public enum AudioFormat
{
    Unknown = 0,
    Wav = 1,
    OggVorbis = 2,
    Mp3 = 3,
}
