using Managers;
using Vorlane.Engine;

namespace UI.UIControllers.Boot;

/// <summary>
/// Plays a sound when the logo is tapped: the scene binds the logo's click to <see cref="PostSoundEvent()"/>.
/// Nothing else calls it.
/// </summary>
public sealed class VorlaneLogoClickedController : Behaviour
{
    /// <summary>The sound event posted by <see cref="PostSoundEvent()"/>.</summary>
    public string SoundPath { get; set; } = string.Empty;

    /// <summary>Posts <see cref="SoundPath"/> (start, no fade).</summary>
    public void PostSoundEvent() => PostSoundEvent(SoundPath);

    /// <summary>Posts the named sound event (start, no fade).</summary>
    public void PostSoundEvent(string eventName) => AudioManager.Instance?.PostEvent(eventName, start: true, fadeDuration: 0f);
}
