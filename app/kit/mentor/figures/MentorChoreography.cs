using Vorlane.Engine;

namespace UI.Components.Mentors;

/// <summary>
/// The moves of both animation sets as functions of a state's normalised time: each gives the pose at that moment.
/// One-shot moves start and end at the resting pose, and every idle variant starts and ends where the others do,
/// so a new variant or a cross-fade never jumps.
/// </summary>
internal static class MentorChoreography
{
    private const float Tau = MathF.PI * 2f;
    private const float ArmUp = 2.75f;
    private const float ArmOut = 1.75f;

    /// <summary>The pose of a move at normalised time t; side is +1 when the bubble is to the right, -1 to the left.</summary>
    public static MentorPose Sample(bool oldSet, MentorMove move, float t, int idleVariant, float side)
    {
        if (oldSet)
        {
            return move switch
            {
                MentorMove.Welcome => OldWelcome(t),
                MentorMove.Celebrate => OldCelebrate(t),
                MentorMove.Point => OldPoint(t, side),
                MentorMove.Disappointed => OldDisappointed(t),
                MentorMove.Walk => OldWalk(t),
                MentorMove.Approve => OldApprove(t),
                _ => OldIdle(t, idleVariant),
            };
        }

        return move switch
        {
            MentorMove.Welcome => Welcome(t),
            MentorMove.Celebrate => Celebrate(t),
            MentorMove.Point => Point(t, side),
            MentorMove.Disappointed => Disappointed(t),
            MentorMove.Walk => Walk(t),
            MentorMove.Approve => Approve(t),
            _ => Idle(t, idleVariant),
        };
    }

    private static MentorPose Idle(float t, int variant)
    {
        var p = MentorPose.Rest;
        var breath = MathF.Sin(Tau * t);
        switch (variant)
        {
            case 1:
                // Looks to one side, then the other, with a curious lift of the brows.
                var left = Hold(t, 0.08f, 0.2f, 0.38f, 0.5f);
                var right = Hold(t, 0.55f, 0.67f, 0.85f, 0.97f);
                var look = right - left;
                Breathe(ref p, breath, 0.5f);
                p.PupilX = 0.85f * look;
                p.FaceX = 6f * look;
                p.Lean = -0.03f * look;
                p.Brow = 0.4f * (left + right);
                p.Smile = 0.45f;
                break;
            case 2:
                // Sways from foot to foot with little hops and a moment of closed, happy eyes.
                var sway = MathF.Sin(Tau * t);
                p.Lean = 0.07f * sway;
                p.BodyY = 4f * MathF.Abs(MathF.Sin(Tau * 2f * t));
                p.ArmLeft = MentorPose.RestArm + 0.2f + 0.2f * sway;
                p.ArmRight = MentorPose.RestArm + 0.2f - 0.2f * sway;
                p.FootLeftY = 3f * MathF.Max(0f, -sway);
                p.FootRightY = 3f * MathF.Max(0f, sway);
                p.EyeHappy = Hold(t, 0.38f, 0.42f, 0.6f, 0.64f);
                p.Smile = 0.9f;
                break;
            default:
                Breathe(ref p, breath, 1f);
                break;
        }

        return p;
    }

    private static void Breathe(ref MentorPose p, float breath, float depth)
    {
        p.SquashY = 1f + 0.03f * depth * breath;
        p.SquashX = 1f - 0.018f * depth * breath;
        p.FaceY = 1.5f * depth * breath;
        p.ArmLeft = MentorPose.RestArm + 0.07f * depth * breath;
        p.ArmRight = MentorPose.RestArm + 0.07f * depth * breath;
    }

    // One arm high, waving three times, with a hop of greeting.
    private static MentorPose Welcome(float t)
    {
        var p = MentorPose.Rest;
        var h = Hold(t, 0f, 0.15f, 0.82f, 1f);
        var wave = MathF.Sin(Tau * 3f * t) * Ramp(t, 0.1f, 0.2f) * h;
        var hop = Bump(t, 0f, 0.22f);
        p.ArmRight = Lerp(MentorPose.RestArm, 2.5f, h) + 0.4f * wave;
        p.ArmLeft = MentorPose.RestArm - 0.1f * h;
        p.Lean = -0.06f * h + 0.025f * wave;
        p.BodyY = 8f * hop;
        p.SquashY = 1f + 0.04f * hop - 0.05f * Bump(t, 0.22f, 0.32f);
        p.SquashX = 1f - 0.02f * hop + 0.04f * Bump(t, 0.22f, 0.32f);
        p.Smile = Lerp(0.6f, 1f, h);
        p.MouthOpen = 0.45f * h;
        p.Brow = 0.7f * h;
        p.PupilY = 0.15f * h;
        return p;
    }

    // Crouch, one big jump with both arms up, a landing squash and a little second hop.
    private static MentorPose Celebrate(float t)
    {
        var p = MentorPose.Rest;
        var crouch = Bump(t, 0f, 0.18f);
        var air = Mathf.Clamp01((t - 0.15f) / 0.38f);
        var jump = air > 0f && air < 1f ? MathF.Sin(MathF.PI * air) : 0f;
        var land = Bump(t, 0.53f, 0.66f);
        var hop = Bump(t, 0.68f, 0.86f);
        var arms = Hold(t, 0.1f, 0.22f, 0.85f, 1f);
        p.BodyY = 44f * jump + 12f * hop;
        p.SquashY = 1f - 0.14f * crouch + 0.1f * Bump(t, 0.15f, 0.35f) - 0.13f * land - 0.05f * Bump(t, 0.86f, 0.96f);
        p.SquashX = 1f + 0.1f * crouch - 0.05f * Bump(t, 0.15f, 0.35f) + 0.1f * land;
        var shake = 0.12f * MathF.Sin(Tau * 4f * t) * arms;
        p.ArmLeft = Lerp(MentorPose.RestArm, ArmUp, arms) + shake;
        p.ArmRight = Lerp(MentorPose.RestArm, ArmUp, arms) - shake;
        p.FootLeftY = 7f * jump;
        p.FootRightY = 7f * jump;
        p.FootLeftX = 4f * jump;
        p.FootRightX = -4f * jump;
        p.EyeHappy = Hold(t, 0.12f, 0.15f, 0.88f, 0.92f);
        p.MouthOpen = 0.85f * arms;
        p.Smile = 1f;
        p.Brow = 0.8f * arms;
        p.Sparkle = Hold(t, 0.25f, 0.4f, 0.85f, 1f);
        return p;
    }

    // Leans toward the bubble and points at it with the arm on that side.
    private static MentorPose Point(float t, float side)
    {
        var p = MentorPose.Rest;
        var h = Hold(t, 0f, 0.14f, 0.8f, 1f);
        var pump = MathF.Sin(Tau * 2f * t) * Ramp(t, 0.15f, 0.25f) * h;
        var pointing = Lerp(MentorPose.RestArm, ArmOut, h) + 0.08f * pump;
        var other = Lerp(MentorPose.RestArm, 0.15f, h);
        if (side >= 0f)
        {
            p.ArmRight = pointing;
            p.FingerRight = h;
            p.ArmLeft = other;
        }
        else
        {
            p.ArmLeft = pointing;
            p.FingerLeft = h;
            p.ArmRight = other;
        }

        p.Lean = -side * 0.08f * h;
        p.FaceX = side * 7f * h;
        p.PupilX = side * 0.9f * h;
        p.PupilY = 0.2f * h;
        p.Brow = 0.5f * h;
        p.Smile = 0.8f;
        p.MouthOpen = 0.3f * h;
        p.BodyY = 4f * Bump(t, 0f, 0.2f);
        return p;
    }

    // Slumps, looks down with heavy lids and a frown, sighs and shakes the head a little.
    private static MentorPose Disappointed(float t)
    {
        var p = MentorPose.Rest;
        var h = Hold(t, 0f, 0.2f, 0.8f, 1f);
        var sigh = Bump(t, 0.3f, 0.6f);
        p.SquashY = 1f - 0.09f * h - 0.04f * sigh;
        p.SquashX = 1f + 0.06f * h + 0.02f * sigh;
        p.FaceY = -7f * h;
        p.FaceX = 3f * MathF.Sin(Tau * 2f * t) * Hold(t, 0.5f, 0.6f, 0.75f, 0.85f);
        p.PupilY = -0.6f * h;
        p.LidDroop = 0.6f * h;
        p.Brow = -0.9f * h;
        p.Smile = Lerp(0.6f, -0.8f, h);
        p.ArmLeft = Lerp(MentorPose.RestArm, 0.08f, h);
        p.ArmRight = Lerp(MentorPose.RestArm, 0.08f, h);
        p.Sweat = Hold(t, 0.15f, 0.3f, 0.8f, 0.95f);
        return p;
    }

    // Steps on the spot: a bob per step, alternate feet lifted, arms swinging against them.
    private static MentorPose Walk(float t)
    {
        var p = MentorPose.Rest;
        var s = MathF.Sin(Tau * t);
        var c = MathF.Cos(Tau * t);
        var step = MathF.Abs(s);
        p.BodyY = 5f * step;
        p.Lean = 0.045f * s;
        p.SquashY = 1f + 0.03f * (step - 0.5f);
        p.SquashX = 1f - 0.02f * (step - 0.5f);
        p.FootLeftY = 9f * MathF.Max(0f, s);
        p.FootRightY = 9f * MathF.Max(0f, -s);
        p.FootLeftX = -2f * c;
        p.FootRightX = 2f * c;
        p.ArmLeft = MentorPose.RestArm + 0.15f - 0.3f * s;
        p.ArmRight = MentorPose.RestArm + 0.15f + 0.3f * s;
        p.FaceY = -1f + 1.5f * step;
        p.Smile = 0.75f;
        return p;
    }

    // Two nods with closed happy eyes and a thumb up.
    private static MentorPose Approve(float t)
    {
        var p = MentorPose.Rest;
        var h = Hold(t, 0f, 0.15f, 0.82f, 1f);
        var nodTime = Mathf.Clamp01((t - 0.12f) / 0.6f);
        var nod = MathF.Abs(MathF.Sin(Tau * nodTime)) * h;
        p.FaceY = -8f * nod;
        p.SquashY = 1f - 0.04f * nod;
        p.SquashX = 1f + 0.02f * nod;
        p.ArmRight = Lerp(MentorPose.RestArm, 2.0f, h);
        p.ThumbRight = h;
        p.EyeHappy = Hold(t, 0.12f, 0.15f, 0.75f, 0.8f);
        p.Smile = Lerp(0.6f, 1f, h);
        p.Brow = 0.4f * h;
        p.BodyY = 4f * Bump(t, 0.72f, 0.86f);
        return p;
    }

    private static MentorPose OldIdle(float t, int variant)
    {
        var p = MentorPose.Rest;
        var s = MathF.Sin(Tau * t);
        if (variant == 1)
        {
            // Rocks from side to side, eyes following.
            p.Lean = 0.1f * s;
            p.PupilX = -0.5f * s;
            p.FaceX = -3f * s;
            p.ArmLeft = MentorPose.RestArm + 0.15f * s;
            p.ArmRight = MentorPose.RestArm - 0.15f * s;
            return p;
        }

        p.SquashY = 1f + 0.045f * s;
        p.SquashX = 1f - 0.03f * s;
        p.ArmLeft = MentorPose.RestArm + 0.12f * s;
        p.ArmRight = MentorPose.RestArm + 0.12f * s;
        p.FaceY = 2f * s;
        return p;
    }

    // Both arms up, waving against each other, hopping twice.
    private static MentorPose OldWelcome(float t)
    {
        var p = MentorPose.Rest;
        var h = Hold(t, 0f, 0.15f, 0.85f, 1f);
        var wave = MathF.Sin(Tau * 3f * t) * h;
        p.ArmLeft = Lerp(MentorPose.RestArm, 2.3f, h) + 0.35f * wave;
        p.ArmRight = Lerp(MentorPose.RestArm, 2.3f, h) - 0.35f * wave;
        p.BodyY = 8f * MathF.Abs(MathF.Sin(Tau * t)) * h;
        p.Smile = 1f;
        p.MouthOpen = 0.5f * h;
        p.PupilY = 0.2f * h;
        return p;
    }

    // Three bouncy hops with arms up and sparkles.
    private static MentorPose OldCelebrate(float t)
    {
        var p = MentorPose.Rest;
        var h = Hold(t, 0f, 0.1f, 0.9f, 1f);
        var bounce = MathF.Abs(MathF.Sin(MathF.PI * 3f * t));
        var ground = 1f - bounce;
        p.BodyY = 24f * bounce * h;
        p.SquashY = 1f - 0.12f * ground * ground * ground * h + 0.05f * bounce * h;
        p.SquashX = 1f + 0.1f * ground * ground * ground * h;
        p.ArmLeft = Lerp(MentorPose.RestArm, 2.6f, h);
        p.ArmRight = Lerp(MentorPose.RestArm, 2.6f, h);
        p.EyeHappy = Hold(t, 0.05f, 0.1f, 0.9f, 0.95f);
        p.Smile = 1f;
        p.MouthOpen = 0.7f * h;
        p.Sparkle = h;
        return p;
    }

    // Points up toward the bubble's side with a little hop.
    private static MentorPose OldPoint(float t, float side)
    {
        var p = MentorPose.Rest;
        var h = Hold(t, 0f, 0.15f, 0.8f, 1f);
        if (side >= 0f)
        {
            p.ArmRight = Lerp(MentorPose.RestArm, 2.2f, h);
            p.FingerRight = h;
        }
        else
        {
            p.ArmLeft = Lerp(MentorPose.RestArm, 2.2f, h);
            p.FingerLeft = h;
        }

        p.Lean = -side * 0.1f * h;
        p.PupilX = side * 0.8f * h;
        p.PupilY = 0.5f * h;
        p.FaceX = side * 4f * h;
        p.FaceY = 3f * h;
        p.BodyY = 6f * Bump(t, 0f, 0.25f);
        p.Smile = 0.9f;
        return p;
    }

    // Sinks down and shakes the head with heavy lids.
    private static MentorPose OldDisappointed(float t)
    {
        var p = MentorPose.Rest;
        var h = Hold(t, 0f, 0.25f, 0.8f, 1f);
        p.SquashY = 1f - 0.14f * h;
        p.SquashX = 1f + 0.08f * h;
        p.FaceX = 6f * MathF.Sin(Tau * 3f * t) * Hold(t, 0.25f, 0.35f, 0.7f, 0.8f);
        p.FaceY = -4f * h;
        p.PupilY = -0.5f * h;
        p.LidDroop = 0.7f * h;
        p.Smile = Lerp(0.6f, -0.9f, h);
        p.ArmLeft = Lerp(MentorPose.RestArm, 0.1f, h);
        p.ArmRight = Lerp(MentorPose.RestArm, 0.1f, h);
        p.Sweat = Hold(t, 0.2f, 0.35f, 0.8f, 0.95f);
        return p;
    }

    // A waddle: big side-to-side rocking, feet lifting in turn, arms held out.
    private static MentorPose OldWalk(float t)
    {
        var p = MentorPose.Rest;
        var s = MathF.Sin(Tau * t);
        p.Lean = 0.12f * s;
        p.BodyY = 3f * MathF.Abs(s);
        p.FootLeftY = 7f * MathF.Max(0f, -s);
        p.FootRightY = 7f * MathF.Max(0f, s);
        p.ArmLeft = 0.8f + 0.1f * s;
        p.ArmRight = 0.8f - 0.1f * s;
        p.Smile = 0.8f;
        return p;
    }

    // A big happy bounce with arms up, then two nods, eyes closed with joy.
    private static MentorPose OldApprove(float t)
    {
        var p = MentorPose.Rest;
        var h = Hold(t, 0f, 0.15f, 0.8f, 1f);
        p.BodyY = 14f * Bump(t, 0.1f, 0.5f) + 6f * Bump(t, 0.5f, 0.75f);
        p.SquashY = 1f - 0.08f * Bump(t, 0f, 0.12f) - 0.08f * Bump(t, 0.48f, 0.56f);
        p.SquashX = 1f + 0.06f * Bump(t, 0f, 0.12f) + 0.06f * Bump(t, 0.48f, 0.56f);
        p.ArmLeft = Lerp(MentorPose.RestArm, 2.1f, h);
        p.ArmRight = Lerp(MentorPose.RestArm, 2.1f, h);
        p.FaceY = -6f * MathF.Abs(MathF.Sin(Tau * 2f * Mathf.Clamp01((t - 0.5f) / 0.4f)));
        p.EyeHappy = Hold(t, 0.08f, 0.12f, 0.78f, 0.82f);
        p.Smile = 1f;
        p.MouthOpen = 0.5f * h;
        return p;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Smooth(float x)
    {
        x = Mathf.Clamp01(x);
        return x * x * (3f - 2f * x);
    }

    // 0 before a, rising smoothly to 1 at b.
    private static float Ramp(float t, float a, float b) => Smooth((t - a) / (b - a));

    // Rises over a..b, holds, falls over c..d.
    private static float Hold(float t, float a, float b, float c, float d) => Ramp(t, a, b) * (1f - Ramp(t, c, d));

    // A half sine from a to b, 0 outside.
    private static float Bump(float t, float a, float b)
    {
        if (t <= a || t >= b)
        {
            return 0f;
        }

        return MathF.Sin(MathF.PI * (t - a) / (b - a));
    }
}
