/*
 * Checks a pooled text element controller: how Init sets content, alignment, size and colour, how
 * its colour animations take over from one another, and how it measures height. A test creates an
 * EngineLoop first and then gets its element from Pooled, which registers the template if the pool
 * lacks it. The colour tests start tweens and then run the loop by hand, so their asserts depend
 * on how much simulated time has passed.
 */
using Logic;
using Models;
using Scenes;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Text;

namespace Vorlane.App.Tests.Kit.Text.Animation;

public sealed class TextElementControllerTests
{
    /// <summary>
    /// A power of two, so the times used below are whole numbers of frames: 0.125 s is 4, 0.25 s is
    /// 8 and 0.5 s is 16.
    /// </summary>
    private const float Frame = 1f / 32f;

    private static readonly Color32 Red = new(255, 102, 110, 255);
    private static readonly Color32 Green = new(99, 194, 118, 255);

    /// <summary>
    /// Left, Right and Justified give way to the reading direction: Right asked for a left-to-right
    /// word shows Left, and Left asked for a right-to-left word shows Right. Center is kept in both
    /// directions.
    /// </summary>
    [Theory]
    [InlineData(false, TextHorizontalAlignment.Left, TextHorizontalAlignment.Left)]
    [InlineData(false, TextHorizontalAlignment.Right, TextHorizontalAlignment.Left)]
    [InlineData(false, TextHorizontalAlignment.Justified, TextHorizontalAlignment.Left)]
    [InlineData(false, TextHorizontalAlignment.Center, TextHorizontalAlignment.Center)]
    [InlineData(true, TextHorizontalAlignment.Left, TextHorizontalAlignment.Right)]
    [InlineData(true, TextHorizontalAlignment.Right, TextHorizontalAlignment.Right)]
    [InlineData(true, TextHorizontalAlignment.Center, TextHorizontalAlignment.Center)]
    public void Init_AlignsByReadingDirection_UnlessCentringIsAsked(bool rightToLeft, TextHorizontalAlignment asked, TextHorizontalAlignment shown)
    {
        using var loop = new EngineLoop();
        var element = Pooled();

        element.Init(new TextManagerReturnData("word", rightToLeft), horizontalAlignment: asked, verticalAlignment: TextVerticalAlignment.Middle);

        Assert.Equal("word", element.Text.Content);
        Assert.Equal(rightToLeft, element.Text.IsRightToLeftText);
        Assert.Equal(shown, element.Text.HorizontalAlignment);
        Assert.Equal(TextVerticalAlignment.Middle, element.Text.VerticalAlignment);
    }

    [Fact]
    public void Init_WithoutSizeOrColour_FallsBackToTheElementsOwnDefaults()
    {
        using var loop = new EngineLoop();
        var element = Pooled();
        // Read before the first Init, because that call overwrites the colour; the second Init has
        // to bring this value back.
        var defaultColor = (Color32)element.Text.Color;

        element.Init(new TextManagerReturnData("first", false), 36, Red);
        Assert.Equal(36f, element.Text.FontSize);
        Assert.Equal(Red, (Color32)element.Text.Color);

        // The element still carries 36 and Red here, so both would stay visible if Init wrote just
        // the values it was given.
        element.Init(new TextManagerReturnData("second", false));
        Assert.Equal(TextElementTemplates.FontSize, element.Text.FontSize);
        Assert.Equal(defaultColor, (Color32)element.Text.Color);
    }

    [Fact]
    public void ResetAnimation_ReturnsToTheColourOfTheLatestInit_NotTheCreationColour()
    {
        using var loop = new EngineLoop();
        var element = Pooled();
        element.Init(new TextManagerReturnData("word", false), color: Green);

        element.AnimateCorrect(0.25f);
        loop.RunSeconds(0.5f, Frame);
        Assert.Equal(Color.White, element.Text.Color);

        element.ResetAnimation(0.25f);
        loop.RunSeconds(0.5f, Frame);
        Assert.Equal(Green, (Color32)element.Text.Color);
    }

    [Fact]
    public void AnimateIncorrect_KillsARunningColourTween_AndEndsWhite()
    {
        using var loop = new EngineLoop();
        var element = Pooled();
        element.Init(new TextManagerReturnData("word", false), color: Red);
        element.AnimateCorrect(0.25f);
        loop.RunSeconds(0.125f, Frame);

        // No frame runs between these two calls. After 0.5 s a reset of 1 s would be halfway and
        // still pulling the colour towards red, so the white at the end shows that it no longer
        // writes.
        var reset = element.ResetAnimation(1f);
        var incorrect = element.AnimateIncorrect(0.25f);
        loop.RunSeconds(0.5f, Frame);

        Assert.False(reset.IsComplete);
        Assert.True(incorrect.IsComplete);
        Assert.Equal(Color.White, element.Text.Color);
    }

    [Fact]
    public void GetPreferredHeight_IsTheTextsHeightAtThatWidth()
    {
        using var loop = new EngineLoop();
        var element = Pooled();
        element.Init(new TextManagerReturnData("a sentence long enough to wrap onto more lines", false));

        var wide = element.GetPreferredHeight(5000f);
        var narrow = element.GetPreferredHeight(300f);

        // The height at 5000 stands for one line, so twice that at a width of 300 means at least
        // two lines.
        Assert.True(wide > 0f);
        Assert.True(narrow >= 2f * wide, $"{narrow} is not several lines of {wide}");
        Assert.Equal("a sentence long enough to wrap onto more lines", element.Text.Content);
    }

    private static TextElementController Pooled()
    {
        if (!PoolLogic.Has<TextElementController>())
        {
            PoolLogic.Register(TextElementTemplates.TextElement, TextElementController.PoolCount);
        }

        var element = PoolLogic.Get<TextElementController>();
        Assert.Same(element.Transform, element.RectTransform);
        return element;
    }
}
