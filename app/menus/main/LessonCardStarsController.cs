using Vorlane.Engine;

namespace UI.UIControllers.MainMenu;

/// <summary>The row of up to three stars of a quiz or scenario card.</summary>
public sealed class LessonCardStarsController : Behaviour
{
    public GameObject? LeftStar { get; set; }

    public GameObject? MiddleStar { get; set; }

    public GameObject? RightStar { get; set; }

    /// <summary>The stars shown, 0 to 3.</summary>
    public int Stars { get; private set; }

    public void SetPassed(int stars)
    {
        Stars = Math.Clamp(stars, 0, 3);
        LeftStar?.SetActive(Stars >= 1);
        MiddleStar?.SetActive(Stars >= 2);
        RightStar?.SetActive(Stars == 3);
    }
}
