/*
 * Joins one interactive element with its picture, its voice clip and the wrappers of its
 * alternatives. The stage fills the assets and asks IsStartable, which checks data first, then
 * puzzle pairs, then audio. The alternatives' clips are not looked at here, as the stage checks
 * each wrapper itself.
 */
using API.Models.CustomLessons;
using Managers;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Imaging;

namespace UI.Models.CustomLessons;

/// <summary>One interactive element of a test stage with its picture, voice clip and alternatives.</summary>
public sealed class ScenarioStageTestOption
{
    public const string NoDataMessage = "Test option data not set";
    public const string InvalidPuzzleMessage = "The puzzle association interactive dont have valid data";
    public const string NoSnippetAudioMessage = "Test option snippet audio not valid";

    public ScenarioTestOptionDto? ScenarioTestOption;
    public Texture2D? Texture2D;
    public AudioClip? SnippetAudioClip;
    public AudioManager.AudioMixerGroupEnum SnippetAudioMixerGroup;
    public List<ScenarioStageTestAlternative> TestOptionAlternatives = new();
    public List<string> ErrorMessages = new();

    public ScenarioStageTestOption(ScenarioTestOptionDto? testOption) => ScenarioTestOption = testOption;

    public bool IsStartable()
    {
        ErrorMessages.Clear();
        var option = ScenarioTestOption;
        if (option is null)
        {
            ErrorMessages.Add(NoDataMessage);
            return false;
        }

        // Only the two association puzzles need complete pairs. They are checked before the audio,
        // so bad pairs are the reported reason even when the clip is missing as well.
        if (option.ScenarioInteractiveElementType is ScenarioInteractiveElementType.AssociationPuzzle or ScenarioInteractiveElementType.AssociationPuzzleSequential
            && !PuzzlePairsComplete(option))
        {
            ErrorMessages.Add(InvalidPuzzleMessage);
            return false;
        }

        // An element whose audio never plays does not wait for it.
        if (AssetSlot.IsFilled(SnippetAudioClip) || option.AudioPlayType == ScenarioAudioPlayType.DontPlay || AssetSlot.IsBlank(option.TextAudioUrl))
        {
            return true;
        }

        // Reached only when the element plays audio, names a URL and holds no living clip.
        ErrorMessages.Add(NoSnippetAudioMessage);
        return false;
    }

    private static bool PuzzlePairsComplete(ScenarioTestOptionDto option)
    {
        // A missing list passes, as does an empty one. Otherwise one null alternative or one blank
        // side fails the whole puzzle: the pairs "dog"/"Hund" and "cat"/"" give false at the
        // second.
        if (option.Alternatives is null)
        {
            return true;
        }

        foreach (var alternative in option.Alternatives)
        {
            if (alternative is null || AssetSlot.IsBlank(alternative.Text) || AssetSlot.IsBlank(alternative.AssociatedText))
            {
                return false;
            }
        }

        return true;
    }
}
