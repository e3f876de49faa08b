using System.Collections;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.UI;

namespace UI.Components.Audio;

/// <summary>
/// A microphone record button: the first press records from the default microphone for at most
/// <see cref="MaximumRecordingLength"/> seconds, a second press (or <see cref="FinishedRecording"/>) ends it, and
/// the timer always does. The samples written are handed on as a mono clip named "playRecordClip" through
/// <see cref="FinishedRecordingEvent"/>. Lifecycle: Awake reads the microphone names; OnDisable ends a recording
/// still running (its timer ends with the disable) without handing anything on. Main thread only.
/// </summary>
public sealed class AudioRecordButtonController : Behaviour
{
    /// <summary>Handler of <see cref="StartedRecordingEvent"/>.</summary>
    public delegate void StartedRecordingDelegate();

    /// <summary>Handler of <see cref="FinishedRecordingEvent"/>; takes the recorded clip.</summary>
    public delegate void FinishedRecordingDelegate(AudioClip clip);

    /// <summary>The name of every finished recording's clip.</summary>
    public const string RecordClipName = "playRecordClip";

    private readonly List<string> _microphoneDevices = [];
    private AudioClip? _currentAudioRecording;
    private bool _recording;
    private Routine? _timer;

    /// <summary>Raised when a recording has started.</summary>
    public event StartedRecordingDelegate? StartedRecordingEvent;

    /// <summary>Raised with the recorded clip when a recording with samples has ended.</summary>
    public event FinishedRecordingDelegate? FinishedRecordingEvent;

    /// <summary>The button whose click the template binds to <see cref="StartRecording"/>.</summary>
    public Button? Button { get; set; }

    /// <summary>Seconds a recording lasts at most.</summary>
    public int MaximumRecordingLength { get; set; } = 10;

    /// <summary>Sample frames per second of the recording.</summary>
    public int AudioClipFrequency { get; set; } = 44100;

    /// <summary>Whether the microphone wraps to the clip's start instead of stopping when the clip is full.</summary>
    public bool LoopOnEnd { get; set; }

    /// <summary>Run when a recording ends, before <see cref="FinishedRecordingEvent"/>; set by the owner.</summary>
    public Action? FinishedRecordingAction { get; set; }

    /// <summary>The clip being recorded, then the finished clip; null when the last recording held nothing.</summary>
    public AudioClip? CurrentAudioRecording => _currentAudioRecording;

    /// <summary>Whether the first microphone is recording; false when there is none.</summary>
    public bool IsRecording => _microphoneDevices.Count > 0 && Microphone.IsRecording(_microphoneDevices[0]);

    /// <summary>Whether this button's recording runs (the microphone may be full already while the timer has not ended it).</summary>
    internal bool IsRecordingHere => _recording;

    /// <summary>Sets <see cref="MaximumRecordingLength"/>.</summary>
    public void SetRecordingLength(int length) => MaximumRecordingLength = length;

    /// <summary>
    /// Starts a recording and its timer, or, while this button records, ends it (a second press). Without a
    /// microphone nothing starts.
    /// </summary>
    public void StartRecording()
    {
        if (_recording)
        {
            FinishedRecording();
            return;
        }

        // A microphone plugged in after the button was made counts too.
        ReadDevices();
        var clip = Microphone.Start(Device, LoopOnEnd, MaximumRecordingLength, AudioClipFrequency);
        if (clip is null)
        {
            return;
        }

        _currentAudioRecording = clip;
        _recording = true;
        StartedRecordingEvent?.Invoke();
        _timer = StartRoutine(RecordingTimer(MaximumRecordingLength));
    }

    /// <summary>
    /// Ends the recording and hands the samples written on as a new clip. While nothing has been written yet the
    /// recording goes on; nothing happens when this button is not recording.
    /// </summary>
    public void FinishedRecording() => Finish(timerEnded: false);

    protected override void Awake() => ReadDevices();

    protected override void OnDisable()
    {
        if (!_recording)
        {
            return;
        }

        _recording = false;
        _timer = null;
        Microphone.End(Device);
    }

    private string? Device => _microphoneDevices.Count > 0 ? _microphoneDevices[0] : null;

    private void ReadDevices()
    {
        _microphoneDevices.Clear();
        var devices = Microphone.Devices;
        for (var i = 0; i < devices.Count; i++)
        {
            _microphoneDevices.Add(devices[i]);
        }
    }

    // The timer ends the recording even when the microphone stopped by itself with a full clip, or has written
    // nothing: a recording never outlives its maximum length.
    private void Finish(bool timerEnded)
    {
        if (!_recording)
        {
            return;
        }

        var device = Device;
        var position = Microphone.GetPosition(device);
        if (position == 0 && !timerEnded && Microphone.IsRecording(device))
        {
            return;
        }

        Microphone.End(device);
        _recording = false;
        if (_timer is not null)
        {
            StopRoutine(_timer);
            _timer = null;
        }

        FinishedRecordingAction?.Invoke();
        var recorded = _currentAudioRecording;
        if (position == 0 || recorded is null)
        {
            _currentAudioRecording = null;
            return;
        }

        var samples = new float[recorded.Samples * recorded.Channels];
        recorded.GetData(samples, 0);
        var clip = AudioClip.Create(RecordClipName, position, 1, AudioClipFrequency);
        clip.SetData(samples.AsSpan(0, position), 0);
        _currentAudioRecording = clip;
        FinishedRecordingEvent?.Invoke(clip);
    }

    private IEnumerator RecordingTimer(int seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        _timer = null;
        Finish(timerEnded: true);
    }
}
