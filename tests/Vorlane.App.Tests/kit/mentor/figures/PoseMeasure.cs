/*
 * Reduces the difference between two mentor poses to one number by summing the absolute
 * differences of their fields, each weighted so that unlike units can be added. The result is
 * symmetric and is zero for equal poses.
 */
using UI.Components.Mentors;

namespace Vorlane.App.Tests.Kit.Mentor.Figures;

/// <summary>How far apart two poses look: positions per 10 design units, turns per half radian, squash per 5 %.</summary>
internal static class PoseMeasure
{
    /// <summary>
    /// Fields outside the three scaled groups count at face value. A BodyY gap of 10 gives 10 / 10
    /// = 1 and a Lean gap of 0.5 gives 0.5 * 2 = 1, so together they measure 2.
    /// </summary>
    public static float Distance(in MentorPose a, in MentorPose b) =>
        (Abs(a.BodyY - b.BodyY) + Abs(a.FaceX - b.FaceX) + Abs(a.FaceY - b.FaceY)
            + Abs(a.FootLeftY - b.FootLeftY) + Abs(a.FootRightY - b.FootRightY)) / 10f
        + (Abs(a.Lean - b.Lean) + Abs(a.ArmLeft - b.ArmLeft) + Abs(a.ArmRight - b.ArmRight)) * 2f
        + (Abs(a.SquashX - b.SquashX) + Abs(a.SquashY - b.SquashY)) * 20f
        + Abs(a.PupilX - b.PupilX) + Abs(a.PupilY - b.PupilY) + Abs(a.EyeHappy - b.EyeHappy) + Abs(a.LidDroop - b.LidDroop)
        + Abs(a.Smile - b.Smile) + Abs(a.MouthOpen - b.MouthOpen) + Abs(a.Brow - b.Brow)
        + Abs(a.FingerLeft - b.FingerLeft) + Abs(a.FingerRight - b.FingerRight)
        + Abs(a.ThumbLeft - b.ThumbLeft) + Abs(a.ThumbRight - b.ThumbRight) + Abs(a.Sparkle - b.Sparkle);

    private static float Abs(float v) => MathF.Abs(v);
}
