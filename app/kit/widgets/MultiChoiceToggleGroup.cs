using Vorlane.Engine;

namespace UI.Components;

/// <summary>
/// Makes its <see cref="MultiChoiceToggleButton"/>s a single-selection list: a press holds a button down, a click on
/// the held button selects it (or, with <see cref="AllowUnselect"/>, takes a selection back) and leaving it lets
/// it go. At most one button is selected and at most one held. Lifecycle: OnEnable subscribes to every listed
/// button, OnDisable unsubscribes.
/// </summary>
public class MultiChoiceToggleGroup : Behaviour
{
    private readonly Action<MultiChoiceToggleButton> _toggleDown;
    private readonly Action<MultiChoiceToggleButton> _toggleUp;
    private readonly Action<MultiChoiceToggleButton> _toggleExit;
    private bool _isDown;
    private bool _subscribed;

    public MultiChoiceToggleGroup()
    {
        _toggleDown = ToggleDown;
        _toggleUp = ToggleUp;
        _toggleExit = ToggleExit;
    }

    /// <summary>Whether clicking the selected button takes the selection back.</summary>
    public bool AllowUnselect { get; set; }

    /// <summary>The listed buttons, in the order added.</summary>
    public List<MultiChoiceToggleButton> MultiChoiceToggleButtons { get; } = new(6);

    /// <summary>The button held down now, if any.</summary>
    public MultiChoiceToggleButton? ToggleDownMutliChoiceToggleButton { get; private set; }

    /// <summary>The selected button, if any.</summary>
    public MultiChoiceToggleButton? CurrentMutliChoiceToggleButton { get; private set; }

    /// <summary>The button selected before the current one.</summary>
    public MultiChoiceToggleButton? PreviousMutliChoiceToggleButton { get; private set; }

    /// <summary>Raised with the newly selected button, or with null when the selection was taken back.</summary>
    public event Action<MultiChoiceToggleButton?>? NewMultiChoiceSelectedEvent;

    /// <summary>Lists the button and listens to its press, click and exit.</summary>
    public void AddButton(MultiChoiceToggleButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (_subscribed)
        {
            Subscribe(button);
        }

        MultiChoiceToggleButtons.Add(button);
    }

    /// <summary>Stops listening to every button and empties the list.</summary>
    public void RemoveButtons()
    {
        for (var i = 0; i < MultiChoiceToggleButtons.Count; i++)
        {
            Unsubscribe(MultiChoiceToggleButtons[i]);
        }

        MultiChoiceToggleButtons.Clear();
    }

    protected override void OnEnable()
    {
        _subscribed = true;
        for (var i = 0; i < MultiChoiceToggleButtons.Count; i++)
        {
            Subscribe(MultiChoiceToggleButtons[i]);
        }
    }

    protected override void OnDisable()
    {
        _subscribed = false;
        for (var i = 0; i < MultiChoiceToggleButtons.Count; i++)
        {
            Unsubscribe(MultiChoiceToggleButtons[i]);
        }
    }

    private void ToggleDown(MultiChoiceToggleButton button)
    {
        if (_isDown || (!AllowUnselect && ReferenceEquals(button, CurrentMutliChoiceToggleButton)))
        {
            return;
        }

        ToggleDownMutliChoiceToggleButton = button;
        _isDown = true;
        button.ButtonDown();
    }

    // A click always ends the press, also one on another button than the held one (a press whose pointer never
    // left its button, say after a drag), so the list can never stay locked.
    private void ToggleUp(MultiChoiceToggleButton button)
    {
        var held = _isDown && ReferenceEquals(button, ToggleDownMutliChoiceToggleButton);
        EndPress();
        if (!held)
        {
            return;
        }

        if (ReferenceEquals(button, CurrentMutliChoiceToggleButton))
        {
            button.ButtonUp();
            CurrentMutliChoiceToggleButton = null;
            NewMultiChoiceSelectedEvent?.Invoke(null);
            return;
        }

        CurrentMutliChoiceToggleButton?.ButtonUp();
        PreviousMutliChoiceToggleButton = CurrentMutliChoiceToggleButton;
        CurrentMutliChoiceToggleButton = button;
        NewMultiChoiceSelectedEvent?.Invoke(button);
    }

    private void ToggleExit(MultiChoiceToggleButton button)
    {
        if (!_isDown || !ReferenceEquals(button, ToggleDownMutliChoiceToggleButton))
        {
            return;
        }

        EndPress();
        button.ButtonUp();
    }

    private void EndPress()
    {
        _isDown = false;
        ToggleDownMutliChoiceToggleButton = null;
    }

    // Removing first keeps a button from being subscribed twice when it is added while the group is enabled.
    private void Subscribe(MultiChoiceToggleButton button)
    {
        Unsubscribe(button);
        button.ToggleDown += _toggleDown;
        button.ToggleUp += _toggleUp;
        button.ToggleExit += _toggleExit;
    }

    private void Unsubscribe(MultiChoiceToggleButton button)
    {
        button.ToggleDown -= _toggleDown;
        button.ToggleUp -= _toggleUp;
        button.ToggleExit -= _toggleExit;
    }
}
