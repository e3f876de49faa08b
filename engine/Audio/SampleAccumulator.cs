namespace Vorlane.Engine.Audio;

/// <summary>Collects decoder output into one array, growing by doubling, for decoders that cannot say their length.</summary>
internal sealed class SampleAccumulator(int initialCapacity)
{
    private float[] _samples = new float[Math.Max(initialCapacity, 4096)];

    public int Count { get; private set; }

    /// <summary>Space for at least <paramref name="minimum"/> more samples at the end.</summary>
    public ArraySegment<float> Reserve(int minimum)
    {
        if (_samples.Length - Count < minimum)
        {
            Array.Resize(ref _samples, Math.Max(_samples.Length * 2, Count + minimum));
        }

        return new ArraySegment<float>(_samples, Count, _samples.Length - Count);
    }

    public void Commit(int count) => Count += count;

    public float[] ToArray()
    {
        if (_samples.Length != Count)
        {
            Array.Resize(ref _samples, Count);
        }

        return _samples;
    }
}
