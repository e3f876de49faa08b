using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Anchor = Logic.TextLogic.TextAnimationLogic.Anchor;
using Target = Logic.TextLogic.TextAnimationLogic.Target;

namespace Logic.TextLogic;

/// <summary>
/// The running state of one per-character text animation: a progress tween per character and animated property,
/// each counting 0 to 1 per loop with its ease (Incremental loops count on past 1, Yoyo loops count back), from
/// which the current value is from + (to - from) × progress. Everything is made when it starts; applying values to
/// the mesh afterwards allocates nothing. A tween counts as ended when it is killed, which auto-kill does right
/// after completion, so tweens killed from outside cannot leave the animation waiting forever.
/// </summary>
internal sealed class CharacterAnimation
{
    private const float DegreesToRadians = MathF.PI / 180f;

    private readonly Target[] _targets;
    private readonly Vector4[] _from;
    private readonly Vector4[] _change;
    private readonly float[] _progress;
    private readonly Tween[] _tweens;
    private readonly int _firstCharacter;
    private int _ended;

    /// <summary>Starts the tweens of characters first .. first + count - 1; character i waits delay + characterDelay × (i - first).</summary>
    internal CharacterAnimation(
        IReadOnlyList<Target> targets,
        IReadOnlyList<Vector4> from,
        IReadOnlyList<Vector4> to,
        IReadOnlyList<Ease> eases,
        int firstCharacter,
        int characterCount,
        float duration,
        int loops,
        LoopType loopType,
        float delay,
        float characterDelay)
    {
        var n = targets.Count;
        _targets = new Target[n];
        _from = new Vector4[n];
        _change = new Vector4[n];
        for (var t = 0; t < n; t++)
        {
            _targets[t] = targets[t];
            _from[t] = from[t];
            _change[t] = to[t] - from[t];
        }

        _firstCharacter = firstCharacter;
        _progress = new float[n * characterCount];
        _tweens = new Tween[n * characterCount];
        var progress = _progress;
        Action ended = OnTweenEnded;
        for (var t = 0; t < n; t++)
        {
            for (var c = 0; c < characterCount; c++)
            {
                var slot = (c * n) + t;
                _tweens[slot] = Tweens.Virtual(0f, 1f, duration, value => progress[slot] = value)
                    .SetEase(eases[t])
                    .SetDelay(delay + (characterDelay * c))
                    .SetLoops(loops, loopType)
                    .OnKill(ended);
            }
        }
    }

    /// <summary>Whether every tween has ended (never, while an endless one plays).</summary>
    internal bool IsComplete => _ended >= _tweens.Length;

    /// <summary>How many tweens the animation waits for: targets × characters.</summary>
    internal int TweenCount => _tweens.Length;

    /// <summary>Writes one character's current values into the mesh (positions and colours; the caller marks it dirty).</summary>
    internal void Apply(TextMesh mesh, Anchor anchor, int character)
    {
        var position = Vector3.Zero;
        var rotation = Vector3.Zero;
        var scale = Vector3.One;
        var color = mesh.GetCharacterBaseColor(character);
        var n = _targets.Length;
        var slot = (character - _firstCharacter) * n;
        for (var t = 0; t < n; t++)
        {
            var v = _from[t] + (_change[t] * _progress[slot + t]);
            switch (_targets[t])
            {
                case Target.Position:
                    position = new Vector3(v.X, v.Y, v.Z);
                    break;
                case Target.Rotation:
                    rotation = new Vector3(v.X, v.Y, v.Z);
                    break;
                case Target.Scale:
                    scale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case Target.Color:
                    // The byte conversion clamps, so an overshooting ease saturates instead of wrapping round.
                    color = new Color(v.X, v.Y, v.Z, v.W);
                    break;
            }
        }

        // Scale, then rotate (z, then x, then y), then translate, all about the anchor; the flat mesh keeps x and y.
        var m = Matrix4x4.CreateScale(scale)
            * Matrix4x4.CreateFromYawPitchRoll(rotation.Y * DegreesToRadians, rotation.X * DegreesToRadians, rotation.Z * DegreesToRadians)
            * Matrix4x4.CreateTranslation(position);
        mesh.GetCharacterCorners(character, out var c0, out var c1, out var c2, out var c3);
        var a = TextAnimationLogic.AnchorOf(anchor, c0, c1, c2, c3);
        var first = mesh.GetCharacterQuadStart(character) * 4;
        var end = first + (mesh.GetCharacterQuadCount(character) * 4);
        var basePositions = mesh.BasePositions;
        var positions = mesh.Positions;
        var colors = mesh.Colors;
        for (var v = first; v < end; v++)
        {
            var d = basePositions[v] - a;
            positions[v] = new Vector2(
                a.X + (d.X * m.M11) + (d.Y * m.M21) + m.M41,
                a.Y + (d.X * m.M12) + (d.Y * m.M22) + m.M42);
            colors[v] = color;
        }
    }

    /// <summary>Jumps every tween to its end (an endless one to the end of its current loop).</summary>
    internal void Complete()
    {
        for (var i = 0; i < _tweens.Length; i++)
        {
            _tweens[i].Complete();
        }
    }

    /// <summary>Kills every tween where it stands.</summary>
    internal void Kill()
    {
        for (var i = 0; i < _tweens.Length; i++)
        {
            _tweens[i].Kill();
        }
    }

    private void OnTweenEnded() => _ended++;
}
