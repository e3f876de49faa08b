/*
 * Draws the tag for one lesson kind: Init turns the kind into a translated label, sizes the tag to
 * that label and colours its background. The label comes through the Localize component when there
 * is one, else straight from LocalizationManager. Each part is optional, so a missing text or
 * image just skips its step.
 */
using System.Numerics;
using API.Models.Topics;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;

namespace UI.UIControllers.MainMenu;

/// <summary>The coloured tag of one lesson kind on a topic card; pooled.</summary>
public sealed class LessonTypeTagController : Behaviour
{
    public RectTransform? lessonTypeTagRect { get; set; }

    public Image? backgroundImage { get; set; }

    public Text? lessonTypeText { get; set; }

    public Localize? lessonTypeLoc { get; set; }

    public FontFamily? tagFont { get; set; }

    public TopicLessonType lessonType { get; private set; }

    /// <summary>Left and right margins of the text.</summary>
    public Vector2 _horizontalTextMargin { get; set; } = new(0f, 20f);

    public void Init(TopicLessonType type, float maxWidth)
    {
        lessonType = type;
        var term = type switch
        {
            TopicLessonType.Vocabulary => "Vocabulary",
            TopicLessonType.Quiz => "Quiz",
            TopicLessonType.Scenario => "Scenario",
            _ => "NotSet",
        };
        var text = lessonTypeLoc is not null ? Localized(term) : LocalizationManager.GetTranslation(term);
        if (lessonTypeText is not null)
        {
            // A right-to-left interface skips both the tag font and the upper-casing.
            if (!LocalizationManager.IsRight2Left)
            {
                if (tagFont is not null)
                {
                    lessonTypeText.Font = tagFont;
                }

                text = text.ToUpperInvariant();
            }

            lessonTypeText.Content = text;
            var rect = lessonTypeTagRect ?? Transform;
            // Measured after Content is set, so the width belongs to the new label. With the
            // default margins (0 and 20), a preferred width of 90 gives 110, or 100 when maxWidth
            // is 100.
            var width = MathF.Min(lessonTypeText.PreferredWidth + _horizontalTextMargin.X + _horizontalTextMargin.Y, maxWidth);
            rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        }

        // NotSet leaves the background colour as it was.
        if (backgroundImage is not null && type != TopicLessonType.NotSet)
        {
            backgroundImage.Color = type switch
            {
                TopicLessonType.Scenario => LessonCardColors.ScenarioColor,
                TopicLessonType.Quiz => LessonCardColors.QuizColor,
                _ => LessonCardColors.VocabularyColor,
            };
        }
    }

    /// <summary>
    /// Needs lessonTypeLoc, which Init checks first; the term must be set before its text is read.
    /// </summary>
    private string Localized(string term)
    {
        lessonTypeLoc!.SetTerm(term);
        return lessonTypeLoc.LocalizedText;
    }
}
