/*
 * Drives the text input widget through simulated typing, keys, taps and drags, and checks its
 * value, caret, selection, events, scrolling and drawing. Each test creates an EngineLoop, builds
 * a field with MakeField, focuses it by Focus, ActivateInputField or a tap where editing matters,
 * and sends input through InputInjector or straight into InputState.Current. The field's own text
 * is the real value, while the text element's content is what is displayed, so the two are
 * compared separately. InputState.Current and Clipboard are static, so a test that reads the
 * clipboard sets it first. Dispose finally fails a test if an error was logged.
 */
using System.Numerics;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;
using TextElement = Vorlane.Engine.UI.Text;

namespace Vorlane.Engine.Tests.UI.Widgets;

/// <summary>
/// xUnit creates a new instance for each test case, so the log capture starts before the test body
/// and covers one case only.
/// </summary>
public sealed class InputFieldTests : IDisposable
{
    // Event handlers log their exceptions instead of throwing, so a failure inside the widget shows up here.
    private readonly LogCapture _log = new();

    /// <summary>
    /// Used in full at the left and right and halved at the top and bottom, so an 800 by 120 field
    /// leaves a text area of 752 by 96.
    /// </summary>
    private const float Inset = 24f;

    // Centred on the screen; the text area is the field inset by 24 units and clips the text.
    private static readonly Vector2 Center = new(540f, 960f);
    /// <summary>
    /// Shares its x with Center but lies 760 units away in y. The tallest field built here is 400
    /// high and reaches only 200 from Center, so a tap here misses it.
    /// </summary>
    private static readonly Vector2 Elsewhere = new(540f, 200f);

    /// <summary>
    /// Text is the element that displays the value, masked or not; the value itself is read from
    /// Field.Text. Area is the clipping rectangle that the caret and scroll checks measure against.
    /// </summary>
    private sealed record Built(InputField Field, TextElement Text, TextElement Placeholder, RectTransform Area);

    /// <summary>
    /// Builds background, then area, then placeholder and text as siblings in that order, and puts
    /// the InputField on the background object. A null size gives 800 by 120. The sibling order
    /// matters to the drawing test, which looks for the caret object directly before the text.
    /// </summary>
    private static Built MakeField(Vector2? size = null, InputFieldLineType lineType = InputFieldLineType.SingleLine)
    {
        var canvas = UITestScene.Canvas();
        var background = UITestScene.Box(canvas.Transform, "field", Center, size ?? new Vector2(800f, 120f));
        var area = new GameObject("area", background.Transform);
        area.Transform.StretchToParent();
        // The area is stretched to its parent, so the offsets act as margins: positive ones push
        // the lower left corner inward and negative ones pull the upper right corner inward.
        area.Transform.OffsetMin = new Vector2(Inset, Inset * 0.5f);
        area.Transform.OffsetMax = new Vector2(-Inset, -Inset * 0.5f);
        area.AddComponent<RectMask2D>();

        var placeholder = new GameObject("placeholder", area.Transform).AddComponent<TextElement>();
        placeholder.Transform.StretchToParent();
        placeholder.Content = "E-mail";
        var text = new GameObject("text", area.Transform).AddComponent<TextElement>();
        text.Transform.StretchToParent();
        // Several lines start at the top, so an unscrolled text has its first line at the area's
        // upper edge. The vertical scroll test relies on that when it expects offset 0 after Home.
        text.Alignment = lineType == InputFieldLineType.SingleLine ? TextAnchor.MiddleLeft : TextAnchor.UpperLeft;

        var field = background.GameObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.LineType = lineType;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return new Built(field, text, placeholder, area.Transform);
    }

    /// <summary>
    /// Focuses from code, without a pointer, then runs one frame. The blink test calls
    /// ActivateInputField directly instead, because this extra 1/30 s would shift its time steps.
    /// </summary>
    private static void Focus(EngineLoop loop, InputField field)
    {
        field.ActivateInputField();
        loop.Tick(1f / 30f);
    }

    /// <summary>
    /// Holds a modifier around the action by reporting only its down and up states; no frame runs
    /// here. The action must therefore run its own frames, as PressKey does, for the field to see
    /// the key held.
    /// </summary>
    private static void WithKey(KeyCode held, Action action)
    {
        InputState.Current.ReportKey(held, down: true);
        action();
        InputState.Current.ReportKey(held, down: false);
    }

    // A screen point on a character's line, a fraction of its advance from its origin.
    private static Vector2 PointOnCharacter(TextElement text, int index, float fraction)
    {
        // Reads the layout as it stands, so callers run a frame after setting the text and before
        // asking for a point.
        var c = text.TextInfo.Characters[index];
        var line = text.TextInfo.Lines[c.LineIndex];
        var r = text.Transform.Rect;
        // Layout positions count from the rectangle's top left corner, hence XMin and YMax are
        // added. With an origin of 100 and an advance of 20, fraction 0.3 gives x = 106 from the
        // left edge; y is the middle of the line.
        var local = new Vector2(c.Origin.X + (c.Advance * fraction) + r.XMin, line.Top - (line.Height * 0.5f) + r.YMax);
        return text.Transform.LocalToWorld(local);
    }

    /// <summary>
    /// Caret 1 in "Hlo" puts "a" and then "l" after the H, and each insert moves the caret on, so
    /// it ends at 1 + 2 = 3. Each event carries the whole value after that character, and moving
    /// the caret raises none.
    /// </summary>
    [Fact]
    public void Typing_InsertsAtTheCaret_AndRaisesValueChangedPerCharacter()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        var changes = new List<string>();
        f.Field.OnValueChanged.AddListener(changes.Add);
        var input = new InputInjector(loop);

        input.Tap(f.Field.Transform);
        Assert.True(f.Field.IsFocused);
        input.Type("Hlo");
        f.Field.CaretPosition = 1;
        input.Type("al");

        Assert.Equal("Hallo", f.Field.Text);
        Assert.Equal("Hallo", f.Text.Content);
        Assert.Equal(3, f.Field.CaretPosition);
        Assert.Equal(["H", "Hl", "Hlo", "Halo", "Hallo"], changes);
    }

    /// <summary>
    /// A backspace that arrives as text is dropped like the others and does not erase the "b"; if
    /// it did, the result would be "ac". Erasing happens only through the Backspace key.
    /// </summary>
    [Fact]
    public void TypedControlCharacters_AreDropped()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        Focus(loop, f.Field);

        new InputInjector(loop).Type("a\r\n\tb\bc");

        Assert.Equal("abc", f.Field.Text);
    }

    /// <summary>
    /// The limit holds for every route into the value tried here: typing, the setter, pasting, and
    /// lowering the limit itself.
    /// </summary>
    [Fact]
    public void CharacterLimit_StopsTypingPastIt_AndCutsSetAndPastedValues()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        f.Field.CharacterLimit = 4;
        Focus(loop, f.Field);
        var input = new InputInjector(loop);

        input.Type("abcdef");
        Assert.Equal("abcd", f.Field.Text);

        f.Field.Text = "123456";
        Assert.Equal("1234", f.Field.Text);

        // Backspace at caret 2 turns "1234" into "134" with the caret at 1, which leaves room for
        // one character. The paste is cut to "x" before it goes in, so the "34" behind the caret
        // survives.
        f.Field.CaretPosition = 2;
        input.PressKey(KeyCode.Backspace);
        Clipboard.Text = "xyz";
        WithKey(KeyCode.LeftControl, () => input.PressKey(KeyCode.V));
        Assert.Equal("1x34", f.Field.Text);

        // Lowering the limit cuts the existing value at once, from "1x34" to its first two
        // characters.
        f.Field.CharacterLimit = 2;
        Assert.Equal("1x", f.Field.Text);
    }

    /// <summary>
    /// Filters depend on what was already accepted. The number types keep one leading minus, and
    /// decimals also the first dot; the e-mail row drops a leading dot, the second @ and a doubled
    /// dot. Name capitalises the first letter and letters after a space, but not after an
    /// apostrophe or hyphen, and keeps the trailing space while dropping the "3". Alphanumeric
    /// keeps "ß", so letters are not limited to ASCII.
    /// </summary>
    [Theory]
    [InlineData(InputFieldContentType.IntegerNumber, "-12a-3.4", "-1234")]
    [InlineData(InputFieldContentType.DecimalNumber, "-1.2.3x,4", "-1.234")]
    [InlineData(InputFieldContentType.Pin, "12ab-34 ", "1234")]
    [InlineData(InputFieldContentType.EmailAddress, ".a b@c@d..e(f)", "ab@cd.ef")]
    [InlineData(InputFieldContentType.Alphanumeric, "a-b 1!ß", "ab1ß")]
    [InlineData(InputFieldContentType.Name, " john  o'neil-smith 3", "John O'neil-smith ")]
    [InlineData(InputFieldContentType.Standard, "any <b>text</b> ?!", "any <b>text</b> ?!")]
    public void ContentType_FiltersTypedAndSetText_TheSameWay(InputFieldContentType type, string typed, string expected)
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        f.Field.ContentType = type;
        Focus(loop, f.Field);

        new InputInjector(loop).Type(typed);
        Assert.Equal(expected, f.Field.Text);

        // The setter gets the raw string in one piece and must reach the same result as filtering
        // it one typed character at a time.
        f.Field.Text = typed;
        Assert.Equal(expected, f.Field.Text);
    }

    /// <summary>
    /// The filter has to look at the text behind the caret too: "7" would give "7-5" and "-" would
    /// give "--5", so both are refused.
    /// </summary>
    [Fact]
    public void IntegerNumber_RefusesAnythingBeforeTheSign()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        f.Field.ContentType = InputFieldContentType.IntegerNumber;
        f.Field.Text = "-5";
        Focus(loop, f.Field);
        f.Field.CaretPosition = 0;

        new InputInjector(loop).Type("7-");

        Assert.Equal("-5", f.Field.Text);
    }

    /// <summary>
    /// Setting ContentType alone switches InputType to Password, for Pin as well. The bullets
    /// appear only in the displayed text, and the value's first character must not show up there.
    /// </summary>
    [Theory]
    [InlineData(InputFieldContentType.Password, "secret")]
    [InlineData(InputFieldContentType.Pin, "4711")]
    public void Masking_ShowsOneBulletPerCharacter_WhileTheValueStaysReal(InputFieldContentType type, string value)
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        f.Field.ContentType = type;
        Focus(loop, f.Field);

        new InputInjector(loop).Type(value);

        Assert.Equal(value, f.Field.Text);
        Assert.Equal(InputFieldInputType.Password, f.Field.InputType);
        Assert.Equal(new string('•', value.Length), f.Text.Content);
        Assert.DoesNotContain(value[0], f.Text.Content);
    }

    /// <summary>
    /// Flips the mask in two ways, through InputType alone and through ContentType. Both redraw the
    /// display at once, with no frame in between, and a space is masked like any other character.
    /// </summary>
    [Fact]
    public void ShowHideSwitch_UnmasksAndMasksAgain_KeepingTheValueAndCaret()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        f.Field.ContentType = InputFieldContentType.Password;
        f.Field.Text = "pa55 word";
        Focus(loop, f.Field);
        f.Field.CaretPosition = 4;
        // The listener is added after the value is set, so an event in this list could come only
        // from the switches, which must raise none.
        var changes = new List<string>();
        f.Field.OnValueChanged.AddListener(changes.Add);

        f.Field.InputType = InputFieldInputType.Standard;
        Assert.Equal("pa55 word", f.Text.Content);
        f.Field.InputType = InputFieldInputType.Password;
        Assert.Equal("•••••••••", f.Text.Content);
        f.Field.ContentType = InputFieldContentType.Standard;
        Assert.Equal("pa55 word", f.Text.Content);
        f.Field.ContentType = InputFieldContentType.Password;
        Assert.Equal("•••••••••", f.Text.Content);
        f.Field.AsteriskChar = '*';
        Assert.Equal("*********", f.Text.Content);

        Assert.Equal("pa55 word", f.Field.Text);
        Assert.Equal(4, f.Field.CaretPosition);
        Assert.Empty(changes);
    }

    /// <summary>
    /// "a😀b" is four UTF-16 units but three characters, so counting string length would show one
    /// bullet too many. The field is never focused, which shows that masking does not depend on
    /// editing.
    /// </summary>
    [Fact]
    public void Masking_CountsASurrogatePairAsOneCharacter()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        f.Field.ContentType = InputFieldContentType.Password;

        f.Field.Text = "a😀b";

        Assert.Equal("•••", f.Text.Content);
    }

    /// <summary>
    /// The anchor is the fixed end of a selection and the focus is the end that moves; equal values
    /// mean a bare caret. Plain keys move both together, while Shift moves only the focus.
    /// </summary>
    [Fact]
    public void Arrows_MoveTheCaret_ShiftExtendsTheSelection_HomeAndEndJump()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        f.Field.Text = "hello world";
        Focus(loop, f.Field);
        var input = new InputInjector(loop);
        Assert.Equal(11, f.Field.CaretPosition);

        input.PressKey(KeyCode.LeftArrow);
        input.PressKey(KeyCode.LeftArrow);
        Assert.Equal((9, 9), (f.Field.SelectionAnchorPosition, f.Field.SelectionFocusPosition));

        WithKey(KeyCode.LeftShift, () => input.PressKey(KeyCode.LeftArrow));
        Assert.Equal((9, 8), (f.Field.SelectionAnchorPosition, f.Field.SelectionFocusPosition));

        input.PressKey(KeyCode.RightArrow); // collapses to the selection's right end
        Assert.Equal((9, 9), (f.Field.SelectionAnchorPosition, f.Field.SelectionFocusPosition));

        // Home with Shift keeps the anchor at 9 and takes the focus to 0. End without Shift then
        // drops the selection and puts both ends at 11.
        WithKey(KeyCode.LeftShift, () => input.PressKey(KeyCode.Home));
        Assert.Equal((9, 0), (f.Field.SelectionAnchorPosition, f.Field.SelectionFocusPosition));

        input.PressKey(KeyCode.End);
        Assert.Equal((11, 11), (f.Field.SelectionAnchorPosition, f.Field.SelectionFocusPosition));

        // From 11, the end of "world", the jump lands on 6, because "hello " takes up positions 0
        // to 5.
        WithKey(KeyCode.LeftControl, () => input.PressKey(KeyCode.LeftArrow));
        Assert.Equal(6, f.Field.CaretPosition); // word start

        // Left at position 0 stays there and does not go negative.
        input.PressKey(KeyCode.Home);
        input.PressKey(KeyCode.LeftArrow);
        Assert.Equal(0, f.Field.CaretPosition);
    }

    /// <summary>
    /// Positions count UTF-16 units, so the valid stops in "a😀b" are 0, 1, 3 and 4. Two steps left
    /// from 4 go to 3 and then to 1.
    /// </summary>
    [Fact]
    public void Arrows_StepOverASurrogatePairAsOneCharacter()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        f.Field.Text = "a😀b";
        Focus(loop, f.Field);
        var input = new InputInjector(loop);

        input.PressKey(KeyCode.LeftArrow);
        input.PressKey(KeyCode.LeftArrow);
        Assert.Equal(1, f.Field.CaretPosition);

        f.Field.CaretPosition = 2; // inside the pair: snaps before it
        Assert.Equal(1, f.Field.CaretPosition);
    }

    /// <summary>
    /// With a selection both keys do the same: 1 to 4 in "hello" removes "ell" and leaves the caret
    /// at the lower end, whichever end is the anchor. Without one, Backspace at the start and
    /// Delete at the end do nothing, and a surrogate pair goes as a whole, so "a😀b" never keeps
    /// half of it.
    /// </summary>
    [Theory]
    [InlineData("hello", 5, 5, KeyCode.Backspace, "hell", 4)]
    [InlineData("hello", 0, 0, KeyCode.Backspace, "hello", 0)]
    [InlineData("hello", 0, 0, KeyCode.Delete, "ello", 0)]
    [InlineData("hello", 5, 5, KeyCode.Delete, "hello", 5)]
    [InlineData("hello", 1, 4, KeyCode.Backspace, "ho", 1)]
    [InlineData("hello", 4, 1, KeyCode.Delete, "ho", 1)]
    [InlineData("a😀b", 3, 3, KeyCode.Backspace, "ab", 1)]
    [InlineData("a😀b", 1, 1, KeyCode.Delete, "ab", 1)]
    public void BackspaceAndDelete_RemoveACharacterOrTheSelection(string text, int anchor, int focus, KeyCode key, string expected, int caret)
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        f.Field.Text = text;
        Focus(loop, f.Field);
        f.Field.SelectionAnchorPosition = anchor;
        f.Field.SelectionFocusPosition = focus;

        new InputInjector(loop).PressKey(key);

        Assert.Equal(expected, f.Field.Text);
        Assert.Equal((caret, caret), (f.Field.SelectionAnchorPosition, f.Field.SelectionFocusPosition));
    }

    /// <summary>
    /// The selected "hello" is removed first and "J" goes in at its start, so the caret ends at 0 +
    /// 1.
    /// </summary>
    [Fact]
    public void TypingOverASelection_ReplacesIt()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        f.Field.Text = "hello world";
        Focus(loop, f.Field);
        f.Field.SelectionAnchorPosition = 0;
        f.Field.SelectionFocusPosition = 5;

        new InputInjector(loop).Type("J");

        Assert.Equal("J world", f.Field.Text);
        Assert.Equal(1, f.Field.CaretPosition);
    }

    /// <summary>
    /// The key is reported straight to InputState because it has to stay down over many frames,
    /// unlike a single PressKey.
    /// </summary>
    [Fact]
    public void HeldBackspace_RepeatsAfterADelay()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        f.Field.Text = new string('x', 40);
        Focus(loop, f.Field);

        InputState.Current.ReportKey(KeyCode.Backspace, down: true);
        // After 0.4 s only the first press has counted, 40 - 1 = 39, so the repeat delay is longer
        // than that.
        loop.RunSeconds(0.4f);
        Assert.Equal(39, f.Field.Text.Length);
        loop.RunSeconds(0.6f);
        InputState.Current.ReportKey(KeyCode.Backspace, down: false);
        loop.RunFrames(5);

        // Between 2 and 19 repeats are accepted for the remaining time, which leaves the exact
        // rate open. After the release the length must stay put for a whole second.
        Assert.InRange(f.Field.Text.Length, 20, 37);
        var settled = f.Field.Text.Length;
        loop.RunSeconds(1f);
        Assert.Equal(settled, f.Field.Text.Length);
    }

    /// <summary>
    /// Covers the whole clipboard round trip. The clipboard is cleared first because it is static
    /// and may hold text from another test.
    /// </summary>
    [Fact]
    public void ControlKeys_SelectAllCopyCutAndPaste()
    {
        using var loop = new EngineLoop();
        Clipboard.Text = string.Empty;
        var f = MakeField();
        f.Field.Text = "hello world";
        Focus(loop, f.Field);
        var input = new InputInjector(loop);
        void Control(KeyCode key) => WithKey(KeyCode.LeftControl, () => input.PressKey(key));

        Control(KeyCode.A);
        Assert.Equal((0, 11), (f.Field.SelectionAnchorPosition, f.Field.SelectionFocusPosition));
        Control(KeyCode.C);
        Assert.Equal("hello world", Clipboard.Text);
        Assert.Equal("hello world", f.Field.Text);

        // Select-all left the focus at 11, so moving the anchor to 5 selects " world" with its
        // leading space. Cutting those six characters and pasting them at 0 puts the caret at 6.
        f.Field.SelectionAnchorPosition = 5;
        Control(KeyCode.X);
        Assert.Equal(" world", Clipboard.Text);
        Assert.Equal("hello", f.Field.Text);

        f.Field.CaretPosition = 0;
        Control(KeyCode.V);
        Assert.Equal(" worldhello", f.Field.Text);
        Assert.Equal(6, f.Field.CaretPosition);
    }

    /// <summary>
    /// Select-all comes first so that copy and cut have something to act on. Both must leave the
    /// clipboard alone, and cut must not delete the value either.
    /// </summary>
    [Fact]
    public void MaskedField_NeverCopiesOrCutsItsValue()
    {
        using var loop = new EngineLoop();
        Clipboard.Text = "before";
        var f = MakeField();
        f.Field.ContentType = InputFieldContentType.Password;
        f.Field.Text = "secret";
        Focus(loop, f.Field);
        var input = new InputInjector(loop);

        WithKey(KeyCode.LeftControl, () =>
        {
            input.PressKey(KeyCode.A);
            input.PressKey(KeyCode.C);
            input.PressKey(KeyCode.X);
        });

        Assert.Equal("before", Clipboard.Text);
        Assert.Equal("secret", f.Field.Text);
    }

    /// <summary>
    /// What counts is what Return does, not whether the field shows several lines: MultiLineSubmit
    /// drops the break like a single line. Where breaks are kept, "\r\n" becomes one "\n". The
    /// right Control key is used here, the left one elsewhere.
    /// </summary>
    [Theory]
    [InlineData(InputFieldLineType.SingleLine, "ab")]
    [InlineData(InputFieldLineType.MultiLineSubmit, "ab")]
    [InlineData(InputFieldLineType.MultiLineNewline, "a\nb")]
    public void Paste_KeepsLineBreaksOnlyWhereReturnMakesThem(InputFieldLineType lineType, string expected)
    {
        using var loop = new EngineLoop();
        var f = MakeField(new Vector2(800f, 400f), lineType);
        Focus(loop, f.Field);
        Clipboard.Text = "a\r\nb";

        WithKey(KeyCode.RightControl, () => new InputInjector(loop).PressKey(KeyCode.V));

        Assert.Equal(expected, f.Field.Text);
    }

    /// <summary>
    /// A click before the middle of a character gives its own index and one past the middle gives
    /// the next, so 0.7 into character 2 gives 3. The last row shows that the end of the ten
    /// characters, 10, can be reached. The same tap also focuses the field.
    /// </summary>
    [Theory]
    [InlineData(2, 0.3f, 2)]
    [InlineData(2, 0.7f, 3)]
    [InlineData(0, 0.2f, 0)]
    [InlineData(6, 0.6f, 7)]
    [InlineData(9, 0.9f, 10)]
    public void Click_PlacesTheCaretAtTheNearestCharacterBoundary(int character, float fraction, int expected)
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        f.Field.Text = "Hallo Welt";
        loop.Tick(1f / 30f);

        new InputInjector(loop).Tap(PointOnCharacter(f.Text, character, fraction));

        Assert.True(f.Field.IsFocused);
        Assert.Equal(expected, f.Field.CaretPosition);
        Assert.False(f.Field.HasSelection);
    }

    /// <summary>
    /// The point is 5 units inside the area's right edge, beyond the last character but still on
    /// the field. The caret starts at 0 so that only the click can bring it to 10.
    /// </summary>
    [Fact]
    public void ClickPastTheEnd_PutsTheCaretAtTheEnd()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        f.Field.Text = "Hallo Welt";
        Focus(loop, f.Field);
        f.Field.CaretPosition = 0;
        var area = f.Area.WorldRect;

        new InputInjector(loop).Tap(new Vector2(area.XMax - 5f, area.Center.Y));

        Assert.Equal(10, f.Field.CaretPosition);
    }

    /// <summary>
    /// Both ends of a drag snap to the nearest boundary: 0.2 into character 1 gives 1, and 0.8 into
    /// character 7 gives 8.
    /// </summary>
    [Fact]
    public void Drag_SelectsFromThePressToThePointer_DoubleClickSelectsAWord()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        f.Field.Text = "Hallo Welt";
        loop.Tick(1f / 30f);
        var input = new InputInjector(loop);

        input.Drag(PointOnCharacter(f.Text, 1, 0.2f), PointOnCharacter(f.Text, 7, 0.8f), frames: 5);
        Assert.Equal((1, 8), (f.Field.SelectionAnchorPosition, f.Field.SelectionFocusPosition));

        // Lets enough time pass that the drag's press is not counted as the first click of the
        // double click. The two quick taps then select "Welt", positions 6 to 10.
        loop.RunSeconds(0.5f);
        var onWelt = PointOnCharacter(f.Text, 8, 0.5f);
        input.Tap(onWelt);
        input.Tap(onWelt);
        Assert.Equal((6, 10), (f.Field.SelectionAnchorPosition, f.Field.SelectionFocusPosition));
    }

    /// <summary>
    /// Submit and end of edit are raised once each with the value, and no line break is added, even
    /// on the multi-line type.
    /// </summary>
    [Theory]
    [InlineData(InputFieldLineType.SingleLine)]
    [InlineData(InputFieldLineType.MultiLineSubmit)]
    public void Return_SubmitsAndEndsTheEdit_OnSubmitFields(InputFieldLineType lineType)
    {
        using var loop = new EngineLoop();
        var f = MakeField(new Vector2(800f, 300f), lineType);
        var submits = new List<string>();
        var ends = new List<string>();
        f.Field.OnSubmit.AddListener(submits.Add);
        f.Field.OnEndEdit.AddListener(ends.Add);
        var input = new InputInjector(loop);
        input.Tap(f.Field.Transform);
        input.Type("abc");

        input.PressKey(KeyCode.Return);
        Assert.Equal(["abc"], submits);
        Assert.Equal(["abc"], ends);
        Assert.False(f.Field.IsFocused);
        Assert.Equal("abc", f.Field.Text);

        input.Tap(Elsewhere); // deselecting after a submit ends nothing more
        Assert.Equal(["abc"], ends);
    }

    /// <summary>
    /// Submitting ends the editing but leaves the object selected, so the next Return still reaches
    /// the field and starts a new edit instead of submitting again. The keypad's Enter submits just
    /// as Return does.
    /// </summary>
    [Fact]
    public void Return_OnAFieldThatIsSelectedButNotEditing_FocusesItAgain()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        var submits = new List<string>();
        f.Field.OnSubmit.AddListener(submits.Add);
        var input = new InputInjector(loop);
        Focus(loop, f.Field);
        input.PressKey(KeyCode.KeypadEnter);
        Assert.False(f.Field.IsFocused);

        input.PressKey(KeyCode.Return);

        Assert.True(f.Field.IsFocused);
        Assert.Single(submits);
    }

    /// <summary>
    /// Here Return is only text, so deselecting is what ends the edit. End of edit and deselect
    /// each pass the full value, "ab\nc".
    /// </summary>
    [Fact]
    public void Return_OnANewlineField_InsertsALineBreak_AndEditingEndsOnDeselect()
    {
        using var loop = new EngineLoop();
        var f = MakeField(new Vector2(800f, 300f), InputFieldLineType.MultiLineNewline);
        var submits = new List<string>();
        var ends = new List<string>();
        var deselects = new List<string>();
        f.Field.OnSubmit.AddListener(submits.Add);
        f.Field.OnEndEdit.AddListener(ends.Add);
        f.Field.OnDeselect.AddListener(deselects.Add);
        var input = new InputInjector(loop);
        input.Tap(f.Field.Transform);
        input.Type("ab");

        input.PressKey(KeyCode.Return);
        input.Type("c");
        Assert.Equal("ab\nc", f.Field.Text);
        Assert.True(f.Field.IsFocused);
        Assert.Empty(submits);
        Assert.Equal(2, f.Text.LineCount);

        input.Tap(Elsewhere);
        Assert.False(f.Field.IsFocused);
        Assert.Equal(["ab\nc"], ends);
        Assert.Equal(["ab\nc"], deselects);
    }

    /// <summary>
    /// Unlike Return, Escape also clears the event system's selection. The select event carries an
    /// empty string because it fired at the tap, before "abc" was typed.
    /// </summary>
    [Fact]
    public void Escape_EndsEditingAndDeselects_KeepingTheText()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        var ends = new List<string>();
        var selects = new List<string>();
        f.Field.OnEndEdit.AddListener(ends.Add);
        f.Field.OnSelect.AddListener(selects.Add);
        var input = new InputInjector(loop);
        input.Tap(f.Field.Transform);
        input.Type("abc");

        input.PressKey(KeyCode.Escape);

        Assert.False(f.Field.IsFocused);
        Assert.Null(EventSystem.Current!.CurrentSelectedGameObject);
        Assert.Equal("abc", f.Field.Text);
        Assert.Equal(["abc"], ends);
        Assert.Equal([""], selects);
    }

    /// <summary>
    /// The order inside the Control block matters: paste and cut are tried first, and only then do
    /// select-all and copy replace "pasted" with "fixed", which shows that copying still works.
    /// </summary>
    [Fact]
    public void ReadOnly_RefusesEdits_ButSelectsAndCopies_WithoutACaret()
    {
        using var loop = new EngineLoop();
        Clipboard.Text = "pasted";
        var f = MakeField();
        f.Field.Text = "fixed";
        f.Field.ReadOnly = true;
        Focus(loop, f.Field);
        var input = new InputInjector(loop);

        input.Type("x");
        input.PressKey(KeyCode.Backspace);
        WithKey(KeyCode.LeftControl, () =>
        {
            input.PressKey(KeyCode.V);
            input.PressKey(KeyCode.X);
            input.PressKey(KeyCode.A);
            input.PressKey(KeyCode.C);
        });

        Assert.Equal("fixed", f.Field.Text);
        Assert.Equal("fixed", Clipboard.Text);
        Assert.True(f.Field.IsFocused);
        // Sets a plain caret position before the check, so the missing caret cannot be put down to
        // the select-all from before.
        f.Field.CaretPosition = 2;
        Assert.False(f.Field.IsCaretVisible);
    }

    /// <summary>
    /// Visibility follows the value and not the focus, so the placeholder stays after focusing.
    /// Typing, erasing, the silent setter and the normal setter must all update it, without waiting
    /// for a frame.
    /// </summary>
    [Fact]
    public void Placeholder_ShowsExactlyWhileTheValueIsEmpty()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        Assert.True(f.Placeholder.Enabled);
        Focus(loop, f.Field);
        Assert.True(f.Placeholder.Enabled);
        var input = new InputInjector(loop);

        input.Type("a");
        Assert.False(f.Placeholder.Enabled);
        input.PressKey(KeyCode.Backspace);
        Assert.True(f.Placeholder.Enabled);
        f.Field.SetTextWithoutNotify("set");
        Assert.False(f.Placeholder.Enabled);
        f.Field.Text = string.Empty;
        Assert.True(f.Placeholder.Enabled);
    }

    /// <summary>
    /// Only the first assignment raises an event. The silent one raises none, and assigning "short"
    /// again changes nothing, so it is silent too. The caret drops from 9 to the new length, 5.
    /// </summary>
    [Fact]
    public void SetTextWithoutNotify_ChangesTheValueSilently_AndClampsTheCaret()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        var changes = new List<string>();
        f.Field.OnValueChanged.AddListener(changes.Add);
        f.Field.Text = "long value";
        f.Field.CaretPosition = 9;

        f.Field.SetTextWithoutNotify("short");
        f.Field.Text = "short";

        Assert.Equal("short", f.Text.Content);
        Assert.Equal(5, f.Field.CaretPosition);
        Assert.Equal(["long value"], changes);
    }

    /// <summary>
    /// Uses the default blink rate and brackets it: the visible half ends between 0.4 and 0.5 s,
    /// and the next period starts between 0.8 and 0.9 s. The step sizes are part of the test, so
    /// changing one moves each later check.
    /// </summary>
    [Fact]
    public void Caret_BlinksVisibleForHalfThePeriod_AndRestartsOnEachEdit()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        Assert.False(f.Field.IsCaretVisible);
        f.Field.ActivateInputField();

        loop.Tick(0.1f);
        Assert.True(f.Field.IsCaretVisible);
        loop.Tick(0.3f);
        Assert.True(f.Field.IsCaretVisible); // 0.4 s
        loop.Tick(0.1f);
        Assert.False(f.Field.IsCaretVisible); // 0.5 s
        loop.Tick(0.3f);
        Assert.False(f.Field.IsCaretVisible); // 0.8 s
        loop.Tick(0.1f);
        Assert.True(f.Field.IsCaretVisible); // 0.9 s: the next period

        loop.Tick(0.3f);
        // Goes straight to InputState so that the test decides the length of the frame that
        // handles the character.
        InputState.Current.ReportText('a');
        loop.Tick(0.1f);
        Assert.True(f.Field.IsCaretVisible); // 1.3 s, but typed just now

        // A rate of 0 means a steady caret, not a hidden one. Deactivating then hides it without
        // another frame.
        f.Field.CaretBlinkRate = 0f;
        loop.RunSeconds(2f);
        Assert.True(f.Field.IsCaretVisible);
        f.Field.DeactivateInputField();
        Assert.False(f.Field.IsCaretVisible);
    }

    /// <summary>
    /// The field is 360 wide, so its text area is 312 and the sentence has to scroll.
    /// </summary>
    [Fact]
    public void LongSingleLine_ScrollsSideways_SoTheCaretStaysInsideTheTextArea()
    {
        using var loop = new EngineLoop();
        var f = MakeField(new Vector2(360f, 120f));
        Focus(loop, f.Field);
        var input = new InputInjector(loop);
        var area = f.Area.WorldRect;
        // Runs after each single character, so the scroll must keep up at each step and not only
        // at the end. The 0.01 allows for float rounding at the edges.
        void AssertCaretInside()
        {
            var caret = f.Field.GetCaretScreenRect();
            Assert.InRange(caret.XMin, area.XMin - 0.01f, area.XMax);
            Assert.InRange(caret.XMax, area.XMin, area.XMax + 0.01f);
        }

        foreach (var c in "the quick brown fox jumps over the lazy dog")
        {
            input.Type(c.ToString());
            AssertCaretInside();
        }

        // With the caret at the end, the text is shifted left by about its width minus the area's.
        // A text wider than 2 × 312 must therefore be shifted by more than 312.
        Assert.True(f.Text.TextInfo.TextWidth > area.Width * 2f);
        Assert.True(f.Text.Transform.AnchoredPosition.X < -area.Width);

        input.PressKey(KeyCode.Home);
        AssertCaretInside();
        Assert.Equal(0f, f.Text.Transform.AnchoredPosition.X);
        Assert.Equal(area.XMin, f.Field.GetCaretScreenRect().XMin, 2);

        input.PressKey(KeyCode.End);
        AssertCaretInside();
        Assert.Equal(area.XMax, f.Field.GetCaretScreenRect().XMax, 2);

        f.Field.Text = "short"; // a shorter value scrolls back to its start
        Assert.Equal(0f, f.Text.Transform.AnchoredPosition.X);
    }

    /// <summary>
    /// Five lines and the empty one after the last Return are more than the 176 unit high area
    /// holds, so the text moves up, which is a positive y offset.
    /// </summary>
    [Fact]
    public void ManyLines_ScrollUpAndDown_SoTheCaretLineStaysInsideTheTextArea()
    {
        using var loop = new EngineLoop();
        var f = MakeField(new Vector2(600f, 200f), InputFieldLineType.MultiLineNewline);
        Focus(loop, f.Field);
        var input = new InputInjector(loop);
        var area = f.Area.WorldRect;

        for (var i = 0; i < 5; i++)
        {
            input.Type("line");
            input.PressKey(KeyCode.Return);
        }

        var caret = f.Field.GetCaretScreenRect();
        Assert.True(caret.YMin >= area.YMin - 0.01f && caret.YMax <= area.YMax + 0.01f);
        Assert.True(f.Text.Transform.AnchoredPosition.Y > 0f);

        // The caret stands on the empty last line, yet Home brings it to the area's top with
        // offset 0, so Home goes to the start of the whole text and not of the line.
        input.PressKey(KeyCode.Home);
        caret = f.Field.GetCaretScreenRect();
        Assert.Equal(area.YMax, caret.YMax, 2);
        Assert.Equal(0f, f.Text.Transform.AnchoredPosition.Y);
    }

    /// <summary>
    /// The lines start at 0, 7 and 10. The starting column is not remembered: after stopping at the
    /// end of "ab", the next Down goes to column 2 of the last line, 10 + 2 = 12. Down on the last
    /// line goes to the end of the text, 16.
    /// </summary>
    [Fact]
    public void UpAndDown_MoveToTheNearestBoundaryOnTheNeighbouringLine()
    {
        using var loop = new EngineLoop();
        var f = MakeField(new Vector2(800f, 400f), InputFieldLineType.MultiLineNewline);
        f.Field.Text = "abcdef\nab\nabcdef";
        Focus(loop, f.Field);
        f.Field.CaretPosition = 5; // between e and f
        var input = new InputInjector(loop);

        input.PressKey(KeyCode.DownArrow);
        Assert.Equal(9, f.Field.CaretPosition); // the short line's end
        input.PressKey(KeyCode.DownArrow);
        Assert.Equal(12, f.Field.CaretPosition); // below the short line's end: after "ab"
        input.PressKey(KeyCode.DownArrow);
        Assert.Equal(16, f.Field.CaretPosition);
        WithKey(KeyCode.LeftShift, () => input.PressKey(KeyCode.UpArrow));
        Assert.Equal((16, 9), (f.Field.SelectionAnchorPosition, f.Field.SelectionFocusPosition));
    }

    [Fact]
    public void CaretAndSelection_DrawBehindTheText_FromTheLayout()
    {
        using var loop = new EngineLoop();
        var f = MakeField(new Vector2(800f, 400f), InputFieldLineType.MultiLineNewline);
        f.Field.Text = "one\ntwo";
        Focus(loop, f.Field);
        // The field creates this caret object itself and places it directly before the text, so it
        // is drawn first and the text covers it. Without it, this index would hold the placeholder
        // and the component would be null.
        var caret = f.Text.Transform.Parent!.GetChild(f.Text.Transform.GetSiblingIndex() - 1).GameObject.GetComponent<InputFieldCaret>();
        Assert.NotNull(caret);
        Assert.False(caret.RaycastTarget);
        var mesh = new MeshBuilder();

        caret.PopulateMesh(mesh);
        Assert.Equal(4, mesh.VertexCount);
        var line = f.Text.TextInfo.Lines[1];
        // Index 6 is the final "o", since the line break takes index 3. The caret's left edge must
        // sit at that character's origin plus its advance.
        var two = f.Text.TextInfo.Characters[6];
        var left = f.Text.Transform.Rect.XMin;
        Assert.Equal(left + two.Origin.X + two.Advance, mesh.Vertices[0].Position.X, 2);
        Assert.Equal(line.Height, mesh.Vertices[1].Position.Y - mesh.Vertices[0].Position.Y, 2, MidpointRounding.AwayFromZero);

        // The selection now runs from 1 to 7 and covers "ne" and "two". That makes two quads of
        // four vertices, and no caret quad is added while a selection exists.
        f.Field.SelectionAnchorPosition = 1;
        mesh.Clear();
        caret.PopulateMesh(mesh);
        Assert.Equal(8, mesh.VertexCount); // one highlight per selected line

        f.Field.DeactivateInputField();
        mesh.Clear();
        caret.PopulateMesh(mesh);
        Assert.Equal(0, mesh.VertexCount);
    }

    /// <summary>
    /// The element keeps its left alignment setting, but the right-to-left flag puts the empty
    /// caret at the right edge.
    /// </summary>
    [Fact]
    public void RightToLeft_EmptyCaretSitsAtTheRightEdge_AndArrowsFollowTheStringOrder()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        f.Text.IsRightToLeftText = true;
        Focus(loop, f.Field);
        var area = f.Area.WorldRect;
        Assert.Equal(area.XMax, f.Field.GetCaretScreenRect().XMax, 2);
        var input = new InputInjector(loop);

        input.Type("abc");
        var end = f.Field.GetCaretScreenRect();
        input.PressKey(KeyCode.LeftArrow);

        Assert.Equal(area.XMax, end.XMax, 2); // the text stays right-aligned: nothing scrolled
        Assert.Equal(2, f.Field.CaretPosition);
        // The index falls from 3 to 2 and the caret also moves left on screen. Asking for more
        // than 10 units rules out a mere rounding difference.
        Assert.True(f.Field.GetCaretScreenRect().XMax < end.XMax - 10f);
    }

    /// <summary>
    /// The edit's end is reported even when nothing was typed, with an empty value. A field that is
    /// not interactable refuses both the tap and the activation from code.
    /// </summary>
    [Fact]
    public void PressElsewhere_EndsTheEdit_AndNotInteractableFieldsDoNotFocus()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        var ends = new List<string>();
        f.Field.OnEndEdit.AddListener(ends.Add);
        var input = new InputInjector(loop);
        input.Tap(f.Field.Transform);
        input.Tap(Elsewhere);
        Assert.False(f.Field.IsFocused);
        Assert.Equal([""], ends);

        f.Field.Interactable = false;
        input.Tap(f.Field.Transform);
        f.Field.ActivateInputField();
        Assert.False(f.Field.IsFocused);
    }

    /// <summary>
    /// The first 60 frames let one-time allocations happen and buffers grow before counting starts.
    /// The 300 measured frames cover 10 s, enough for many blinks, and reuse the same draw list.
    /// </summary>
    [Fact]
    public void FocusedIdleField_AllocatesNothingPerFrame_IncludingDrawing()
    {
        using var loop = new EngineLoop();
        var f = MakeField();
        f.Field.Text = "hello there";
        var input = new InputInjector(loop);
        input.Tap(f.Field.Transform);
        var list = new DrawList();
        for (var i = 0; i < 60; i++)
        {
            loop.Tick(1f / 30f);
            UIRenderer.Current.Build(list);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            loop.Tick(1f / 30f);
            UIRenderer.Current.Build(list);
        }

        // The difference is taken before the asserts, so nothing they allocate is counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(f.Field.IsFocused);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Runs after the test body, when its loop has already been disposed, so errors logged during
    /// that shutdown count as well. The entries are read after the capture is disposed, so
    /// LogCapture has to keep them.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }
}
