using Vorlane.Engine.Audio;

namespace UI.Components.Audio;

public sealed partial class AudioRecordButtonController
{
    /// <summary>Handler of <see cref="FinishedRecordingEvent"/>; takes the recorded clip.</summary>
    public delegate void FinishedRecordingDelegate(AudioClip clip);
}
