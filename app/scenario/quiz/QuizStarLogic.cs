namespace UI.UIControllers.Quiz;

/// <summary>
/// The stars of the quiz's results card: how far each of the three fills and after how many seconds, from the share
/// of right answers. A full star needs more than a third (star 1), more than two thirds (star 2) or every answer
/// right (star 3); a half star more than a sixth, a half or five sixths. The card shows these whether or not the
/// quiz was passed; the server's own stars, which the lesson card shows later, count only a passed quiz.
/// </summary>
public static class QuizStarLogic
{
    public const float OneThird = 0.33f;
    public const float TwoThirds = 0.66f;
    public const float OneSixth = 0.16f;
    public const float Half = 0.5f;
    public const float FiveSixths = 0.83f;

    /// <summary>How far one star fills (0, 0.5 or 1) and the seconds before it starts.</summary>
    public readonly record struct StarFill(float Amount, float Delay);

    /// <summary>The three stars for the count of right answers out of the total.</summary>
    public static (StarFill Star1, StarFill Star2, StarFill Star3) For(int correct, int total)
    {
        var ratio = total > 0 ? correct / (float)total : 0f;
        var star1 = ratio > OneThird ? new StarFill(1f, 3f) : ratio > OneSixth ? new StarFill(0.5f, 0f) : default;
        var star2 = ratio > TwoThirds ? new StarFill(1f, 3.5f) : ratio > Half ? new StarFill(0.5f, 3.5f) : default;
        var star3 = total > 0 && correct == total ? new StarFill(1f, 4f) : ratio > FiveSixths ? new StarFill(0.5f, 4f) : default;
        return (star1, star2, star3);
    }

    /// <summary>The stars shown as a number: each full star 1, each half star 0.5.</summary>
    public static float Count(int correct, int total)
    {
        var (a, b, c) = For(correct, total);
        return a.Amount + b.Amount + c.Amount;
    }
}
