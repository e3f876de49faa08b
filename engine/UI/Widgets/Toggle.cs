using Vorlane.Engine.Events;

namespace Vorlane.Engine.UI;

/// <summary>
/// An on/off selectable. A click or submit while interactable flips <see cref="IsOn"/>; the checkmark
/// <see cref="Graphic"/> shows the state through its alpha (1 on, 0 off), faded or at once. A toggle takes part in
/// its <see cref="Group"/> while it is active and enabled: turning it on switches the group's other toggles off
/// (with notification exactly when this change notifies), and a group that does not allow switch-off refuses to turn
/// its last toggle off. Lifecycle: OnEnable joins the group (switching the others off silently when this one is on)
/// and shows the checkmark at once; OnDisable leaves the group.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private const float CheckmarkFadeSeconds = 0.1f;

    private bool _isOn;
    private ToggleGroup? _group;
    private bool _inGroup;
    private Graphic? _graphic;
    private ColorFade _checkmarkFade;

    /// <summary>How the checkmark appears and disappears.</summary>
    public ToggleTransition ToggleTransition { get; set; } = ToggleTransition.Fade;

    /// <summary>The checkmark: its alpha is 1 while on and 0 while off.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowCheckmark(instant: true);
        }
    }

    /// <summary>The group this toggle belongs to; setting it leaves the old group and joins the new one.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
            {
                return;
            }

            LeaveGroup();
            _group = value;
            if (IsActiveAndEnabled)
            {
                JoinGroup(sendCallback: true);
            }
        }
    }

    /// <summary>Whether it is on; setting it applies the group rules and raises <see cref="OnValueChanged"/> on a change.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, sendCallback: true);
    }

    /// <summary>Raised with the new state after each notified change.</summary>
    public BindableEvent<bool> OnValueChanged { get; } = new();

    /// <summary>
    /// Sets the state without raising <see cref="OnValueChanged"/>. The group rules still hold: turning it on switches
    /// the group's other toggles off silently too, and the last toggle of a group without switch-off stays on.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    /// <summary>Flips the toggle on a primary-button click.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Flip();
        }
    }

    /// <summary>Flips the toggle from the keyboard.</summary>
    public virtual void OnSubmit(BaseEventData eventData) => Flip();

    protected override void OnEnable()
    {
        base.OnEnable();
        JoinGroup(sendCallback: false);
        ShowCheckmark(instant: true);
    }

    protected override void OnDisable()
    {
        LeaveGroup();
        _checkmarkFade.Stop();
        base.OnDisable();
    }

    protected override void Update()
    {
        base.Update();
        if (_checkmarkFade.IsRunning && _graphic is not null)
        {
            var a = _checkmarkFade.Step(Time.UnscaledDeltaTime).A;
            _graphic.Tint = _graphic.Tint.WithAlpha(a);
        }
    }

    private void Flip()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    private void Set(bool value, bool sendCallback)
    {
        if (_isOn == value)
        {
            return;
        }

        if (!value && _inGroup && !_group!.AllowSwitchOff && !_group.AnyOtherToggleOn(this))
        {
            return; // the group keeps its last toggle on
        }

        _isOn = value;
        if (value && _inGroup)
        {
            _group!.NotifyToggleOn(this, sendCallback);
        }

        ShowCheckmark(instant: ToggleTransition == ToggleTransition.None);
        if (sendCallback)
        {
            OnValueChanged.Invoke(_isOn);
        }
    }

    private void JoinGroup(bool sendCallback)
    {
        if (_group is null || _inGroup || _group.IsDestroyed)
        {
            return;
        }

        _group.Add(this);
        _inGroup = true;
        if (_isOn)
        {
            _group.NotifyToggleOn(this, sendCallback);
        }
    }

    private void LeaveGroup()
    {
        if (_inGroup)
        {
            _group!.Remove(this);
            _inGroup = false;
        }
    }

    private void ShowCheckmark(bool instant)
    {
        if (_graphic is null || _graphic.IsDestroyed)
        {
            return;
        }

        var current = _graphic.Tint;
        var target = current.WithAlpha(_isOn ? 1f : 0f);
        if (instant || !IsActiveAndEnabled)
        {
            _checkmarkFade.Stop();
            _graphic.Tint = target;
            return;
        }

        _checkmarkFade.Start(current, target, CheckmarkFadeSeconds);
    }
}
