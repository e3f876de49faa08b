namespace Vorlane.Engine.Audio;

/// <summary>Conversions between linear gain and decibels, with −80 dB standing for silence.</summary>
public static class AudioMath
{
    /// <summary>The level that means silence; gains at or below it are zero.</summary>
    public const float SilenceDecibels = -80f;

    /// <summary>Linear gain (0..1 and above) to decibels; 0.0001 and below give −80.</summary>
    public static float LinearToDecibel(float linear) =>
        linear <= 0.0001f ? SilenceDecibels : 20f * MathF.Log10(linear);

    /// <summary>Decibels to linear gain; −80 and below give 0.</summary>
    public static float DecibelToLinear(float decibels) =>
        decibels <= SilenceDecibels ? 0f : MathF.Pow(10f, decibels / 20f);
}
