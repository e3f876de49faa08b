using System.Collections;
using Managers;
using Vorlane.Engine;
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
    private CharacterAnimationSettings _settings;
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

    /// <summary>The routine of one character (never pooled); it plays once, without a character delay.</summary>
    internal static CharacterAnimationRoutine ForCharacter(Text instance, in CharacterAnimationSettings settings, int index)
    {
        var routine = new CharacterAnimationRoutine(pooled: false);
        routine.Set(instance, settings);
        routine._single = true;
        routine._index = index;
        return routine;
    }

    /// <summary>The routine of every character of a text (never pooled).</summary>
    internal static CharacterAnimationRoutine ForText(Text instance, in CharacterAnimationSettings settings)
    {
        var routine = new CharacterAnimationRoutine(pooled: false);
        routine.Set(instance, settings);
        return routine;
    }

    /// <summary>
    /// A pooled routine of every character of a text; only for handing straight to the routine scheduler, which
    /// disposes it when it is done with it.
    /// </summary>
    internal static CharacterAnimationRoutine Rent(Text instance, in CharacterAnimationSettings settings)
    {
        var free = Free;
        var routine = free.Count > 0 ? free.Pop() : new CharacterAnimationRoutine(pooled: true);
        routine.Set(instance, settings);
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
            _settings = default;
            Free.Push(this);
        }
    }

    private void Set(Text instance, in CharacterAnimationSettings settings)
    {
        _instance = instance;
        _settings = settings;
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
            if (!TextAnimationLogic.InText(_index, instance.Mesh) || !TextAnimationLogic.SameLengths(_settings)
                || instance.TextInfo.Characters[_index].CodePoint == TextAnimationLogic.Space)
            {
                return false;
            }

            _animation = CharacterAnimation.Start(_settings, _index, 1);
        }
        else
        {
            if (!TextAnimationLogic.SameLengths(_settings))
            {
                return false;
            }

            _count = instance.Mesh.CharacterCount;
            _animation = CharacterAnimation.Start(_settings, 0, _count);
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
                TextAnimationLogic.ApplyOne(instance, animation, _settings.Anchor, _index);
            }
            else
            {
                AudioManager.Instance?.PostEvent(TextAnimationLogic.LettersAppearSoundEvent);
                TextAnimationLogic.ApplyAll(instance, animation, _settings.Anchor, _count);
                if (_settings.Hide)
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
        ? TextAnimationLogic.ApplyOne(instance, animation, _settings.Anchor, _index)
        : TextAnimationLogic.ApplyAll(instance, animation, _settings.Anchor, _count);

    private void End()
    {
        _state = State.Finished;
        var animation = _animation;
        _animation = null;
        animation?.Release();
    }
}
