namespace Logic;

/// <summary>
/// The experience thresholds that turn a user's experience points into a level and the progress within it.
/// Level = 1 + the number of thresholds at most the experience; progress runs from 0 at the level's lower threshold
/// (0 below the first) towards 1 at the next one. At or above the last threshold the user holds the top level
/// (<see cref="MaxLevel"/>) with full progress and no points left to the next level.
/// </summary>
public static class ExperienceMapperLogic
{
    // Cumulative points for each next level. Every value is a multiple of 180; the step between neighbours grows
    // unevenly from 180 to 7200 (40 x 180) and stays at 7200 for the last four. The first twenty and the last ten
    // values are fixed by the level design; the ones between follow a gently easing curve with small irregular
    // steps, so that early levels come quickly and later ones settle near the top step (7020, then 7200).
    private static readonly int[] Levels =
    [
        180, 540, 1080, 1620, 2520, 3240, 4140, 5220, 6300, 7380,
        8640, 10080, 11340, 12960, 14400, 16020, 17640, 19260, 21060, 22860,
        24840, 26640, 28620, 30780, 32760, 34920, 37080, 39240, 41580, 43740,
        46080, 48420, 50760, 53280, 55800, 58140, 60840, 63360, 66060, 68760,
        71460, 74160, 77220, 79920, 82800, 85860, 88740, 91800, 94860, 97920,
        101160, 104220, 107460, 110700, 113940, 117360, 120780, 124020, 127620, 131040,
        134640, 138240, 141840, 145440, 149220, 152820, 156780, 160560, 164340, 168300,
        172260, 176220, 180180, 184140, 188280, 192420, 196560, 200880, 205020, 209340,
        213660, 217980, 222300, 226800, 231120, 235800, 240300, 244800, 249480, 254160,
        258660, 263520, 268200, 273060, 277920, 282780, 287640, 292680, 297540, 302580,
        307620, 312660, 317880, 322920, 328140, 333360, 338580, 343980, 349200, 354600,
        360000, 365400, 370800, 376380, 381780, 387360, 393120, 398520, 404280, 410040,
        415620, 421560, 427140, 433080, 439020, 444780, 450720, 456660, 462600, 468720,
        474660, 480780, 486900, 493020, 499140, 505260, 511560, 517860, 524160, 530280,
        536760, 543060, 549360, 555840, 562320, 568800, 575280, 581760, 588420, 594900,
        601560, 608220, 614880, 621540, 628380, 635040, 641700, 648540, 655380, 662220,
        669060, 675900, 682740, 689760, 696600, 703620, 710460, 717480, 724500, 731520,
        738540, 745560, 752580, 759600, 766620, 773640, 780840, 788040, 795240, 802440,
    ];

    /// <summary>The 180 cumulative experience thresholds in ascending order (first 180, last 802440).</summary>
    public static IReadOnlyList<int> XpLevels { get; } = Array.AsReadOnly(Levels);

    /// <summary>The highest level: reached at the last threshold.</summary>
    public static int MaxLevel => Levels.Length + 1;

    /// <summary>
    /// (value - originalStart) x ((newEnd - newStart) / (originalEnd - originalStart)) + newStart, in floats: maps a
    /// value of one range linearly onto another.
    /// </summary>
    public static float ConvertRange(float originalStart, float originalEnd, float newStart, float newEnd, float value) =>
        (value - originalStart) * ((newEnd - newStart) / (originalEnd - originalStart)) + newStart;

    /// <summary>How many thresholds are at most the experience (0 to 180).</summary>
    public static int ThresholdsReached(long experience)
    {
        // The first index whose threshold exceeds the experience.
        var low = 0;
        var high = Levels.Length;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (Levels[mid] <= experience)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        return low;
    }

    /// <summary>The level of the experience: 1 + the thresholds reached (1 to <see cref="MaxLevel"/>).</summary>
    public static int GetLevel(long experience) => 1 + ThresholdsReached(experience);

    /// <summary>Progress within the level from 0 to 1; 1 at the top level, 0 for a negative experience.</summary>
    public static float GetLevelProgress(long experience)
    {
        var reached = ThresholdsReached(experience);
        if (reached >= Levels.Length)
        {
            return 1f;
        }

        var lower = reached == 0 ? 0 : Levels[reached - 1];
        var progress = ConvertRange(lower, Levels[reached], 0f, 1f, experience);
        return Math.Clamp(progress, 0f, 1f);
    }

    /// <summary>The first threshold above the experience, or null at the top level where none is left.</summary>
    public static int? GetNextThreshold(long experience)
    {
        var reached = ThresholdsReached(experience);
        return reached < Levels.Length ? Levels[reached] : null;
    }

    /// <summary>The points still needed for the next level: the next threshold minus the experience; 0 at the top.</summary>
    public static long GetPointsToNextLevel(long experience) =>
        GetNextThreshold(experience) is { } next ? next - experience : 0L;
}
