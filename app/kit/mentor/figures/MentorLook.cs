using API.Models.Lessons;
using Vorlane.Engine;

namespace UI.Components.Mentors;

/// <summary>
/// How one mentor model is drawn: its colours (the body in the mentor's own colour), its accessory and the
/// proportions of its generation, in design units (200 tall, feet at 0). Current models are soft two-tone pears with
/// brows, arms and legs; old models are round, outlined stickers with stubby arms.
/// </summary>
public sealed class MentorLook
{
    private static readonly Color32 CheekPink = new(0xFF, 0xA3, 0xB8, 0xE6);
    private static readonly Color32 Ink = new(0x2B, 0x27, 0x30, 0xFF);
    private static readonly Color32 Mouth = new(0x5B, 0x1F, 0x33, 0xFF);
    private static readonly Color32 Tongue = new(0xF8, 0x71, 0x71, 0xFF);

    private MentorLook(MentorEnum mentor, bool oldModel, Color32 body, MentorAccessory accessory, Color32 accessoryColor, Color32 accessoryDetail)
    {
        Mentor = mentor;
        OldModel = oldModel;
        Body = body;
        BodyShade = Mix(body, new Color32(0x10, 0x0C, 0x1A, 0xFF), 0.28f);
        Limb = Mix(body, new Color32(0x10, 0x0C, 0x1A, 0xFF), 0.18f);
        Highlight = Mix(body, new Color32(0xFF, 0xFF, 0xFF, 0xFF), 0.35f);
        Accessory = accessory;
        AccessoryColor = accessoryColor;
        AccessoryDetail = accessoryDetail;
        if (oldModel)
        {
            BodyCenterY = 74f;
            BodyRadiusX = 62f;
            BodyRadiusY = 60f;
            Pear = 0.02f;
            EyeY = 84f;
            EyeSpacing = 25f;
            EyeRadiusX = 18f;
            EyeRadiusY = 20f;
            MouthY = 58f;
            ShoulderX = 57f;
            ShoulderY = 52f;
            ArmLength = 18f;
            ArmRadius = 10f;
            HandRadius = 0f;
            FootSpacing = 24f;
            FootRadiusX = 16f;
            FootRadiusY = 9f;
            LegLength = 0f;
        }
        else
        {
            BodyCenterY = 86f;
            BodyRadiusX = 58f;
            BodyRadiusY = 66f;
            Pear = 0.08f;
            EyeY = 96f;
            EyeSpacing = 24f;
            EyeRadiusX = 19f;
            EyeRadiusY = 21f;
            MouthY = 66f;
            ShoulderX = 53f;
            ShoulderY = 76f;
            ArmLength = 34f;
            ArmRadius = 7f;
            HandRadius = 9.5f;
            FootSpacing = 20f;
            FootRadiusX = 16f;
            FootRadiusY = 9f;
            LegLength = 14f;
        }
    }

    public MentorEnum Mentor { get; }

    /// <summary>Whether this is the older generation of the model (outlined, round, stubby arms, no brows).</summary>
    public bool OldModel { get; }

    /// <summary>The mentor's colour, the same as its portrait, name and bubble border.</summary>
    public Color32 Body { get; }

    /// <summary>The darker side of the body and the old models' outline.</summary>
    public Color32 BodyShade { get; }

    /// <summary>Arms, legs and brows.</summary>
    public Color32 Limb { get; }

    /// <summary>The soft light on the upper body.</summary>
    public Color32 Highlight { get; }

    public Color32 Cheek => CheekPink;

    /// <summary>Pupils, closed eyes, mouth outline and glasses.</summary>
    public Color32 InkColor => Ink;

    /// <summary>Inside of the open mouth (a closed mouth is an ink line).</summary>
    public Color32 MouthColor => Mouth;

    public Color32 TongueColor => Tongue;

    public MentorAccessory Accessory { get; }

    public Color32 AccessoryColor { get; }

    /// <summary>A second accessory colour: leaf veins, the bow's knot, the beret's stalk.</summary>
    public Color32 AccessoryDetail { get; }

    public float BodyCenterY { get; }

    public float BodyRadiusX { get; }

    public float BodyRadiusY { get; }

    /// <summary>How much wider the body is below than above, 0 for an ellipse.</summary>
    public float Pear { get; }

    public float EyeY { get; }

    /// <summary>Distance of each eye's centre from the middle.</summary>
    public float EyeSpacing { get; }

    public float EyeRadiusX { get; }

    public float EyeRadiusY { get; }

    public float MouthY { get; }

    public float ShoulderX { get; }

    public float ShoulderY { get; }

    public float ArmLength { get; }

    /// <summary>Half the arm's thickness.</summary>
    public float ArmRadius { get; }

    /// <summary>Hand size; 0 for mitten arms that end round.</summary>
    public float HandRadius { get; }

    public float FootSpacing { get; }

    public float FootRadiusX { get; }

    public float FootRadiusY { get; }

    /// <summary>Visible leg length between body and feet; 0 for feet tucked under the body.</summary>
    public float LegLength { get; }

    /// <summary>The base of the body, where squash and lean pivot.</summary>
    public float BodyBaseY => BodyCenterY - BodyRadiusY;

    /// <summary>The top of the body, where the accessory sits.</summary>
    public float BodyTopY => BodyCenterY + BodyRadiusY;

    /// <summary>The look of a mentor in one model generation; <see cref="MentorEnum.NoMentor"/> and unknown values have none.</summary>
    public static MentorLook For(MentorEnum mentor, bool oldModel) => mentor switch
    {
        MentorEnum.Oku => new MentorLook(mentor, oldModel, Rgb(0x0E7490), MentorAccessory.TuftsAndGlasses, Rgb(0x0B5C73), Rgb(0x1E293B)),
        MentorEnum.Tez => new MentorLook(mentor, oldModel, Rgb(0xC2410C), MentorAccessory.SpikyCrest, Rgb(0x9A3412), Rgb(0xEA580C)),
        MentorEnum.Mura => new MentorLook(mentor, oldModel, Rgb(0x15803D), MentorAccessory.Sprout, Rgb(0x4ADE80), Rgb(0x14532D)),
        MentorEnum.Kip => new MentorLook(mentor, oldModel, Rgb(0xBE185D), MentorAccessory.Bow, Rgb(0xFBBF24), Rgb(0xD97706)),
        MentorEnum.Farvet => new MentorLook(mentor, oldModel, Rgb(0x1D4ED8), MentorAccessory.Beret, Rgb(0x1E3A8A), Rgb(0x172554)),
        _ => throw new ArgumentOutOfRangeException(nameof(mentor), mentor, "Only the five mentors have a figure."),
    };

    private static Color32 Rgb(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 0xFF);

    private static Color32 Mix(Color32 a, Color32 b, float t) => Color.Lerp(a, b, t);
}
