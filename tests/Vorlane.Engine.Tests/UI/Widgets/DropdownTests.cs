/*
 * Tests the dropdown from end to end: opening its list by tap, key or code, choosing a row,
 * closing without a choice, and keeping value, caption and notifications in step. MakeDropdown
 * builds a field with a caption, and an InputInjector or a direct Show call opens the list. While
 * it is open, a blocker under the list's own canvas catches presses outside. Rows and list are
 * destroyed on closing, so tests fetch them while the list is open. After each test, Dispose turns
 * logged errors into failures.
 */
using System.Numerics;
using Vorlane.Engine.Events;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Input;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;
using TextElement = Vorlane.Engine.UI.Text;

namespace Vorlane.Engine.Tests.UI.Widgets;

public sealed class DropdownTests : IDisposable
{
    // Event handlers log their exceptions instead of throwing, so a failure inside the widget shows up here.
    private readonly LogCapture _log = new();

    /// <summary>
    /// High on the 1080 by 1920 canvas and centred across it, so that a short list has room to open
    /// below.
    /// </summary>
    private static readonly Vector2 Top = new(540f, 1500f);
    private static readonly Vector2 Elsewhere = new(900f, 300f);

    /// <summary>
    /// The first overload puts the dropdown on a canvas the caller already has, for tests with
    /// other widgets beside it. Without options the dropdown starts out empty.
    /// </summary>
    private static Dropdown MakeDropdown(RectTransform parent, Vector2 center, params string[] options)
    {
        var box = UITestScene.Box(parent, "dropdown", center, new Vector2(600f, 120f));
        var caption = new GameObject("caption", box.Transform).AddComponent<TextElement>();
        caption.Transform.StretchToParent();
        // The caption covers the whole box, so it must let pointer hits through to the box below
        // it.
        caption.RaycastTarget = false;
        var dropdown = box.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = box;
        dropdown.CaptionText = caption;
        dropdown.AddOptions(options.ToList());
        return dropdown;
    }

    /// <summary>
    /// Makes its own canvas, which tests reach through the dropdown's root when they need it.
    /// </summary>
    private static Dropdown MakeDropdown(Vector2 center, params string[] options) =>
        MakeDropdown(UITestScene.Canvas().Transform, center, options);

    private static string Caption(Dropdown d) => d.CaptionText!.Content;

    [Fact]
    public void Click_OpensAListBelow_WithOneCheckedRowPerOption_OnTopOfEverything()
    {
        using var loop = new EngineLoop();
        var dropdown = MakeDropdown(Top, "English", "Deutsch", "Español");
        // Set before opening, so the rows must be built with the second one checked and not the
        // first.
        dropdown.Value = 1;
        var input = new InputInjector(loop);

        input.Tap(dropdown.Transform);

        Assert.True(dropdown.IsExpanded);
        var list = dropdown.OpenList!;
        Assert.Equal(3, list.Items.Count);
        Assert.Equal(["English", "Deutsch", "Español"], list.Items.Select(i => i.Text!.Content));
        Assert.Equal([false, true, false], list.Items.Select(i => i.Toggle!.IsOn));
        Assert.All(list.Items, i => Assert.True(i.Transform.Rect.Height >= 120f));

        var canvas = list.GetComponent<Canvas>()!;
        Assert.True(canvas.OverrideSorting);
        // The list draws one step above the blocker, and the blocker above the rest. That keeps
        // rows tappable while presses anywhere else land on the blocker.
        Assert.Equal(Dropdown.ListSortingOrder, canvas.SortingOrder);
        var blocker = dropdown.Transform.Root.Find("Blocker")!;
        Assert.Equal(Dropdown.ListSortingOrder - 1, blocker.GameObject.GetComponent<Canvas>()!.SortingOrder);
        // The blocker spans the whole canvas, not just the area around the field.
        Assert.Equal(new Rect(0f, 0f, 1080f, 1920f), blocker.WorldRect);

        var field = dropdown.Transform.WorldRect;
        var panel = list.Transform.WorldRect;
        Assert.Equal(field.Width, panel.Width, 2);
        // Below means that the panel's top edge is no higher than the field's bottom edge.
        Assert.True(panel.YMax <= field.YMin);
        Assert.Equal((3 * DropdownList.DefaultRowHeight) + (2 * DropdownList.DefaultPadding), panel.Height, 2);
    }

    [Fact]
    public void TapOnARow_ChoosesItAndCloses()
    {
        using var loop = new EngineLoop();
        var dropdown = MakeDropdown(Top, "English", "Deutsch", "Español");
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);
        var input = new InputInjector(loop);
        input.Tap(dropdown.Transform);
        // Kept in a local because OpenList no longer leads to the row once the tap has closed the
        // list.
        var row = dropdown.OpenList!.Items[2];

        input.Tap(row.Transform);

        Assert.False(dropdown.IsExpanded);
        Assert.True(row.IsDestroyed);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Español", Caption(dropdown));
        // One entry proves that the choice was announced once, with the new index.
        Assert.Equal([2], changes);
        // The tapped row is destroyed, so selection has to go back to the dropdown for keys to
        // keep working.
        Assert.Same(dropdown.GameObject, EventSystem.Current!.CurrentSelectedGameObject);
        Assert.Null(dropdown.Transform.Root.Find("Blocker"));
    }

    [Fact]
    public void TapOnTheCurrentRow_ClosesWithoutAChange()
    {
        using var loop = new EngineLoop();
        var dropdown = MakeDropdown(Top, "English", "Deutsch");
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);
        var input = new InputInjector(loop);
        input.Tap(dropdown.Transform);

        // Row 0 is already the value, so choosing it closes the list but raises no change.
        input.Tap(dropdown.OpenList!.Items[0].Transform);

        Assert.False(dropdown.IsExpanded);
        Assert.Empty(changes);
    }

    [Fact]
    public void ClickOutside_ClosesWithoutAChange_AndReachesNothingBehindTheBlocker()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var behind = WidgetScene.Button(canvas.Transform, "behind", Elsewhere);
        var clicks = 0;
        behind.OnClick.AddListener(() => clicks++);
        var dropdown = MakeDropdown(canvas.Transform, Top, "English", "Deutsch");
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);
        var input = new InputInjector(loop);

        input.Tap(dropdown.Transform);
        // The button lies right under this tap, yet the blocker takes it: the list closes and the
        // click count stays 0.
        input.Tap(Elsewhere);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, clicks);

        input.Tap(dropdown.Transform);
        input.Tap(dropdown.Transform); // the open list's blocker covers the dropdown too
        Assert.False(dropdown.IsExpanded);

        Assert.Equal(0, dropdown.Value);
        Assert.Empty(changes);
        // With the blocker gone the same tap reaches the button, which shows that only the open
        // list had kept it away.
        input.Tap(Elsewhere);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Escape_ClosesTheList_EvenAfterAPressInsideItMovedTheSelection()
    {
        using var loop = new EngineLoop();
        var dropdown = MakeDropdown(Top, "English", "Deutsch");
        var input = new InputInjector(loop);
        input.Tap(dropdown.Transform);

        input.PressKey(KeyCode.Escape);
        Assert.False(dropdown.IsExpanded);

        input.Tap(dropdown.Transform);
        var row = dropdown.OpenList!.Items[1].Transform;
        input.Press(row);
        // Moving 40 units while pressed makes this a drag, so the release does not choose the row.
        // The press has still moved the selection into the list, and Escape must close it from
        // there.
        input.MoveAlong(InputInjector.CenterOf(row), InputInjector.CenterOf(row) + new Vector2(0f, 40f), 4); // a drag: no choice
        input.Release();
        Assert.True(dropdown.IsExpanded);
        input.PressKey(KeyCode.Escape);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.Value);
    }

    [Fact]
    public void Submit_OpensAndClosesTheSelectedDropdown()
    {
        using var loop = new EngineLoop();
        var dropdown = MakeDropdown(Top, "English", "Deutsch");
        // Keys go to the selected object, so the dropdown is selected by code instead of by a tap,
        // which would open it.
        dropdown.Select();
        var input = new InputInjector(loop);

        input.PressKey(KeyCode.Return);
        Assert.True(dropdown.IsExpanded);
        input.PressKey(KeyCode.Return);
        Assert.False(dropdown.IsExpanded);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(99, 2)]
    public void Value_ClampsToTheOptions_AndNotifiesOnlyOnAChange(int set, int expected)
    {
        // Values are clamped before they are compared with the current one. Setting 99 on three
        // options gives 2 and one notification, and setting 99 again changes nothing. Setting -3
        // gives 0, the starting value, so no notification comes at all.
        using var loop = new EngineLoop();
        var dropdown = MakeDropdown(Top, "a", "b", "c");
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);

        dropdown.Value = set;
        // The same value twice, to show that the second assignment stays silent.
        dropdown.Value = set;

        Assert.Equal(expected, dropdown.Value);
        Assert.Equal(new[] { "a", "b", "c" }[expected], Caption(dropdown));
        Assert.Equal(expected == 0 ? [] : [expected], changes);
    }

    [Fact]
    public void SetValueWithoutNotify_ShowsTheOptionSilently()
    {
        using var loop = new EngineLoop();
        var dropdown = MakeDropdown(Top, "a", "b", "c");
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);

        // Does the same as setting Value, caption included, except that listeners are not called.
        dropdown.SetValueWithoutNotify(2);

        Assert.Equal(2, dropdown.Value);
        Assert.Equal("c", Caption(dropdown));
        Assert.Empty(changes);
    }

    [Fact]
    public void RefreshShownValue_ShowsOptionsChangedInPlace_AndClearingEmptiesTheCaption()
    {
        using var loop = new EngineLoop();
        var dropdown = MakeDropdown(Top, "English", "German");
        dropdown.Value = 1;

        // Editing an option in place is not noticed by the dropdown: the caption keeps the old
        // text until RefreshShownValue is called.
        dropdown.Options[1].Text = "Deutsch";
        Assert.Equal("German", Caption(dropdown));
        dropdown.RefreshShownValue();
        Assert.Equal("Deutsch", Caption(dropdown));

        // Clearing also brings the value back from 1 to 0, so that no index is left without an
        // option.
        dropdown.ClearOptions();
        Assert.Equal(0, dropdown.Value);
        Assert.Equal(string.Empty, Caption(dropdown));
        dropdown.Show();
        Assert.False(dropdown.IsExpanded); // nothing to choose from

        // Replacing the whole list updates the caption by itself, without a refresh.
        dropdown.Options = [new Dropdown.OptionData("Français")];
        Assert.Equal("Français", Caption(dropdown));
    }

    [Fact]
    public void CaptionImageAndRows_ShowTheOptionsImages_AndHideForOptionsWithout()
    {
        using var loop = new EngineLoop();
        var dropdown = MakeDropdown(Top);
        var flag = ProceduralShapes.Circle(64);
        dropdown.AddOptions([new Dropdown.OptionData("With", flag), new Dropdown.OptionData("Without")]);
        var image = new GameObject("caption-image", dropdown.Transform).AddComponent<Image>();
        // Assigned after the options, so the image must pick up the current option's sprite
        // straight away.
        dropdown.CaptionImage = image;
        Assert.Same(flag, image.Sprite);
        Assert.True(image.Enabled);

        dropdown.Value = 1;
        // The caption hides its image by disabling the component, while a row without an image has
        // that image's object switched off.
        Assert.False(image.Enabled);

        dropdown.Show();
        var items = dropdown.OpenList!.Items;
        Assert.Same(flag, items[0].Image!.Sprite);
        Assert.True(items[0].Image!.GameObject.ActiveSelf);
        Assert.False(items[1].Image!.GameObject.ActiveSelf);
    }

    [Fact]
    public void NearTheBottom_TheListOpensAbove()
    {
        using var loop = new EngineLoop();
        // The field is 120 high and centred at 200, so it covers 140 to 260. Only 140 units are
        // left below, too few for four rows of at least 120 each, so the list has to flip.
        var dropdown = MakeDropdown(new Vector2(540f, 200f), "a", "b", "c", "d");

        dropdown.Show();

        var field = dropdown.Transform.WorldRect;
        var panel = dropdown.OpenList!.Transform.WorldRect;
        Assert.True(panel.YMin >= field.YMax);
        Assert.Equal((4 * DropdownList.DefaultRowHeight) + (2 * DropdownList.DefaultPadding), panel.Height, 2);
    }

    [Fact]
    public void LongList_StopsAtItsMaximumHeight_AndScrollsTheCurrentRowIntoView()
    {
        using var loop = new EngineLoop();
        // Thirty rows of at least 120 units would need 3600, more than the canvas is high, so the
        // height limit must apply.
        var names = Enumerable.Range(1, 30).Select(i => "Language " + i).ToArray();
        var dropdown = MakeDropdown(Top, names);
        // Values count from 0 while the names count from 1, so value 20 is "Language 21".
        dropdown.Value = 20;
        var input = new InputInjector(loop);

        input.Tap(dropdown.Transform);

        var list = dropdown.OpenList!;
        Assert.Equal(DropdownList.DefaultMaxHeight, list.Transform.Rect.Height, 2);
        var view = list.ScrollRect!.ViewRect.WorldRect;
        var current = list.Items[20].Transform.WorldRect;
        // The current row must lie fully inside the visible part of the list as soon as it opens.
        // The slack of 0.01 allows for rounding.
        Assert.True(current.YMin >= view.YMin - 0.01f && current.YMax <= view.YMax + 0.01f);

        // A tap only lands on this row if it really was scrolled into view.
        input.Tap(list.Items[20].Transform);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal("Language 21", Caption(dropdown));
    }

    [Fact]
    public void Template_BuildsTheList_AndItsRows()
    {
        using var loop = new EngineLoop();
        var dropdown = MakeDropdown(Top, "a", "b");
        var rows = 0;
        // The template is a factory that gets the parent and returns the list. Its limit and row
        // builder are set before the list is handed back, so they are in place when the rows are
        // made.
        dropdown.Template = parent =>
        {
            var list = DropdownList.CreateDefault(parent);
            list.MaxHeight = 200f;
            list.ItemBuilder = content =>
            {
                // Counts the builder's calls, which must come to one for each option.
                rows++;
                return DropdownList.CreateDefaultItem(content);
            };
            return list;
        };

        dropdown.Show();

        Assert.Equal(2, rows);
        // Two rows of at least 120 would take 240 or more, so the template's limit of 200 decides
        // the height.
        Assert.Equal(200f, dropdown.OpenList!.Transform.Rect.Height, 2);
    }

    [Fact]
    public void NotInteractable_DoesNotOpen_AndDisablingCloses()
    {
        using var loop = new EngineLoop();
        var dropdown = MakeDropdown(Top, "a", "b");
        var input = new InputInjector(loop);
        dropdown.Interactable = false;
        input.Tap(dropdown.Transform);
        Assert.False(dropdown.IsExpanded);

        dropdown.Interactable = true;
        input.Tap(dropdown.Transform);
        Assert.True(dropdown.IsExpanded);
        // Held in a local, so that the panel can still be checked after the dropdown has let go of
        // it.
        var panel = dropdown.OpenList!;
        dropdown.Enabled = false;
        // A tick follows so that the loop can carry out the closing and destroying before they are
        // checked.
        loop.Tick(1f / 30f);
        Assert.False(dropdown.IsExpanded);
        Assert.True(panel.IsDestroyed);

        dropdown.Enabled = true;
        // Enabling the dropdown again does not bring the list back, so it is opened anew for the
        // second way of closing: switching off the whole object.
        dropdown.Show();
        panel = dropdown.OpenList!;
        dropdown.GameObject.SetActive(false);
        loop.Tick(1f / 30f);
        Assert.False(dropdown.IsExpanded);
        Assert.True(panel.IsDestroyed);
        // The blocker has to go as well. It lies outside the dropdown's own object, and one left
        // behind would swallow presses on the whole canvas.
        Assert.Null(dropdown.Transform.Root.Find("Blocker"));
    }

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so the log holds only
    /// that test's entries. Capturing stops first, and the entries are then searched for errors
    /// that handlers logged instead of throwing.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }
}
