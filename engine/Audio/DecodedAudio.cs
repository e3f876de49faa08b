namespace Vorlane.Engine.Audio;

/// <summary>What a decoder hands back: interleaved samples trimmed to <see cref="Frames"/> × <see cref="Channels"/>.</summary>
internal readonly record struct DecodedAudio(float[] Samples, int Frames, int Channels, int Frequency);
