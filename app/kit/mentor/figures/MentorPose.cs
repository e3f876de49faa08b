namespace UI.Components.Mentors;

/// <summary>
/// Everything that moves on a mentor figure in one frame, in design units (the figure is designed 200 units tall,
/// feet at 0, y up) and radians. Arm angles are measured from hanging straight down, positive swinging outward and
/// up (π is straight up); <see cref="Lean"/> is counter-clockwise. Poses blend linearly.
/// </summary>
public struct MentorPose
{
    /// <summary>Arm angle at rest: hanging a little away from the body.</summary>
    public const float RestArm = 0.4f;

    /// <summary>Lift of the whole figure off the ground (jumps, walk bob).</summary>
    public float BodyY;

    /// <summary>Rotation of the body around its base, counter-clockwise.</summary>
    public float Lean;

    /// <summary>Horizontal scale of the body around its base (squash and stretch), 1 at rest.</summary>
    public float SquashX;

    /// <summary>Vertical scale of the body around its base, 1 at rest.</summary>
    public float SquashY;

    /// <summary>Offset of the whole face on the body (looking around, nodding).</summary>
    public float FaceX;

    public float FaceY;

    /// <summary>Where the pupils look inside the eyes, -1..1 on each axis.</summary>
    public float PupilX;

    public float PupilY;

    /// <summary>How far the eyes are open, 0..1 (blinks multiply into it).</summary>
    public float EyeOpen;

    /// <summary>Closed happy eyes (upward arcs) above 0.5.</summary>
    public float EyeHappy;

    /// <summary>Sad upper lids covering the eyes from the outer side, 0..1.</summary>
    public float LidDroop;

    /// <summary>Eyebrows: -1 sad (inner ends up), 0 neutral, 1 raised.</summary>
    public float Brow;

    /// <summary>Mouth curve: -1 frown, 1 big smile.</summary>
    public float Smile;

    /// <summary>How far the mouth is open, 0..1 (talking adds to it).</summary>
    public float MouthOpen;

    public float ArmLeft;

    public float ArmRight;

    /// <summary>Index finger out on that hand above 0.5.</summary>
    public float FingerLeft;

    public float FingerRight;

    /// <summary>Thumb up on that hand above 0.5.</summary>
    public float ThumbLeft;

    public float ThumbRight;

    /// <summary>Foot offsets from their rest places (steps, tucked feet in a jump).</summary>
    public float FootLeftX;

    public float FootLeftY;

    public float FootRightX;

    public float FootRightY;

    /// <summary>Celebration sparkles around the figure, 0..1.</summary>
    public float Sparkle;

    /// <summary>A worried sweat drop beside the face, 0..1.</summary>
    public float Sweat;

    /// <summary>Turn of the accessory on the head, following the body's movement with a lag.</summary>
    public float AccessoryTilt;

    /// <summary>Vertical stretch of the accessory (positive longer), bouncing after lifts and landings.</summary>
    public float AccessoryStretch;

    /// <summary>The figure standing still, arms relaxed, smiling.</summary>
    public static MentorPose Rest => new()
    {
        SquashX = 1f,
        SquashY = 1f,
        EyeOpen = 1f,
        Smile = 0.6f,
        ArmLeft = RestArm,
        ArmRight = RestArm,
    };

    /// <summary>Blends two poses field by field; t is not clamped.</summary>
    public static MentorPose Lerp(in MentorPose a, in MentorPose b, float t)
    {
        MentorPose p;
        p.BodyY = L(a.BodyY, b.BodyY, t);
        p.Lean = L(a.Lean, b.Lean, t);
        p.SquashX = L(a.SquashX, b.SquashX, t);
        p.SquashY = L(a.SquashY, b.SquashY, t);
        p.FaceX = L(a.FaceX, b.FaceX, t);
        p.FaceY = L(a.FaceY, b.FaceY, t);
        p.PupilX = L(a.PupilX, b.PupilX, t);
        p.PupilY = L(a.PupilY, b.PupilY, t);
        p.EyeOpen = L(a.EyeOpen, b.EyeOpen, t);
        p.EyeHappy = L(a.EyeHappy, b.EyeHappy, t);
        p.LidDroop = L(a.LidDroop, b.LidDroop, t);
        p.Brow = L(a.Brow, b.Brow, t);
        p.Smile = L(a.Smile, b.Smile, t);
        p.MouthOpen = L(a.MouthOpen, b.MouthOpen, t);
        p.ArmLeft = L(a.ArmLeft, b.ArmLeft, t);
        p.ArmRight = L(a.ArmRight, b.ArmRight, t);
        p.FingerLeft = L(a.FingerLeft, b.FingerLeft, t);
        p.FingerRight = L(a.FingerRight, b.FingerRight, t);
        p.ThumbLeft = L(a.ThumbLeft, b.ThumbLeft, t);
        p.ThumbRight = L(a.ThumbRight, b.ThumbRight, t);
        p.FootLeftX = L(a.FootLeftX, b.FootLeftX, t);
        p.FootLeftY = L(a.FootLeftY, b.FootLeftY, t);
        p.FootRightX = L(a.FootRightX, b.FootRightX, t);
        p.FootRightY = L(a.FootRightY, b.FootRightY, t);
        p.Sparkle = L(a.Sparkle, b.Sparkle, t);
        p.Sweat = L(a.Sweat, b.Sweat, t);
        p.AccessoryTilt = L(a.AccessoryTilt, b.AccessoryTilt, t);
        p.AccessoryStretch = L(a.AccessoryStretch, b.AccessoryStretch, t);
        return p;
    }

    private static float L(float a, float b, float t) => a + (b - a) * t;
}
