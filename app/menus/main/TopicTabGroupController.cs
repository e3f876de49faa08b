using System.Numerics;
using Constants;
using Logic;
using Models;
using Vorlane.Engine;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// The row of level tabs of an expanded topic: level tabs from the left in the order added, the unlockable tab at the
/// right end, at most one tab per level id and only ids 0, 1 and 999. Exactly one tab is selected while the row holds
/// tabs. Lifecycle: tabs come from their pools in <see cref="AddTopicTabController"/> and go back in
/// <see cref="PutPoolContent"/>.
/// </summary>
public sealed class TopicTabGroupController : Behaviour, IPoolInterface
{
    private readonly List<TopicTabLevelController> _difficultyTabs = new(2);
    private TopicTabUnlockableController? _unlockableTabLevel;

    /// <summary>The parent of the tabs.</summary>
    public RectTransform? TopicTabGroupTransform { get; set; }

    /// <summary>The selected tab, or none.</summary>
    public TopicTab? activeTopicTabLevel { get; private set; }

    /// <summary>The level tabs in the order they were added.</summary>
    public IReadOnlyList<TopicTabLevelController> DifficultyTabs => _difficultyTabs;

    public TopicTabUnlockableController? UnlockableTab => _unlockableTabLevel;

    public void AddTopicTabController(short level, Action<TopicTab>? onClickCallback)
    {
        if (ContainLevel(level))
        {
            return;
        }

        var parent = TopicTabGroupTransform ?? Transform;
        if ((ushort)level <= 1)
        {
            var tab = PoolLogic.Get<TopicTabLevelController>(parent);
            tab.Init(level, onClickCallback);
            _difficultyTabs.Add(tab);
            if (_difficultyTabs.Count == 1)
            {
                activeTopicTabLevel = tab;
            }
        }
        else if (level == TopicTabConstants.UnlockableLevel)
        {
            var tab = PoolLogic.Get<TopicTabUnlockableController>(parent);
            tab.Init(level, onClickCallback);
            _unlockableTabLevel = tab;
        }

        RedrawTabs();
    }

    public bool ContainLevel(short tabLevel)
    {
        for (var i = 0; i < _difficultyTabs.Count; i++)
        {
            if (_difficultyTabs[i].tabLevel == tabLevel)
            {
                return true;
            }
        }

        return _unlockableTabLevel is not null && tabLevel == TopicTabConstants.UnlockableLevel;
    }

    public void RedrawTabs()
    {
        var x = 0f;
        for (var i = 0; i < _difficultyTabs.Count; i++)
        {
            var rect = _difficultyTabs[i].Transform;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(x, 0f);
            x += rect.Rect.Width;
        }

        if (_unlockableTabLevel is not null)
        {
            var rect = _unlockableTabLevel.Transform;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0f);
            rect.AnchoredPosition = Vector2.Zero;
        }

        activeTopicTabLevel?.Select();
    }

    public void ChangeTabTo(TopicTab? tab)
    {
        if (tab is null)
        {
            return;
        }

        activeTopicTabLevel?.Unselect();
        activeTopicTabLevel = tab;
        tab.Select();
    }

    public void ChangeTabTo(short tabLevel)
    {
        if (tabLevel == TopicTabConstants.UnlockableLevel)
        {
            if (_unlockableTabLevel is not null)
            {
                ChangeTabTo(_unlockableTabLevel);
                return;
            }

            tabLevel = 0;
        }

        for (var i = 0; i < _difficultyTabs.Count; i++)
        {
            if (_difficultyTabs[i].tabLevel == tabLevel)
            {
                ChangeTabTo(_difficultyTabs[i]);
                return;
            }
        }
    }

    public void PutPoolContent()
    {
        for (var i = 0; i < _difficultyTabs.Count; i++)
        {
            PoolLogic.Put(_difficultyTabs[i]);
        }

        _difficultyTabs.Clear();
        if (_unlockableTabLevel is not null)
        {
            PoolLogic.Put(_unlockableTabLevel);
            _unlockableTabLevel = null;
        }

        activeTopicTabLevel = null;
    }
}
