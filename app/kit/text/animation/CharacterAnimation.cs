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
/// which the current value is from + (to - from) × progress. A tween counts as ended when it is killed, which
/// auto-kill does right after completion, so tweens killed from outside cannot leave the animation waiting forever.
/// <para>Animations come from a pool (<see cref="Start"/>) and go back to it with <see cref="Release"/>; their arrays
/// keep the size of the largest text they have animated and the progress tweens are slot tweens recycled by the
/// animation, so once the pool has warmed up, starting, running and ending an animation allocates nothing. The
/// pool and its tweens belong to the main thread, like everything the frame loop runs.</para>
/// </summary>
internal sealed class CharacterAnimation
{
    private const float DegreesToRadians = MathF.PI / 180f;

    [ThreadStatic]
    private static Stack<CharacterAnimation>? _free;

    [ThreadStatic]
    private static SlotTweenPool? _tweenPool;

    private readonly Action _onTweenEnded;
    private Target[] _targets = [];
    private Vector4[] _from = [];
    private Vector4[] _change = [];
    private float[] _progress = [];
    private SlotTweenHandle[] _tweens = [];
    private int _targetCount;
    private int _tweenCount;
    private int _firstCharacter;
    private int _ended;
    private bool _inUse;

    private CharacterAnimation()
    {
        _onTweenEnded = OnTweenEnded;
    }

    /// <summary>Whether every tween has ended (never, while an endless one plays).</summary>
    internal bool IsComplete => _ended >= _tweenCount;

    /// <summary>How many tweens the animation waits for: targets × characters.</summary>
    internal int TweenCount => _tweenCount;

    private static Stack<CharacterAnimation> Free => _free ??= new Stack<CharacterAnimation>();

    private static SlotTweenPool TweenPool => _tweenPool ??= new SlotTweenPool();

    /// <summary>
    /// Takes an animation from the pool and starts the tweens of characters first .. first + count - 1; character i
    /// waits delay + characterDelay × (i - first). Target t eases with eases[t], or with ease when eases is null.
    /// </summary>
    internal static CharacterAnimation Start(in CharacterAnimationSettings settings, int firstCharacter, int characterCount)
    {
        var free = Free;
        var animation = free.Count > 0 ? free.Pop() : new CharacterAnimation();
        animation._inUse = true;
        animation.Begin(settings, firstCharacter, characterCount);
        return animation;
    }

    /// <summary>Writes one character's current values into the mesh (positions and colours; the caller marks it dirty).</summary>
    internal void Apply(TextMesh mesh, Anchor anchor, int character)
    {
        var position = Vector3.Zero;
        var rotation = Vector3.Zero;
        var scale = Vector3.One;
        var color = mesh.GetCharacterBaseColor(character);
        var n = _targetCount;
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
        for (var i = 0; i < _tweenCount; i++)
        {
            _tweens[i].Complete();
        }
    }

    /// <summary>Kills every tween where it stands and gives the animation back to the pool; it must not be used after.</summary>
    internal void Release()
    {
        if (!_inUse)
        {
            return;
        }

        var pool = TweenPool;
        for (var i = 0; i < _tweenCount; i++)
        {
            pool.Release(_tweens[i]);
            _tweens[i] = default;
        }

        _inUse = false;
        _tweenCount = 0;
        _ended = 0;
        Free.Push(this);
    }

    private void Begin(in CharacterAnimationSettings settings, int firstCharacter, int characterCount)
    {
        var targets = settings.Targets;
        var from = settings.From;
        var to = settings.To;
        var n = targets.Count;
        if (_targets.Length < n)
        {
            _targets = new Target[n];
            _from = new Vector4[n];
            _change = new Vector4[n];
        }

        for (var t = 0; t < n; t++)
        {
            _targets[t] = targets[t];
            _from[t] = from[t];
            _change[t] = to[t] - from[t];
        }

        var count = n * characterCount;
        if (_progress.Length < count)
        {
            _progress = new float[count];
            _tweens = new SlotTweenHandle[count];
        }
        else
        {
            // A tween writes its slot only from its first step: until then the character shows its from value.
            Array.Clear(_progress, 0, count);
        }

        _targetCount = n;
        _tweenCount = count;
        _firstCharacter = firstCharacter;
        _ended = 0;
        var pool = TweenPool;
        for (var t = 0; t < n; t++)
        {
            var tEase = settings.Eases is null ? settings.Ease : settings.Eases[t];
            for (var c = 0; c < characterCount; c++)
            {
                var slot = (c * n) + t;
                _tweens[slot] = pool.Play(_progress, slot, 0f, 1f, settings.Duration)
                    .SetEase(tEase)
                    .SetDelay(settings.Delay + (settings.CharacterDelay * c))
                    .SetLoops(settings.Loops, settings.LoopType)
                    .OnKill(_onTweenEnded);
            }
        }
    }

    private void OnTweenEnded() => _ended++;
}
