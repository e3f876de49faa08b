using System.Collections;
using System.Numerics;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Text = Vorlane.Engine.UI.Text;

namespace Logic.TextLogic;

/// <summary>
/// Routines that animate the characters of a text element by rewriting its mesh: each character's quads are moved,
/// turned and scaled about an anchor of its laid-out box, and recoloured, with values that tweens carry from a start
/// to an end value (one tween per character and animated property; arrays of targets, from, to and eases of equal
/// length, one entry per property, a later entry of a target overriding an earlier one). The caller starts the
/// returned routine on one of its behaviours.
/// <para>The routine lays the text out afresh, writes its characters straight away, then at the end of every frame
/// (after the tweens have moved and layout has run, so the drawn frame shows that frame's values) until every tween
/// has ended, and once more with the final values. Each write starts from the layout's corners (the mesh keeps them), so it never accumulates
/// and only the animated characters are touched; a relayout is picked up at the next write. Characters without quads
/// (spaces, hidden or truncated ones) keep their tweens and timing but are skipped while they draw nothing.</para>
/// <para>Stopping the routine kills its tweens and leaves the mesh as last written; the next relayout or
/// <see cref="Text.ForceMeshUpdate"/> shows the text as laid out. A destroyed text ends it quietly. A character index
/// outside the text (also a text that lost characters meanwhile) or inputs of different lengths end it at once
/// with one logged line. Steady frames allocate nothing, and neither do starts and ends once the pools have warmed
/// up, apart from the routine object each call here returns (the caller may keep it, so it is never reused).</para>
/// </summary>
public static class TextAnimationLogic
{
    /// <summary>Which property of a character an animated four-component value drives.</summary>
    public enum Target
    {
        /// <summary>Offset (x, y, z) in the text's local units; z has no effect on the flat mesh.</summary>
        Position = 0,

        /// <summary>Euler angles (x, y, z) in degrees; z turns in the plane, x and y tilt the quad as seen flat.</summary>
        Rotation = 1,

        /// <summary>Scale factors (x, y, z); z and w have no effect.</summary>
        Scale = 2,

        /// <summary>Red, green, blue, alpha in 0 to 1; values past the ends are clamped when they become bytes.</summary>
        Color = 3,
    }

    /// <summary>How the speech bubble runs its queued animation routines.</summary>
    public enum QueueMode
    {
        /// <summary>One after another, each to its end.</summary>
        Wait = 0,

        /// <summary>All advanced once per frame until each is finished.</summary>
        Simultaneous = 1,
    }

    /// <summary>The point of a character quad about which it is rotated and scaled.</summary>
    public enum Anchor
    {
        Top = 0,
        Bottom = 1,
        Left = 2,
        Right = 3,
        Center = 4,
    }

    /// <summary>The sound event posted when a whole-text animation has ended.</summary>
    public const string LettersAppearSoundEvent = "SoundEffects/UI/SpeechBubbles/SpeechBubbleLettersAppear";

    /// <summary>Start of the warning logged when a character index lies outside the text; index and length follow.</summary>
    public const string IndexOutOfRangeMessage = "[TextAnimationLogic] Character index outside the text, the animation ends: ";

    /// <summary>The error logged when the targets, from, to and eases arrays differ in length.</summary>
    public const string MismatchedInputsMessage = "[TextAnimationLogic] Targets, from, to and eases differ in length, the animation ends.";

    internal const int Space = ' ';

    /// <summary>
    /// Animates the one character at index: each target's value goes from its from to its to over duration with
    /// its ease after delay. A space (U+0020) at index ends the routine at once.
    /// </summary>
    public static IEnumerator AnimateCharacter(
        Text instance,
        Anchor anchor,
        IReadOnlyList<Target> targets,
        IReadOnlyList<Vector4> from,
        IReadOnlyList<Vector4> to,
        IReadOnlyList<Ease> eases,
        int index,
        float duration,
        float delay)
    {
        var settings = CheckedSettings(instance, anchor, targets, from, to, eases, duration, delay);
        return CharacterAnimationRoutine.ForCharacter(instance, settings, index);
    }

    /// <summary>
    /// Animates every character of the text (spaces and invisible ones included, in text order): character c starts
    /// after wordDelay + characterDelay × c and plays loops times (-1 endless) of loopType. When all have ended it
    /// posts <see cref="LettersAppearSoundEvent"/>, applies the final values and, with hide, disables the text (and
    /// drops the edits, so once enabled again it draws as laid out). An endless loop never ends and never posts.
    /// </summary>
    public static IEnumerator AnimateCharacters(
        Text instance,
        Anchor anchor,
        IReadOnlyList<Target> targets,
        IReadOnlyList<Vector4> from,
        IReadOnlyList<Vector4> to,
        IReadOnlyList<Ease> eases,
        LoopType loopType,
        float duration,
        int loops,
        float characterDelay,
        float wordDelay,
        bool hide)
    {
        var settings = CheckedSettings(instance, anchor, targets, from, to, eases, duration, wordDelay) with
        {
            LoopType = loopType,
            Loops = loops,
            CharacterDelay = characterDelay,
            Hide = hide,
        };
        return CharacterAnimationRoutine.ForText(instance, settings);
    }

    /// <summary>The anchor point of the quad whose first vertex is at index (corners bottom-left, top-left, top-right, bottom-right).</summary>
    public static Vector2 GetAnimationAnchor(Anchor anchor, ReadOnlySpan<Vector2> vertices, int index)
    {
        if (index < 0 || index > vertices.Length - 4)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "A quad needs four vertices from its first one.");
        }

        return AnchorOf(anchor, vertices[index], vertices[index + 1], vertices[index + 2], vertices[index + 3]);
    }

    internal static Vector2 AnchorOf(Anchor anchor, Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3) => anchor switch
    {
        Anchor.Top => new Vector2((c0.X + c3.X) / 2f, c2.Y),
        Anchor.Bottom => new Vector2((c0.X + c3.X) / 2f, c3.Y),
        Anchor.Left => new Vector2(c0.X, (c1.Y + c2.Y) / 2f),
        Anchor.Right => new Vector2(c3.X, (c1.Y + c2.Y) / 2f),
        Anchor.Center => new Vector2((c0.X + c3.X) / 2f, (c1.Y + c2.Y) / 2f),
        _ => Vector2.Zero,
    };

    // False ends the routine: the text is gone or no longer holds the character.
    internal static bool ApplyOne(Text instance, CharacterAnimation animation, Anchor anchor, int index)
    {
        if (instance.IsDestroyed)
        {
            return false;
        }

        var mesh = instance.Mesh;
        if (!InText(index, mesh))
        {
            return false;
        }

        if (mesh.IsCharacterVisible(index))
        {
            animation.Apply(mesh, anchor, index);
            mesh.MarkDirty();
        }

        return true;
    }

    internal static bool ApplyAll(Text instance, CharacterAnimation animation, Anchor anchor, int count)
    {
        if (instance.IsDestroyed)
        {
            return false;
        }

        var mesh = instance.Mesh;
        if (count > 0 && !InText(count - 1, mesh))
        {
            return false;
        }

        for (var c = 0; c < count; c++)
        {
            if (mesh.IsCharacterVisible(c))
            {
                animation.Apply(mesh, anchor, c);
            }
        }

        mesh.MarkDirty();
        return true;
    }

    internal static bool InText(int index, TextMesh mesh)
    {
        if ((uint)index < (uint)mesh.CharacterCount)
        {
            return true;
        }

        Log.Warning(IndexOutOfRangeMessage + index + " of " + mesh.CharacterCount + " characters");
        return false;
    }

    // Null eases: one ease for every target.
    internal static bool SameLengths(in CharacterAnimationSettings settings)
    {
        var n = settings.Targets.Count;
        if (settings.From.Count == n && settings.To.Count == n && (settings.Eases is null || settings.Eases.Count == n))
        {
            return true;
        }

        Log.Error(MismatchedInputsMessage);
        return false;
    }

    // What both public routines share, once their inputs are checked: each character plays once, all at one time.
    private static CharacterAnimationSettings CheckedSettings(
        Text instance, Anchor anchor, IReadOnlyList<Target> targets, IReadOnlyList<Vector4> from, IReadOnlyList<Vector4> to,
        IReadOnlyList<Ease> eases, float duration, float delay)
    {
        ArgumentNullException.ThrowIfNull(instance);
        ArgumentNullException.ThrowIfNull(targets);
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(eases);
        return new CharacterAnimationSettings
        {
            Anchor = anchor,
            Targets = targets,
            From = from,
            To = to,
            Eases = eases,
            LoopType = LoopType.Restart,
            Duration = duration,
            Loops = 1,
            Delay = delay,
        };
    }
}
