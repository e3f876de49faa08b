namespace Vorlane.Engine.UI;

/// <summary>A linear fade between two colours stepped by the owner each frame; a value type so it never allocates.</summary>
internal struct ColorFade
{
    private Color _from;
    private Color _to;
    private float _duration;
    private float _elapsed;

    public bool IsRunning { get; private set; }

    public void Start(Color from, Color to, float duration)
    {
        _from = from;
        _to = to;
        _duration = duration;
        _elapsed = 0f;
        IsRunning = duration > 0f && from != to;
    }

    public void Stop() => IsRunning = false;

    /// <summary>Advances the fade and returns the colour for now; the last step lands exactly on the target.</summary>
    public Color Step(float deltaTime)
    {
        _elapsed += deltaTime;
        if (!IsRunning || _elapsed >= _duration)
        {
            IsRunning = false;
            return _to;
        }

        return Color.LerpUnclamped(_from, _to, _elapsed / _duration);
    }
}
