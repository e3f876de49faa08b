using Managers;

namespace Vorlane.App.Tests.Speech;

/// <summary>
/// Recognizers that play a script on a worker thread of their own, as the cloud service raises its events on its
/// threads. Each created recognizer takes the next queued script (or none); what the manager did is recorded:
/// configurations, starts, stops, disposes and subscriptions.
/// </summary>
internal sealed class ScriptedSpeechBackend : ISpeechRecognizerBackend
{
    private readonly object _gate = new();
    private readonly Queue<SpeechScript> _scripts = new();
    private readonly List<ScriptedRecognizer> _created = [];

    public string Name => "scripted";

    /// <summary>When set, building a recognizer throws this (a rejected configuration).</summary>
    public Exception? CreateFailure { get; set; }

    /// <summary>The configurations recognizers were built from, in order.</summary>
    public List<SpeechRecognizerConfig> Configs { get; } = [];

    public IReadOnlyList<ScriptedRecognizer> Created
    {
        get
        {
            lock (_gate)
            {
                return [.. _created];
            }
        }
    }

    /// <summary>The last recognizer built.</summary>
    public ScriptedRecognizer Last => Created[^1];

    /// <summary>The script the next recognizer plays.</summary>
    public void Queue(SpeechScript script)
    {
        lock (_gate)
        {
            _scripts.Enqueue(script);
        }
    }

    public ISpeechRecognizer CreateRecognizer(SpeechRecognizerConfig config)
    {
        if (CreateFailure is { } failure)
        {
            throw failure;
        }

        lock (_gate)
        {
            Configs.Add(config);
            var recognizer = new ScriptedRecognizer(_scripts.Count > 0 ? _scripts.Dequeue() : new SpeechScript());
            _created.Add(recognizer);
            return recognizer;
        }
    }

    /// <summary>Lets every recognizer's worker raise what is due at the virtual time, and waits until it has.</summary>
    public void AdvanceTo(float time)
    {
        foreach (var recognizer in Created)
        {
            recognizer.AdvanceTo(time);
        }
    }

    /// <summary>Ends every worker thread.</summary>
    public void Shutdown()
    {
        foreach (var recognizer in Created)
        {
            recognizer.Shutdown();
        }
    }
}
