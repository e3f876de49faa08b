using System.Collections;
using System.Numerics;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Anchor = Logic.TextLogic.TextAnimationLogic.Anchor;
using Target = Logic.TextLogic.TextAnimationLogic.Target;
using Text = Vorlane.Engine.UI.Text;

namespace Logic.TextLogic;

/// <summary>
/// The routine of <see cref="TextAnimationLogic.AnimateCharacter"/> and <see cref="TextAnimationLogic.AnimateCharacters"/>
/// written out as a state machine, so that the text animation manager can reuse it: a pooled one (<see cref="Rent"/>)
/// goes back to its pool when the routine scheduler disposes it, which it does once the routine has ended or was
/// stopped, and after which nothing can reach it. One handed out by the public methods is never pooled, as its
/// caller may keep it. Disposing it early kills its tweens, as leaving a compiler iterator's try block would.
/// </summary>
internal sealed class CharacterAnimationRoutine : IEnumerator, IDisposable
{
    [ThreadStatic]
    private static Stack<CharacterAnimationRoutine>? _free;

    private readonly bool _pooled;
    private Text? _instance;
    private Anchor _anchor;
    private IReadOnlyList<Target> _targets = [];
    private IReadOnlyList<Vector4> _from = [];
    private IReadOnlyList<Vector4> _to = [];
    private IReadOnlyList<Ease>? _eases;
    private Ease _ease;
    private LoopType _loopType;
    private float _duration;
    private int _loops;
    private float _characterDelay;
    private float _delay;
    private bool _hide;
    private bool _single;
    private int _index;
    private int _count;
    private CharacterAnimation? _animation;
    private State _state;

    private CharacterAnimationRoutine(bool pooled)
    {
        _pooled = pooled;
    }

    private enum State
    {
        NotStarted,
        Running,
        Finished,
    }

    /// <summary>What the routine waits for after each frame's write: the end of the frame.</summary>
    public object? Current => _state == State.Running ? WaitForEndOfFrame.Instance : null;

    private static Stack<CharacterAnimationRoutine> Free => _free ??= new Stack<CharacterAnimationRoutine>();

    /// <summary>The routine of one character (never pooled).</summary>
    internal static CharacterAnimationRoutine ForCharacter(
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
        var routine = new CharacterAnimationRoutine(pooled: false);
        routine.Set(instance, anchor, targets, from, to, eases, default, LoopType.Restart, duration, 1, 0f, delay, false);
        routine._single = true;
        routine._index = index;
        return routine;
    }

    /// <summary>The routine of every character of a text (never pooled).</summary>
    internal static CharacterAnimationRoutine ForText(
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
        var routine = new CharacterAnimationRoutine(pooled: false);
        routine.Set(instance, anchor, targets, from, to, eases, default, loopType, duration, loops, characterDelay, wordDelay, hide);
        return routine;
    }

    /// <summary>
    /// A pooled routine of every character of a text, every target with the same ease; only for handing straight
    /// to the routine scheduler, which disposes it when it is done with it.
    /// </summary>
    internal static CharacterAnimationRoutine Rent(
        Text instance,
        Anchor anchor,
        Target[] targets,
        Vector4[] from,
        Vector4[] to,
        Ease ease,
        LoopType loopType,
        float duration,
        int loops,
        float characterDelay,
        float wordDelay,
        bool hide)
    {
        var free = Free;
        var routine = free.Count > 0 ? free.Pop() : new CharacterAnimationRoutine(pooled: true);
        routine.Set(instance, anchor, targets, from, to, null, ease, loopType, duration, loops, characterDelay, wordDelay, hide);
        return routine;
    }

    public bool MoveNext()
    {
        switch (_state)
        {
            case State.NotStarted:
                return Begin();
            case State.Running:
                return Step();
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        End();
        if (_pooled && _instance is not null)
        {
            _instance = null;
            _targets = [];
            _from = [];
            _to = [];
            _eases = null;
            Free.Push(this);
        }
    }

    private void Set(
        Text instance,
        Anchor anchor,
        IReadOnlyList<Target> targets,
        IReadOnlyList<Vector4> from,
        IReadOnlyList<Vector4> to,
        IReadOnlyList<Ease>? eases,
        Ease ease,
        LoopType loopType,
        float duration,
        int loops,
        float characterDelay,
        float delay,
        bool hide)
    {
        _instance = instance;
        _anchor = anchor;
        _targets = targets;
        _from = from;
        _to = to;
        _eases = eases;
        _ease = ease;
        _loopType = loopType;
        _duration = duration;
        _loops = loops;
        _characterDelay = characterDelay;
        _delay = delay;
        _hide = hide;
        _single = false;
        _index = 0;
        _count = 0;
        _animation = null;
        _state = State.NotStarted;
    }

    private bool Begin()
    {
        var instance = _instance!;
        _state = State.Finished;
        instance.ForceMeshUpdate();
        if (_single)
        {
            if (!TextAnimationLogic.InText(_index, instance.Mesh) || !TextAnimationLogic.SameLengths(_targets, _from, _to, _eases)
                || instance.TextInfo.Characters[_index].CodePoint == TextAnimationLogic.Space)
            {
                return false;
            }

            _animation = CharacterAnimation.Start(_targets, _from, _to, _eases, _ease, _index, 1, _duration, 1, LoopType.Restart, _delay, 0f);
        }
        else
        {
            if (!TextAnimationLogic.SameLengths(_targets, _from, _to, _eases))
            {
                return false;
            }

            _count = instance.Mesh.CharacterCount;
            _animation = CharacterAnimation.Start(_targets, _from, _to, _eases, _ease, 0, _count, _duration, _loops, _loopType, _delay, _characterDelay);
        }

        _state = State.Running;
        return Step();
    }

    // One pass of the animation's loop: a write and a wait while it plays, the ending once every tween has ended.
    private bool Step()
    {
        var animation = _animation!;
        var instance = _instance!;
        var ended = true;
        try
        {
            if (!animation.IsComplete)
            {
                if (!Apply(instance, animation))
                {
                    return false;
                }

                ended = false;
                return true;
            }

            if (_single)
            {
                animation.Complete();
                TextAnimationLogic.ApplyOne(instance, animation, _anchor, _index);
            }
            else
            {
                AudioManager.Instance?.PostEvent(TextAnimationLogic.LettersAppearSoundEvent);
                TextAnimationLogic.ApplyAll(instance, animation, _anchor, _count);
                if (_hide)
                {
                    // Hidden, the edits show nothing; dropping them lets a text enabled again draw as laid out.
                    instance.Enabled = false;
                    instance.Mesh.ResetAll();
                }
            }

            return false;
        }
        finally
        {
            if (ended)
            {
                End();
            }
        }
    }

    private bool Apply(Text instance, CharacterAnimation animation) => _single
        ? TextAnimationLogic.ApplyOne(instance, animation, _anchor, _index)
        : TextAnimationLogic.ApplyAll(instance, animation, _anchor, _count);

    private void End()
    {
        _state = State.Finished;
        var animation = _animation;
        _animation = null;
        animation?.Release();
    }
}
