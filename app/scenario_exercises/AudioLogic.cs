namespace Logic;

/// <summary>Pitch factors of the rising confirmation sounds: one semitone of the octave above middle C per step.</summary>
public static class AudioLogic
{
    /// <summary>The twelve semitone frequencies from middle C, in Hz.</summary>
    public static readonly IReadOnlyList<float> CMajorScaleFreq =
    [
        261.626f, 277.183f, 293.665f, 311.127f, 329.628f, 349.228f,
        369.994f, 391.995f, 415.305f, 440f, 466.164f, 493.883f,
    ];

    /// <summary>The reciprocal of the first frequency, so step 0 plays at its own pitch.</summary>
    public static readonly float sampleScale = 0.00382225f;

    /// <summary>The pitch factor of a step, clamped to 0..11: 1.0 for step 0 up to about 1.8877.</summary>
    public static float GetPitchedSampleScalarFromScaleStep(int step) =>
        sampleScale * CMajorScaleFreq[Math.Clamp(step, 0, CMajorScaleFreq.Count - 1)];
}
