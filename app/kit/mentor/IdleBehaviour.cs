using Logic;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Animation;
using P = UI.Components.Mentors.MentorAnimatorParameters;

namespace UI.Components.Mentors;

/// <summary>
/// Varies a mentor's idle pose: each time its animator enters the Idle state (a looping Idle enters it again every
/// cycle), the integer "IdleState" becomes a random variant in [0, <see cref="nrOfIdleStates"/>). Lifecycle: Awake
/// takes the animator of its object; listens while enabled.
/// </summary>
public sealed class IdleBehaviour : Behaviour
{
    /// <summary>Hash of the animator integer that selects the idle variant.</summary>
    public static readonly int IdleState = MentorAnimationInfo.HashOf(P.IdleState);

    private Animator? _animator;
    private Action<string>? _onStateCycle;

    /// <summary>How many idle variants the model's animation set has (authored with the model).</summary>
    public int nrOfIdleStates { get; set; } = 1;

    protected override void Awake()
    {
        _animator = GameObject.GetComponent<Animator>();
        _onStateCycle = OnStateCycle;
    }

    protected override void OnEnable()
    {
        if (_animator is not null)
        {
            _animator.StateEntered += _onStateCycle;
            _animator.StateLooped += _onStateCycle;
        }
    }

    protected override void OnDisable()
    {
        if (_animator is not null)
        {
            _animator.StateEntered -= _onStateCycle;
            _animator.StateLooped -= _onStateCycle;
        }
    }

    private void OnStateCycle(string state)
    {
        if (_animator is not null && string.Equals(state, P.Idle, StringComparison.Ordinal))
        {
            _animator.SetInteger(P.IdleState, RandomLogic.Range(0, Math.Max(1, nrOfIdleStates)));
        }
    }
}
