/*
 * Joins one alternative of a test option with its picture and voice clip, both assigned by the
 * owning stage when the assets arrive. IsStartable checks data and clip only; a missing picture is
 * noticed by the stage's HasValidAssets instead.
 */
using API.Models.CustomLessons;
using Managers;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Imaging;

namespace UI.Models.CustomLessons;

/// <summary>One alternative of a stage's test option with its picture and voice clip.</summary>
public sealed class ScenarioStageTestAlternative
{
    public const string NoDataMessage = "Test option data not set";
    public const string NoSnippetAudioMessage = "Test option snippet audio not valid";

    public ScenarioTestOptionAlternativeDto? Alternative;
    public Texture2D? Texture2D;
    public AudioClip? SnippetAudioClip;
    public AudioManager.AudioMixerGroupEnum SnippetAudioMixerGroup;
    public List<string> ErrorMessages = new();

    public ScenarioStageTestAlternative(ScenarioTestOptionAlternativeDto? alternative) => Alternative = alternative;

    public bool IsStartable()
    {
        // Leaves no reason from an earlier check, so the list is empty whenever the result is
        // true.
        ErrorMessages.Clear();
        if (Alternative is null)
        {
            ErrorMessages.Add(NoDataMessage);
            return false;
        }

        // A blank URL counts as satisfied; a URL whose clip was released fails again.
        if (AssetSlot.IsSatisfied(SnippetAudioClip, Alternative.TextAudioUrl))
        {
            return true;
        }

        ErrorMessages.Add(NoSnippetAudioMessage);
        return false;
    }
}
