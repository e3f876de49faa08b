using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Animation;

namespace UI.Components;

/// <summary>
/// What the answer button's animator states look like: entering "Down" drops the face onto its darker edge and fades
/// to the pressed colours, entering "Up" lifts it and fades back. Lifecycle: OnEnable listens to the animator's state
/// changes, OnDisable stops.
/// </summary>
internal sealed class MultiChoicePressAnimation : Behaviour
{
    public const string UpState = "Up";
    public const string DownState = "Down";

    private readonly Action<string> _onStateEntered;
    private Animator? _listening;

    public MultiChoicePressAnimation() => _onStateEntered = OnStateEntered;

    public MultiChoiceToggleButton? Button { get; set; }

    /// <summary>The face that drops onto the edge while pressed.</summary>
    public RectTransform? Face { get; set; }

    /// <summary>Units of edge showing below the face while released.</summary>
    public float EdgeHeight { get; set; } = 6f;

    /// <summary>Seconds the colours take to follow a state.</summary>
    public float FadeSeconds { get; set; } = 0.15f;

    /// <summary>The two-state controller the button's animator plays.</summary>
    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController("MultiChoiceToggleButton");
        controller.AddBool(MultiChoiceToggleButton.IsDownParameter);
        controller.AddState(UpState, 1f);
        controller.AddState(DownState, 1f);
        controller.AddTransition(UpState, DownState).WhenBool(MultiChoiceToggleButton.IsDownParameter, true);
        controller.AddTransition(DownState, UpState).WhenBool(MultiChoiceToggleButton.IsDownParameter, false);
        return controller;
    }

    protected override void OnEnable()
    {
        _listening = Button?.Animator;
        if (_listening is not null)
        {
            _listening.StateEntered += _onStateEntered;
        }
    }

    protected override void OnDisable()
    {
        if (_listening is not null)
        {
            _listening.StateEntered -= _onStateEntered;
            _listening = null;
        }
    }

    private void OnStateEntered(string state)
    {
        if (Button is null)
        {
            return;
        }

        var down = state == DownState;
        if (Face is not null)
        {
            var drop = down ? EdgeHeight : 0f;
            Face.OffsetMin = new Vector2(Face.OffsetMin.X, EdgeHeight - drop);
            Face.OffsetMax = new Vector2(Face.OffsetMax.X, -drop);
        }

        Button.ResetHighlight(FadeSeconds);
    }
}
