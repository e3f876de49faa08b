namespace Vorlane.Engine.UI;

/// <summary>
/// Keeps at most one of its toggles on. Toggles join through <see cref="Toggle.Group"/> (or
/// <see cref="RegisterToggle"/>) and count while they are active and enabled. Without <see cref="AllowSwitchOff"/>
/// the toggle that is on cannot be turned off by itself (clicking it does nothing), and at its first frame the
/// group turns its first toggle on when none is. A toggle that leaves the group is not replaced: the group may then
/// have none on until the next change or <see cref="EnsureValidState"/>.
/// </summary>
public class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new(8);

    /// <summary>Whether the toggle that is on may be turned off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>Toggles currently taking part, in the order they joined.</summary>
    public int ToggleCount => _toggles.Count;

    /// <summary>Switches every other toggle of the group off (notifying them when sendCallback is set).</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!_toggles.Contains(toggle))
        {
            throw new ArgumentException("Toggle '" + toggle.GameObject.Name + "' is not in group '" + GameObject.Name + "'.", nameof(toggle));
        }

        // Backwards with a bounds check: a listener may disable a toggle, which removes it from the list.
        for (var i = _toggles.Count - 1; i >= 0; i--)
        {
            if (i >= _toggles.Count)
            {
                continue;
            }

            var other = _toggles[i];
            if (ReferenceEquals(other, toggle))
            {
                continue;
            }

            if (sendCallback)
            {
                other.IsOn = false;
            }
            else
            {
                other.SetIsOnWithoutNotify(false);
            }
        }
    }

    /// <summary>Makes the toggle a member of this group (same as setting its <see cref="Toggle.Group"/>).</summary>
    public void RegisterToggle(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        toggle.Group = this;
    }

    /// <summary>Removes the toggle from this group (same as clearing its <see cref="Toggle.Group"/>); others are ignored.</summary>
    public void UnregisterToggle(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (ReferenceEquals(toggle.Group, this))
        {
            toggle.Group = null;
        }
    }

    /// <summary>Whether any member is on.</summary>
    public bool AnyTogglesOn()
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The members that are on, in the order they joined (a new list).</summary>
    public IReadOnlyList<Toggle> ActiveToggles()
    {
        var on = new List<Toggle>(1);
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
            {
                on.Add(_toggles[i]);
            }
        }

        return on;
    }

    /// <summary>The first member that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle()
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
            {
                return _toggles[i];
            }
        }

        return null;
    }

    /// <summary>Turns every member off, even when switch-off is not allowed.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            for (var i = _toggles.Count - 1; i >= 0; i--)
            {
                if (i >= _toggles.Count)
                {
                    continue;
                }

                if (sendCallback)
                {
                    _toggles[i].IsOn = false;
                }
                else
                {
                    _toggles[i].SetIsOnWithoutNotify(false);
                }
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    /// <summary>Restores the rules with notification: at most one on (the first keeps it), and one on without switch-off.</summary>
    public void EnsureValidState()
    {
        var first = GetFirstActiveToggle();
        if (first is not null)
        {
            NotifyToggleOn(first);
        }
        else if (!AllowSwitchOff && _toggles.Count > 0)
        {
            _toggles[0].IsOn = true;
        }
    }

    internal void Add(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Remove(Toggle toggle) => _toggles.Remove(toggle);

    internal bool AnyOtherToggleOn(Toggle toggle)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (!ReferenceEquals(_toggles[i], toggle) && _toggles[i].IsOn)
            {
                return true;
            }
        }

        return false;
    }

    protected override void Start() => EnsureValidState();
}
