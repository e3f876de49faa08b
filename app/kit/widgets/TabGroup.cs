using System.Collections;
using System.Numerics;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;

namespace UI.Components;

/// <summary>
/// A tab bar with one active tab: the active tab takes the active colours and rises, the others the inactive ones,
/// and the <see cref="Hump"/> slides under the active tab. Lifecycle: tab buttons register themselves when created;
/// one frame after its first frame the group activates <see cref="TabGroupButtonOnStart"/>, after which exactly one
/// tab is active.
/// </summary>
public class TabGroup : Behaviour
{
    /// <summary>The sound every tap on a tab posts, the active one included.</summary>
    public const string TapSoundEvent = "SoundEffects/UI/ButtonClicks/MenuTapToggle";

    /// <summary>Seconds the hump takes to slide under a tab.</summary>
    public const float HumpDuration = 0.15f;

    private readonly List<TabGroupButton> _tabGroupButtons = new(4);
    private TabGroupButton? _activeTabGroupButton;

    /// <summary>The tab that is active once the bar has started.</summary>
    public TabGroupButton? TabGroupButtonOnStart { get; set; }

    public Color ImageActiveColor { get; set; } = Color.White;

    public Color ImageInactiveColor { get; set; } = Color.White;

    public Color TextActiveColor { get; set; } = Color.Black;

    public Color TextInactiveColor { get; set; } = Color.Black;

    public Ease EaseType { get; set; } = Ease.OutCubic;

    /// <summary>The rectangle that slides under the active tab.</summary>
    public RectTransform? Hump { get; set; }

    /// <summary>The active tab; none before the start frame.</summary>
    public TabGroupButton? ActiveTabGroupButton => _activeTabGroupButton;

    /// <summary>The registered tabs, in the order they registered.</summary>
    public IReadOnlyList<TabGroupButton> TabGroupButtons => _tabGroupButtons;

    /// <summary>Adds the tab when it is not yet registered.</summary>
    public void RegisterTabGroupButton(TabGroupButton button)
    {
        if (!_tabGroupButtons.Contains(button))
        {
            _tabGroupButtons.Add(button);
        }
    }

    /// <summary>Removes the tab when it is registered.</summary>
    public void UnregisterTabGroupButton(TabGroupButton button) => _tabGroupButtons.Remove(button);

    /// <summary>Plays the tap sound; makes the tab active unless it already is. Returns whether the active tab changed.</summary>
    public bool TabGroupButtonClicked(TabGroupButton button)
    {
        AudioManager.Instance?.PostEvent(TapSoundEvent);
        if (ReferenceEquals(button, _activeTabGroupButton))
        {
            return false;
        }

        Activate(button);
        UpdateHump(button);
        return true;
    }

    /// <summary>Shows the tab active and slides the hump under it.</summary>
    public void UpdateHump(TabGroupButton button)
    {
        button.SetActive(ImageActiveColor, TextActiveColor, EaseType);
        if (Hump is not { } hump)
        {
            return;
        }

        hump.KillTweens();
        SlideHumpTo(hump, button.Transform.Position.X);
    }

    protected override void Start() => StartRoutine(ActivateStartTab(Time.FrameCount));

    private IEnumerator ActivateStartTab(int firstFrame)
    {
        while (Time.FrameCount == firstFrame)
        {
            yield return null;
        }

        if (TabGroupButtonOnStart is not { } start)
        {
            yield break;
        }

        Activate(start);
        start.SetActive(ImageActiveColor, TextActiveColor, EaseType);
        if (Hump is { } hump)
        {
            SlideHumpTo(hump, start.Transform.Position.X);
        }
    }

    private void Activate(TabGroupButton button)
    {
        _activeTabGroupButton = button;
        for (var i = 0; i < _tabGroupButtons.Count; i++)
        {
            var other = _tabGroupButtons[i];
            if (!ReferenceEquals(other, button))
            {
                other.SetInactive(ImageInactiveColor, TextInactiveColor, EaseType);
            }
        }
    }

    private static void SlideHumpTo(RectTransform hump, float worldX) =>
        Tweens.To(() => hump.Position.X, x => SetWorldX(hump, x), worldX, HumpDuration)
            .SetEase(Ease.OutCirc)
            .SetTarget(hump);

    private static void SetWorldX(RectTransform rect, float x)
    {
        var p = rect.Position;
        rect.Position = new Vector3(x, p.Y, p.Z);
    }
}
