using Managers;
using Vorlane.Engine;
using TextElement = Vorlane.Engine.UI.Text;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Plays the text animation's text-in preset on a set of texts and, with <see cref="AutoRestart"/>, plays it again
/// every <see cref="Period"/> seconds, so the letters keep growing in. A restart stops the running animations first
/// (which kills their tweens) and starts new ones on the text animation manager.
/// </summary>
internal sealed class KitGalleryTextInLoop : Behaviour
{
    private readonly List<TextElement> _texts = [];
    private readonly List<Routine?> _routines = [];
    private float _untilRestart;

    /// <summary>Seconds from one start of the animations to the next.</summary>
    public float Period { get; set; } = 5f;

    /// <summary>Whether the loop restarts by itself (off when a benchmark decides when).</summary>
    public bool AutoRestart { get; set; } = true;

    /// <summary>Adds a text to animate; it takes part from the next restart.</summary>
    public void Add(TextElement text)
    {
        _texts.Add(text);
        _routines.Add(null);
    }

    /// <summary>Starts the text-in on every text again, from its first letter.</summary>
    public void Restart()
    {
        var manager = TextAnimationManager.instance;
        if (manager is null)
        {
            return;
        }

        for (var i = 0; i < _texts.Count; i++)
        {
            manager.StopRoutine(_routines[i]);
            _routines[i] = _texts[i].IsDestroyed ? null : manager.TextIn(_texts[i]);
        }

        _untilRestart = Period;
    }

    protected override void Start() => Restart();

    protected override void Update()
    {
        if (!AutoRestart)
        {
            return;
        }

        _untilRestart -= Time.DeltaTime;
        if (_untilRestart <= 0f)
        {
            Restart();
        }
    }
}
