/*
 * Checks a distractor word tile in a running widget scene: the state its set-up leaves, which
 * presses count as clicks, and how its animations scale, shake, colour and sound over time. Each
 * test makes its own DragRig, which registers the word pool and records the sounds, and disposes
 * it at the end. Words come either straight from PoolLogic, still hidden, or through the rig's
 * Word helper, which initialises and places one and runs its entry animation. From there a test
 * injects input or calls an animation, runs the loop for a chosen time and reads the tile, so the
 * amount of time run decides what must be seen.
 */
using System.Numerics;
using Logic;
using Scenes;
using UI.Components.DragDrop;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Kit.DragDrop;

public sealed class DistractorWordTests
{
    /// <summary>
    /// The middle of the rig's 1080 × 1920 canvas. Words are placed here by their centre and
    /// pressed at the same point, so the pointer hits the tile.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);

    /// <summary>
    /// The two rows give draggable and clickable opposite values, so passing one flag in place of
    /// the other inside Init would fail both rows.
    /// </summary>
    [Theory]
    [InlineData("called", DragRig.English, false, true, false)]
    [InlineData("كتاب", DragRig.Arabic, true, false, true)]
    public void Init_ShowsTheFixedWord_SizesTheTileToIt_AndSetsDragAndClickUp(string text, short languageId, bool rightToLeft, bool draggable, bool clickable)
    {
        using var rig = new DragRig();
        // Taken from the pool directly because the rig's Word helper also runs AnimateIn, and the
        // zero scales checked at the end would then be gone.
        var word = PoolLogic.Get<DistractorWord>(rig.Root);

        word.Init(text, languageId, draggable, clickable);

        Assert.Equal(text, word.DistractorText);
        Assert.Equal(rightToLeft, word.Text!.IsRightToLeftText);
        // English text is displayed as given, while Arabic must come out changed by script fixing.
        // DistractorText keeps the raw string in both rows.
        Assert.Equal(!rightToLeft, word.Text.Content == text);
        // Unlike the tile's own text, the popup holds the string unchanged in the Arabic row too.
        Assert.Equal(text, word.PopupText!.Content);
        Assert.Equal(DistractorWord.NamePrefix + text, word.GameObject.Name);
        Assert.Equal(word.Text.PreferredWidth + (2f * DistractorTemplates.TextPadding), word.DynamicLayoutGridObject!.GetWidth(), 3);
        Assert.Equal(DistractorTemplates.TileHeight, word.DynamicLayoutGridObject.GetHeight());
        Assert.Equal(draggable, word.DraggableObject!.IsDraggable);
        Assert.True(word.DraggableObject.ReturnIfNotFoundDropZone);
        Assert.Equal(clickable, word.IsClickable);
        Assert.True(word.IsInteractable);
        Assert.Equal(word.NormalColor, word.Text.Color);
        Assert.Equal(Color.White, word.BackgroundImage!.Color);
        Assert.Equal(DistractorWord.InitialDepthColor, word.DepthImage!.Color);

        // Set up, not shown.
        Assert.Equal(Vector3.Zero, word.ContentRect!.LocalScale);
        Assert.Equal(Vector3.Zero, word.DraggableObject.PopupRectTransform!.LocalScale);
    }

    /// <summary>
    /// A click needs both flags: with either one off, the same tap gives no event, no sound and no
    /// punch.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void Tap_ClicksAClickableInteractableWordOnce_WithAPunchAndTheTapSound(bool clickable, bool interactable, int clicks)
    {
        using var rig = new DragRig();
        var word = rig.Word("cat", Centre, clickable: clickable);
        // Set after the word is made, because Init leaves IsInteractable true.
        word.IsInteractable = interactable;
        var clicked = new List<DistractorWord>();
        word.ClickedEvent += clicked.Add;

        rig.Input.Tap(Centre);

        Assert.Equal(clicks, clicked.Count);
        Assert.All(clicked, w => Assert.Same(word, w));
        Assert.Equal(clicks, rig.Played(DistractorWord.TapSoundEvent));
        // Halfway through, a punch has the scale away from one, so this tells a clicked word from
        // an ignored one. Both are back at one when the duration is over.
        rig.Loop.RunSeconds(word.EaseDuration / 2f, 1f / 100f);
        Assert.Equal(clicks == 1, word.ContentRect!.LocalScale != Vector3.One);
        rig.RunPast(word.EaseDuration);
        Assert.Equal(Vector3.One, word.ContentRect.LocalScale);
    }

    /// <summary>
    /// The false row shows that moving the pointer is enough to lose the click, even when the tile
    /// itself refuses to be dragged.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PressThatBecomesADrag_DoesNotClick(bool draggable)
    {
        using var rig = new DragRig();
        var word = rig.Word("cat", Centre, draggable: draggable);
        var clicks = 0;
        word.ClickedEvent += _ => clicks++;

        rig.Input.Drag(Centre, Centre + new Vector2(200f, 0f));

        Assert.Equal(0, clicks);
        Assert.Equal(0, rig.Played(DistractorWord.TapSoundEvent));
    }

    [Fact]
    public void ScaleAnimations_StartAfterTheirDelay_AndTakeTheEaseDuration()
    {
        using var rig = new DragRig();
        var word = rig.Word("cat", Centre);
        var content = word.ContentRect!;

        // The word is already at full scale here, so the zero read after the delay shows that
        // AnimateIn starts again from nothing.
        word.AnimateIn(0.5f);
        rig.Run(0.5f);
        Assert.Equal(Vector3.Zero, content.LocalScale);
        rig.RunPast(word.EaseDuration);
        Assert.Equal(Vector3.One, content.LocalScale);

        word.AnimateHoverOver(0f);
        rig.RunPast(word.EaseDuration);
        Assert.Equal(new Vector3(DistractorWord.HoverScale), content.LocalScale);

        word.AnimateHoverOverEnd(0f);
        rig.RunPast(word.EaseDuration);
        Assert.Equal(Vector3.One, content.LocalScale);

        word.AnimateOut(0f);
        // Looking halfway rules out a jump: the scale must lie strictly between full and zero.
        rig.Run(word.EaseDuration / 2f);
        Assert.InRange(content.LocalScale.X, 0.01f, 0.99f);
        rig.RunPast(word.EaseDuration / 2f);
        Assert.Equal(Vector3.Zero, content.LocalScale);
    }

    [Fact]
    public void AnimateIncorrect_ShakesAndFlashesRedAndBack_WithTheWrongSound()
    {
        using var rig = new DragRig();
        var word = rig.Word("cat", Centre);
        var background = word.BackgroundImage!.Color;
        var depth = word.DepthImage!.Color;
        var place = word.Rect.AnchoredPosition;

        word.AnimateIncorrect(5f);

        Assert.True(word.IsAnimating);
        Assert.Equal(1, rig.Played(DistractorWord.WrongSoundEvent));
        var furthest = 0f;
        // 26 ticks of 0.01 s cover 0.26 s. The shake is read at each tick because its peak could
        // fall between two sparser looks, and Y must hold still throughout.
        for (var i = 0; i < 26; i++)
        {
            rig.Loop.Tick(1f / 100f);
            furthest = MathF.Max(furthest, word.Rect.AnchoredPosition.X - place.X);
            Assert.Equal(place.Y, word.Rect.AnchoredPosition.Y, 3);
        }

        Assert.InRange(furthest, DistractorWord.IncorrectPunchDistance / 2f, DistractorWord.IncorrectPunchDistance);
        Assert.Equal(DistractorWord.IncorrectFlashColor, word.BackgroundImage.Color);
        Assert.Equal(DistractorWord.IncorrectFlashColor, word.DepthImage.Color);
        Assert.True(word.IsAnimating);

        // The extra 0.02 s is two ticks of slack, after which colours, place and IsAnimating must
        // all be back as they were.
        rig.Loop.RunSeconds(DistractorWord.IncorrectColorDuration + 0.02f, 1f / 100f);
        Assert.Equal(background, word.BackgroundImage.Color);
        Assert.Equal(depth, word.DepthImage.Color);
        Assert.False(word.IsAnimating);
        Assert.Equal(place.X, word.Rect.AnchoredPosition.X, 3);
        Assert.Equal(place.Y, word.Rect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void AnimateCorrect_TurnsTheTextToTheCorrectColourAfterTheDelay()
    {
        using var rig = new DragRig();
        var word = rig.Word("cat", Centre);

        // The delay holds the colour back: at 0.5 s the text is still normal, and one ease
        // duration later it has fully turned.
        word.AnimateCorrect(0.5f);
        rig.Run(0.5f);
        Assert.Equal(word.NormalColor, word.Text!.Color);
        rig.RunPast(word.EaseDuration);

        Assert.Equal(word.CorrectColor, word.Text.Color);
    }

    [Fact]
    public void Highlight_PunchesWithTheTapSound_AndTurnsTheTextBlue()
    {
        using var rig = new DragRig();
        var word = rig.Word("cat", Centre);
        var clicks = 0;
        word.ClickedEvent += _ => clicks++;

        // Looks and sounds like a tap but must not raise ClickedEvent. The colour is checked
        // before a frame has run, so it is set at once and not eased.
        word.Highlight();

        Assert.Equal(DistractorWord.HighlightColor, word.Text!.Color);
        Assert.Equal(1, rig.Played(DistractorWord.TapSoundEvent));
        rig.Loop.RunSeconds(word.EaseDuration / 2f, 1f / 100f);
        Assert.NotEqual(Vector3.One, word.ContentRect!.LocalScale);
        Assert.Equal(0, clicks);
    }
}
