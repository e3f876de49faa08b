/*
 * Checks the level tab row that the main menu sheet owns, by adding tabs through its controller
 * and reading back their order, position, colour and selection. Tests open a menu scope and build
 * the row with one of the Row helpers, which empties it before adding the given ids. The loop then
 * has to run where a test looks at settled positions or taps a tab; selection and counts are read
 * straight after the calls.
 */
using System.Numerics;
using Constants;
using Scenes;
using UI.UIControllers.MainMenu;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Menus.Main;

/// <summary>The row of level tabs of an expanded topic: layout, selection and the ids that get a tab.</summary>
public sealed class TopicTabGroupTests
{
    [Fact]
    public void TwoLevelsAndTheUnlockableTab_StandFromTheLeft_WithTheUnlockableAtTheRightEnd_AndTheFirstSelected()
    {
        using var scope = new MainMenuScope();
        var row = Row(scope, 0, 1, TopicTabConstants.UnlockableLevel);
        scope.Loop.RunSeconds(0.5f, MainMenuScope.Frame);

        Assert.Equal(["1", "2"], row.DifficultyTabs.Select(t => t.text!.Content));
        // Y is blanked because the selected tab is moved vertically to SelectedY, which is checked
        // separately below; only the left edge matters here.
        Assert.Equal(new Vector2(0f, 0f), row.DifficultyTabs[0].Transform.AnchoredPosition with { Y = 0f });
        Assert.Equal(TopicTabTemplates.TabWidth, row.DifficultyTabs[1].Transform.AnchoredPosition.X);
        Assert.Equal(new Vector2(1f, 0f), row.UnlockableTab!.Transform.AnchorMin);
        Assert.Same(row.DifficultyTabs[0], row.activeTopicTabLevel);
        Assert.Equal(TopicTabConstants.SelectedColor, row.DifficultyTabs[0].background!.Color);
        Assert.Equal(TopicTab.SelectedY, row.DifficultyTabs[0].Transform.AnchoredPosition.Y, 3);
        Assert.Equal(TopicTab.SelectedScale, row.DifficultyTabs[0].Transform.LocalScale.X, 3);
        Assert.Equal(TopicTabConstants.UnselectedColor, row.DifficultyTabs[1].background!.Color);
        Assert.Equal(1f, row.DifficultyTabs[1].Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(new short[] { 0 }, (short)999, (short)0)] // no unlockable tab: level 0 instead
    [InlineData(new short[] { 0 }, (short)1, (short)0)] // no tab of that level: unchanged
    [InlineData(new short[] { 0, 1, 999 }, (short)999, (short)999)]
    [InlineData(new short[] { 0, 1 }, (short)1, (short)1)]
    public void ChangeTabTo_ALevelId_SelectsItsTab_OrFallsBack(short[] levels, short wanted, short selected)
    {
        using var scope = new MainMenuScope();
        var row = Row(scope, levels);

        row.ChangeTabTo(wanted);

        Assert.Equal(selected, row.activeTopicTabLevel!.tabLevel);
    }

    [Fact]
    public void OnlyLevels0And1AndTheUnlockableId_GetATab_AndAddingALevelTwiceDoesNothing()
    {
        using var scope = new MainMenuScope();
        // Of these seven ids only the first 0 makes a level tab and the first unlockable id makes
        // the other, so the row ends with two children.
        var row = Row(scope, 0, 2, -1, 5, 0, TopicTabConstants.UnlockableLevel, TopicTabConstants.UnlockableLevel);

        Assert.Single(row.DifficultyTabs);
        Assert.NotNull(row.UnlockableTab);
        Assert.Equal(2, row.TopicTabGroupTransform!.ChildCount);
    }

    [Fact]
    public void ATappedTab_ReportsItself_AndPutPoolContent_EmptiesTheRow()
    {
        using var scope = new MainMenuScope();
        TopicTab? tapped = null;
        var row = Row(scope, callback: tab => tapped = tab, 0, 1);
        // The tap goes through the input at the tab's place on screen, so the sheet is brought in
        // and laid out first.
        scope.Sheet.AnimateIn(immidiate: true, 0f);
        scope.Loop.RunSeconds(0.5f, MainMenuScope.Frame);

        scope.Input.Tap(row.DifficultyTabs[1].button!.Transform);
        Assert.Same(row.DifficultyTabs[1], tapped);

        row.PutPoolContent();
        Assert.Empty(row.DifficultyTabs);
        Assert.Null(row.activeTopicTabLevel);
        Assert.Equal(0, row.TopicTabGroupTransform!.ChildCount);
    }

    private static TopicTabGroupController Row(MainMenuScope scope, params short[] levels) => Row(scope, null, levels);

    private static TopicTabGroupController Row(MainMenuScope scope, Action<TopicTab>? callback, params short[] levels)
    {
        var row = scope.Sheet.TopicTabGroupController!;
        // Clearing first means the tabs come only from the ids passed in, so the counts and
        // indexes in the tests hold.
        row.PutPoolContent();
        foreach (var level in levels)
        {
            row.AddTopicTabController(level, callback);
        }

        return row;
    }
}
