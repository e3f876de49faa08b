namespace UI.Components.Audio;

public sealed partial class AudioRecordButtonController
{
    /// <summary>Handler of <see cref="StartedRecordingEvent"/>.</summary>
    public delegate void StartedRecordingDelegate();
}
