using System.Globalization;
using API.Models.CustomLessons;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Quiz;

/// <summary>
/// One entry of the quiz overview: the question's number and text in one of three looks (locked, answered, not
/// answered), coloured correct or incorrect on the results. The look changes only through <see cref="Init"/> and
/// <see cref="SetCorrect"/>; the quiz screen calls them whenever it shows the overview or the results.
/// </summary>
public sealed class CustomLessonQuestionCardController : Behaviour
{
    /// <summary>The fixed text of a locked card, whatever its question.</summary>
    public const string LockedText = "Question is locked";

    /// <summary>The text of an open card: the question's number, then its text.</summary>
    public const string CardFormat = "{0}. {1}";

    /// <summary>The card's button; the quiz screen binds it to show the card's question.</summary>
    public Button? Button { get; set; }

    public Text? Text { get; set; }

    public Image? Background { get; set; }

    /// <summary>The card's shadow: its colour and whether it is drawn.</summary>
    public Image? Shadow { get; set; }

    public Image? Border { get; set; }

    public Image? Circle { get; set; }

    public Image? Checkmark { get; set; }

    public Image? Cross { get; set; }

    public Image? Lock { get; set; }

    public Color BlueColor { get; set; } = Color.White;

    public Color WhiteColor { get; set; } = Color.White;

    public Color CorrectColor { get; set; } = Color.White;

    public Color IncorrectColor { get; set; } = Color.White;

    public Color BlueShadowColor { get; set; } = Color.White;

    public Color WhiteShadowColor { get; set; } = Color.White;

    public Color RedShadowColor { get; set; } = Color.White;

    public Color GreenShadowColor { get; set; } = Color.White;

    /// <summary>
    /// The text colour of a locked card. The locked look's background is <see cref="WhiteColor"/>, so text in that
    /// colour as well could not be read; white until the scene sets it.
    /// </summary>
    public Color LockedTextColor { get; set; } = Color.White;

    /// <summary>The card's question, as given to the last <see cref="Init"/>.</summary>
    public CustomLessonQuestionDto? Question { get; private set; }

    /// <summary>Whether the last <see cref="Init"/> marked the question answered.</summary>
    public bool HasAnswered { get; private set; }

    /// <summary>Whether the last <see cref="Init"/> locked the card.</summary>
    public bool IsLocked { get; private set; }

    /// <summary>Keeps the question and the flags and shows the locked, answered or not-answered look.</summary>
    public void Init(CustomLessonQuestionDto questionDtoDto, bool hasAnswered, bool isLocked, int index)
    {
        Question = questionDtoDto;
        HasAnswered = hasAnswered;
        IsLocked = isLocked;
        if (isLocked)
        {
            Apply(lockShown: true, borderShown: true, circleShown: false, checkShown: false, LockedText, interactable: false, WhiteColor, WhiteColor, LockedTextColor, shadow: null);
            return;
        }

        var text = string.Format(CultureInfo.InvariantCulture, CardFormat, index + 1, questionDtoDto?.Question ?? string.Empty);
        if (hasAnswered)
        {
            Apply(lockShown: false, borderShown: false, circleShown: true, checkShown: true, text, interactable: true, BlueColor, WhiteColor, WhiteColor, BlueShadowColor);
        }
        else
        {
            Apply(lockShown: false, borderShown: true, circleShown: false, checkShown: false, text, interactable: true, WhiteColor, BlueColor, BlueColor, WhiteShadowColor);
        }
    }

    /// <summary>Colours the card as a correct or an incorrect answer; the rest of the look stays as Init left it.</summary>
    public void SetCorrect(bool isCorrect)
    {
        var colour = isCorrect ? CorrectColor : IncorrectColor;
        if (Background is not null)
        {
            Background.Color = colour;
        }

        if (Checkmark is not null)
        {
            Checkmark.Color = colour;
            Checkmark.GameObject.SetActive(isCorrect);
        }

        Cross?.GameObject.SetActive(!isCorrect);
        if (Shadow is not null)
        {
            Shadow.Color = isCorrect ? GreenShadowColor : RedShadowColor;
        }
    }

    private void Apply(bool lockShown, bool borderShown, bool circleShown, bool checkShown, string text, bool interactable, Color background, Color border, Color textColour, Color? shadow)
    {
        Lock?.GameObject.SetActive(lockShown);
        Border?.GameObject.SetActive(borderShown);
        Circle?.GameObject.SetActive(circleShown);
        Checkmark?.GameObject.SetActive(checkShown);
        Cross?.GameObject.SetActive(false);
        if (Text is not null)
        {
            Text.Content = text;
            Text.Color = textColour;
        }

        if (Button is not null)
        {
            Button.Interactable = interactable;
        }

        if (Background is not null)
        {
            Background.Color = background;
        }

        if (Border is not null)
        {
            Border.Color = border;
        }

        if (Shadow is not null)
        {
            Shadow.Enabled = shadow is not null;
            if (shadow is { } colour)
            {
                Shadow.Color = colour;
            }
        }
    }
}
