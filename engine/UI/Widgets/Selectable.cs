using Vorlane.Engine.Events;

namespace Vorlane.Engine.UI;

/// <summary>
/// Base of the interactive widgets: tracks hover, press and selection from the event system and shows the resulting
/// <see cref="SelectionState"/> on its <see cref="TargetGraphic"/>. With <see cref="SelectableTransition.ColorTint"/>
/// it owns that graphic's <see cref="Graphic.Color"/>: each state change fades the colour to the state's colour of
/// <see cref="Colors"/> over its fade duration (unscaled time), so put the graphic's hue in the colour block.
/// Lifecycle: OnEnable shows the current state at once; Update follows canvas-group changes and steps the fade;
/// OnDisable forgets hover, press and selection and shows the normal colour at once.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private SelectableTransition _transition = SelectableTransition.ColorTint;
    private ColorBlock _colors = ColorBlock.Default;
    private bool _pointerInside;
    private bool _pointerDown;
    private bool _hasSelection;
    private float _pressedFlash;
    private SelectionState _shownState;
    private ColorFade _fade;

    /// <summary>Whether the widget accepts input; a parent <see cref="CanvasGroup"/> can still veto it (see <see cref="IsInteractable"/>).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            var events = EventSystem.Current;
            if (!value && events is not null && ReferenceEquals(events.CurrentSelectedGameObject, GameObject))
            {
                events.SetSelectedGameObject(null);
            }

            EvaluateAndTransition(instant: false);
        }
    }

    /// <summary>The graphic that shows the state (usually the widget's background).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (ReferenceEquals(_targetGraphic, value))
            {
                return;
            }

            _targetGraphic = value;
            _fade.Stop();
            EvaluateAndTransition(instant: true);
        }
    }

    /// <summary>How the state is shown.</summary>
    public SelectableTransition Transition
    {
        get => _transition;
        set
        {
            _transition = value;
            _fade.Stop();
            EvaluateAndTransition(instant: true);
        }
    }

    /// <summary>The state colours for <see cref="SelectableTransition.ColorTint"/>; applied at once when set.</summary>
    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            _fade.Stop();
            EvaluateAndTransition(instant: true);
        }
    }

    /// <summary>The state being shown.</summary>
    public SelectionState CurrentSelectionState => _shownState;

    /// <summary>Pressed by a pointer that is still over it (or flashing after a submit), while interactable.</summary>
    public bool IsPressed => IsActiveAndEnabled && IsInteractable() && ((_pointerDown && _pointerInside) || _pressedFlash > 0f);

    /// <summary>A pointer is over it and not pressing it, while interactable.</summary>
    public bool IsHighlighted => IsActiveAndEnabled && IsInteractable() && _pointerInside && !IsPressed;

    /// <summary>Whether it accepts input: its own flag and every enabled canvas group above it (up to one that ignores its parents).</summary>
    public bool IsInteractable() => _interactable && GroupsAllowInteraction();

    /// <summary>Makes this the event system's selected object.</summary>
    public virtual void Select()
    {
        var events = EventSystem.Current;
        if (events is not null && IsActiveAndEnabled)
        {
            events.SetSelectedGameObject(GameObject);
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        _pointerDown = true;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        _pointerDown = false;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        EvaluateAndTransition(instant: false);
    }

    /// <summary>Shows the pressed state for one fade duration (a key press has no pointer to hold it).</summary>
    protected void FlashPressed()
    {
        _pressedFlash = _colors.FadeDuration;
        EvaluateAndTransition(instant: false);
    }

    protected override void OnEnable()
    {
        var events = EventSystem.Current;
        _hasSelection = events is not null && ReferenceEquals(events.CurrentSelectedGameObject, GameObject);
        _pointerDown = false;
        _pressedFlash = 0f;
        _fade.Stop();
        EvaluateAndTransition(instant: true);
    }

    protected override void OnDisable()
    {
        _pointerInside = false;
        _pointerDown = false;
        _hasSelection = false;
        _pressedFlash = 0f;
        _fade.Stop();
        _shownState = SelectionState.Normal;
        ApplyTransition(SelectionState.Normal, instant: true);
    }

    protected override void Update()
    {
        if (_pressedFlash > 0f)
        {
            _pressedFlash -= Time.UnscaledDeltaTime;
        }

        // Canvas groups say nothing when they change, so their verdict is polled.
        if (ComputeState() != _shownState)
        {
            EvaluateAndTransition(instant: false);
        }

        if (_fade.IsRunning && _targetGraphic is not null)
        {
            _targetGraphic.Tint = _fade.Step(Time.UnscaledDeltaTime);
        }
    }

    private SelectionState ComputeState()
    {
        if (!IsInteractable())
        {
            return SelectionState.Disabled;
        }

        if ((_pointerDown && _pointerInside) || _pressedFlash > 0f)
        {
            return SelectionState.Pressed;
        }

        if (_hasSelection)
        {
            return SelectionState.Selected;
        }

        return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
    }

    private void EvaluateAndTransition(bool instant)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var state = ComputeState();
        if (state == _shownState && !instant)
        {
            return;
        }

        _shownState = state;
        ApplyTransition(state, instant);
    }

    private void ApplyTransition(SelectionState state, bool instant)
    {
        if (_transition != SelectableTransition.ColorTint || _targetGraphic is null || _targetGraphic.IsDestroyed)
        {
            return;
        }

        var target = _colors.ColorFor(state);
        if (instant || _colors.FadeDuration <= 0f)
        {
            _fade.Stop();
            _targetGraphic.Tint = target;
            return;
        }

        _fade.Start(_targetGraphic.Tint, target, _colors.FadeDuration);
    }

    private bool GroupsAllowInteraction()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            var ignoreParents = false;
            for (var i = 0; i < go.ComponentCount; i++)
            {
                if (go.ComponentAt(i) is CanvasGroup { IsActiveAndEnabled: true } g)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }

                    ignoreParents |= g.IgnoreParentGroups;
                }
            }

            if (ignoreParents)
            {
                return true;
            }
        }

        return true;
    }
}
