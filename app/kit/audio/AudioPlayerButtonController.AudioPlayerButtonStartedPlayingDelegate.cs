namespace UI.Components.Audio;

public sealed partial class AudioPlayerButtonController
{
    /// <summary>Handler of <see cref="AudioPlayerButtonStartedPlayingEvent"/>; takes the button that started.</summary>
    public delegate void AudioPlayerButtonStartedPlayingDelegate(AudioPlayerButtonController button);
}
