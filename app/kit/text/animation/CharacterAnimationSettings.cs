using System.Numerics;
using Vorlane.Engine.Tweening;
using Anchor = Logic.TextLogic.TextAnimationLogic.Anchor;
using Target = Logic.TextLogic.TextAnimationLogic.Target;

namespace Logic.TextLogic;

/// <summary>
/// What one per-character text animation plays, handed whole from the public routines to the routine object and on
/// to the running animation. A struct, so a preset can build one for every start without allocating.
/// </summary>
internal readonly struct CharacterAnimationSettings
{
    /// <summary>The point of each character's quad that it turns and scales about.</summary>
    public Anchor Anchor { get; init; }

    /// <summary>The animated properties, one per entry; a later entry of a target overrides an earlier one.</summary>
    public IReadOnlyList<Target> Targets { get; init; }

    /// <summary>Each target's start value.</summary>
    public IReadOnlyList<Vector4> From { get; init; }

    /// <summary>Each target's end value.</summary>
    public IReadOnlyList<Vector4> To { get; init; }

    /// <summary>Each target's ease; null eases every target with <see cref="Ease"/>.</summary>
    public IReadOnlyList<Ease>? Eases { get; init; }

    /// <summary>The ease of every target while <see cref="Eases"/> is null.</summary>
    public Ease Ease { get; init; }

    public LoopType LoopType { get; init; }

    /// <summary>Seconds of one loop of one character.</summary>
    public float Duration { get; init; }

    /// <summary>Loops of each character; -1 plays endlessly.</summary>
    public int Loops { get; init; }

    /// <summary>Seconds between the starts of one character and the next.</summary>
    public float CharacterDelay { get; init; }

    /// <summary>Seconds before the first character starts.</summary>
    public float Delay { get; init; }

    /// <summary>Whether a whole-text animation disables the text once it has ended.</summary>
    public bool Hide { get; init; }
}
