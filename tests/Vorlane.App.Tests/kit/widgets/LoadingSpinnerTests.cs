/*
 * Checks the loading spinner in its two uses: a single shared one, taken from a pool by Show and
 * returned by Hide, and independent ones made by Create. ShownInstance and the pool counts are
 * static state, so the tests compare them before and after the calls. Tests that build objects
 * open their own EngineLoop first, and its frames drive the icon's rotation and colour tweens.
 */
using System.Numerics;
using Logic;
using Scenes;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Placement = UI.Components.LoadingSpinner.Placement;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class LoadingSpinnerTests : IDisposable
{
    private const float Frame = 1f / 30f;

    // The spinner's look comes from the application's wiring, as in the program.
    public LoadingSpinnerTests() => AppWiring.Install(new LocalizationService());

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the wiring is installed and
    /// removed around every single one.
    /// </summary>
    public void Dispose() => AppWiring.Uninstall();

    [Fact]
    public void DefaultColor_IsRgb68_166_239()
    {
        // The implicit conversion turns the colour's float components into bytes, which allows an
        // exact comparison.
        Color32 c = LoadingSpinner.DefaultColor;

        Assert.Equal(new Color32(68, 166, 239, 255), c);
    }

    /// <summary>
    /// Only opaque white stands for the default colour: white at half alpha is a different value
    /// and is shown as given.
    /// </summary>
    public static TheoryData<Color, Color> Colours => new()
    {
        { Color.White, LoadingSpinner.DefaultColor },
        { new Color(1f, 1f, 1f, 0.5f), new Color(1f, 1f, 1f, 0.5f) },
        { Color.Red, Color.Red },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Show_ColoursTheIconOpaqueWhiteAsTheDefaultAndAnythingElseAsGiven(Color given, Color shown)
    {
        using var loop = new EngineLoop();
        var parent = new GameObject("Screen").Transform;

        var spinner = LoadingSpinner.Show(parent, given, Vector2.Zero, Placement.Center);

        Assert.Equal(shown, spinner.Icon!.Color);
    }

    [Fact]
    public void Show_TakesAPooledSpinnerOnceAndReusesItUnderItsFirstParent()
    {
        using var loop = new EngineLoop();
        var first = new GameObject("First").Transform;
        var second = new GameObject("Second").Transform;

        var a = LoadingSpinner.Show(first, Color.White, new Vector2(10f, 20f), Placement.Left);
        // The second call moves and recolours the spinner already showing but leaves it under the
        // first parent, so the second parent is ignored.
        var b = LoadingSpinner.Show(second, Color.Red, new Vector2(-5f, 0f), Placement.Right);

        Assert.Same(a, b);
        Assert.Same(a, LoadingSpinner.ShownInstance);
        Assert.Same(first, a.Rect.Parent);
        Assert.Equal(new Vector2(1f, 0.5f), a.Rect.AnchorMin);
        Assert.Equal(new Vector2(-5f, 0f), a.Rect.AnchoredPosition);
        Assert.Equal(Color.Red, a.Icon!.Color);
        // Two Show calls take only one spinner out of the pool, hence one fewer idle and not two.
        Assert.Equal(LoadingSpinner.PoolCount - 1, PoolLogic.IdleCount<LoadingSpinner>());
    }

    [Fact]
    public void Hide_ReturnsTheSpinnerToItsPool_AndDoesNothingWhenNoneShows()
    {
        using var loop = new EngineLoop();
        var spinner = LoadingSpinner.Show(new GameObject("Screen").Transform, Color.White, Vector2.Zero, Placement.Center);

        LoadingSpinner.Hide();
        // By now nothing is shown; the idle count below must still equal PoolCount, so the spinner
        // may not be returned twice.
        LoadingSpinner.Hide();

        Assert.Null(LoadingSpinner.ShownInstance);
        Assert.False(spinner.GameObject.ActiveSelf);
        Assert.Equal(LoadingSpinner.PoolCount, PoolLogic.IdleCount<LoadingSpinner>());
    }

    [Fact]
    public void Show_AfterTheShownSpinnerWentWithItsScreen_TakesAFreshOne()
    {
        using var loop = new EngineLoop();
        var screen = new GameObject("Screen");
        var gone = LoadingSpinner.Show(screen.Transform, Color.White, Vector2.Zero, Placement.Center);
        // The spinner is a child of the screen and is destroyed with it, without Hide being
        // called; the tick runs before the next Show.
        EngineObject.Destroy(screen);
        loop.Tick(Frame);

        var next = LoadingSpinner.Show(new GameObject("Next").Transform, Color.White, Vector2.Zero, Placement.Center);

        // Show may not hand out the destroyed spinner again, and the Hide that follows must act on
        // the new one.
        Assert.NotSame(gone, next);
        Assert.False(next.IsDestroyed);
        LoadingSpinner.Hide();
        Assert.False(next.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Placement.Left, 0f)]
    [InlineData(Placement.Center, 0.5f)]
    [InlineData(Placement.Right, 1f)]
    public void Place_AnchorsAcrossTheParentAndCentresVertically(Placement placement, float x)
    {
        using var loop = new EngineLoop();
        // Created with an offset of (3, 4), so that the zero position checked below proves Place
        // clears it. Code that wants an offset has to set it after Place.
        var spinner = LoadingSpinner.Create(new GameObject("Screen").Transform, Placement.Center, new Vector2(3f, 4f), Color.Red);

        spinner.Place(placement);

        Assert.Equal(new Vector2(x, 0.5f), spinner.Rect.AnchorMin);
        Assert.Equal(new Vector2(x, 0.5f), spinner.Rect.AnchorMax);
        Assert.Equal(new Vector2(0.5f, 0.5f), spinner.Rect.Pivot);
        Assert.Equal(Vector2.Zero, spinner.Rect.AnchoredPosition);
    }

    [Fact]
    public void Place_WithAnUnknownValue_IsAProgrammingError()
    {
        using var loop = new EngineLoop();
        var spinner = LoadingSpinner.Create(new GameObject("Screen").Transform, Placement.Center, Vector2.Zero, Color.Red);

        // C# allows any integer to be cast to an enum, so an undefined value compiles and has to
        // be refused at run time.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => spinner.Place((Placement)3));

        Assert.Equal("placement", e.ParamName);
    }

    [Fact]
    public void Create_MakesAnUnpooledSpinnerInTheGivenColour()
    {
        using var loop = new EngineLoop();
        var parent = new GameObject("Screen").Transform;

        var spinner = LoadingSpinner.Create(parent, Placement.Right, new Vector2(-40f, 0f), Color.White);

        Assert.Same(parent, spinner.Rect.Parent);
        // Create keeps white as given, whereas Show would replace it with the default colour.
        Assert.Equal(Color.White, spinner.Icon!.Color);
        Assert.Equal(new Vector2(1f, 0.5f), spinner.Rect.AnchorMin);
        Assert.Equal(new Vector2(-40f, 0f), spinner.Rect.AnchoredPosition);
        Assert.Equal(Vector3.One, spinner.Rect.LocalScale);
        // Create must work without setting up the pool, so none may exist after it.
        Assert.False(PoolLogic.Has<LoadingSpinner>());
    }

    [Fact]
    public void StopLoadingAnimation_FreezesTheIcon_AndStartLoadingAnimationTurnsItAgain()
    {
        using var loop = new EngineLoop();
        var spinner = LoadingSpinner.Create(new GameObject("Screen").Transform, Placement.Center, Vector2.Zero, Color.Red);
        // Three frames take the icon away from angle 0, so the later comparison is made on an icon
        // that really was turning.
        loop.RunFrames(3);
        var turning = spinner.Icon!.Transform.LocalEulerAngles.Z;
        Assert.NotEqual(0f, turning);

        spinner.StopLoadingAnimation();
        // One frame runs after the stop before the angle is read, and the next five must leave it
        // unchanged.
        loop.RunFrames(1);
        var frozen = spinner.Icon.Transform.LocalEulerAngles.Z;
        loop.RunFrames(5);
        Assert.Equal(frozen, spinner.Icon.Transform.LocalEulerAngles.Z);

        spinner.StartLoadingAnimation();
        loop.RunFrames(2);
        Assert.NotEqual(frozen, spinner.Icon.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void SetAnimationTime_TurnsTheIconToThatPartOfATurn()
    {
        using var loop = new EngineLoop();
        var spinner = LoadingSpinner.Create(new GameObject("Screen").Transform, Placement.Center, Vector2.Zero, Color.Red);
        // With the animation stopped, the angle comes from SetAnimationTime alone.
        spinner.StopLoadingAnimation();

        spinner.SetAnimationTime(0.25f);

        // A quarter of a full turn in the negative direction: 0.25 × -360 = -90 degrees.
        Assert.Equal(-90f, spinner.Icon!.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(LoadingSpinner.LoadingState, spinner.Animator!.CurrentStateName);
    }

    [Fact]
    public void SetColorTween_ReplacesARunningColourTween()
    {
        using var loop = new EngineLoop();
        var spinner = LoadingSpinner.Create(new GameObject("Screen").Transform, Placement.Center, Vector2.Zero, Color.Red);

        // This tween lasts 1 s and would still be running at the check after 0.6 s, pulling the
        // icon towards blue. The second one needs 0.5 s, so exactly green at that point shows that
        // the first was replaced.
        spinner.SetColorTween(Color.Blue, 1f);
        var second = spinner.SetColorTween(Color.Green, 0.5f)!;
        loop.RunSeconds(0.6f);

        Assert.True(second.IsComplete);
        Assert.Equal(Color.Green, spinner.Icon!.Color);
        Assert.Equal(Vorlane.Engine.Tweening.Ease.InOutCirc, second.Ease);
    }
}
