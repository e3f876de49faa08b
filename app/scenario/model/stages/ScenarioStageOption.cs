/*
 * Joins one conversation option with the voice clip that SetAudio of its stage assigns. The
 * stage's IsValid calls IsStartable, which needs option data and, if that data names a clip URL, a
 * clip that is still alive.
 */
using API.Models.CustomLessons;
using Managers;
using Vorlane.Engine.Audio;

namespace UI.Models.CustomLessons;

/// <summary>One conversation option of a stage with the voice clip of its text.</summary>
public sealed class ScenarioStageOption
{
    public const string NoOptionMessage = "Conversation option data not set. Conversation option not valid";
    public const string NoSnippetAudioMessage = "Conversation Snippet audio option data not set. Conversation option not valid";

    public ScenarioConversationOptionDto? ScenarioConversationOptionDto;
    public AudioClip? SnippetAudioClip;
    public AudioManager.AudioMixerGroupEnum SnippetAudioMixerGroup;
    public List<string> ErrorMessages = new();

    public ScenarioStageOption(ScenarioConversationOptionDto? option) => ScenarioConversationOptionDto = option;

    public bool IsStartable()
    {
        // Clearing first leaves the list empty on success and with exactly one reason on failure.
        ErrorMessages.Clear();
        if (ScenarioConversationOptionDto is null)
        {
            ErrorMessages.Add(NoOptionMessage);
            return false;
        }

        // An option with a blank audio URL passes without a clip, so a text-only option does not
        // block its stage.
        if (AssetSlot.IsSatisfied(SnippetAudioClip, ScenarioConversationOptionDto.TextAudioUrl))
        {
            return true;
        }

        ErrorMessages.Add(NoSnippetAudioMessage);
        return false;
    }
}
