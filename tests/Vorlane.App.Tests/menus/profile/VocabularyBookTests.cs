/*
 * Drives a BookController through simulated taps, drags and language events, then checks its cover
 * angle, band position and height. xUnit builds a new instance for each test case, so a case
 * starts with a freshly built, shut book. A test usually sends input through the rig, runs enough
 * frames for the turn and the band or height change after it, and reads the result through the
 * small properties at the top. The localization service is static, so the constructor swaps in its
 * own and Dispose puts the former one back. The last test needs no book and checks a loose page.
 */
using System.Numerics;
using Managers;
using Scenes;
using UI.UIControllers.UserProfile;
using Vorlane.App.Tests.Kit.DragDrop;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Menus.Profile;

/// <summary>
/// The vocabulary book on a phone canvas at scale 1 (screen points are canvas units), turned by taps and drags as a
/// learner would: the book spans x 48…1032 and, shut, y −100…1220 of the screen.
/// </summary>
public sealed class VocabularyBookTests : IDisposable
{
    /// <summary>
    /// Heights are offsets from the top of the 1920-unit canvas: a shut top at 1220 means a
    /// minimized height of 700.
    /// </summary>
    private const float ClosedTop = 1920f - BookController.DefaultMinimizedHeight;
    private const float OpenTop = 1920f - BookController.DefaultExpandedHeight;

    // Where a drag starts: right on the cover, away from the band, at the shut book's middle height.
    private static readonly Vector2 OnCover = new(700f, 560f);

    /// <summary>
    /// Read in a field initializer, which runs before the constructor body replaces the static
    /// service; read any later, it would hold the test's own service and Dispose would restore the
    /// wrong one.
    /// </summary>
    private readonly LocalizationService _previousLocalization = LocalizationManager.Service;
    private readonly DragRig _rig = new(withWordPool: false);
    private readonly BookController _book;

    public VocabularyBookTests()
    {
        var localization = new LocalizationService();
        localization.LoadFolder(LocalizationService.DefaultFolder);
        localization.CurrentLanguage = "English";
        // Must be in place before the book is built, because the tests expect English titles from
        // the start.
        LocalizationManager.Service = localization;
        _book = VocabularyBookTemplates.Book(_rig.Root);
        _rig.Run(0.1f);
    }

    private RectTransform Cover => _book.BookPages[0];

    /// <summary>
    /// Degrees the cover has turned about its vertical axis: 0 is shut, and a drag can take it no
    /// further than 180.
    /// </summary>
    private float CoverAngle => Cover.LocalEulerAngles.Y;

    private float BandX => _book.BandRectTransform!.AnchoredPosition.X;

    private float Top => _book.BookRectTransform!.WorldRect.YMax;

    // Long enough for a turn, then the band or the height after it.
    private void Settle() => _rig.Run(BookController.DefaultPageTurnDuration + BookController.HeightDuration + 0.2f);

    public void Dispose()
    {
        _rig.Dispose();
        LocalizationManager.Service = _previousLocalization;
    }

    [Fact]
    public void ShutAtStart_WithTheCoverTitleOnTwoLines_AlsoAfterALanguageSwitch_AndTheInsideTitle()
    {
        Assert.False(_book.IsOpen);
        Assert.True(_book.IsActive);
        Assert.Equal(0f, CoverAngle);
        Assert.Equal(BookController.BandClosedX, BandX);
        Assert.Equal(ClosedTop, Top, 1);
        // The shut book hangs 100 units below the screen's bottom edge, so its middle height is
        // (-100 + 1220) / 2 = 560, the y of OnCover.
        Assert.Equal(-100f, _book.BookRectTransform!.WorldRect.YMin, 1);
        Assert.Equal("My\nNotebook", _book.BookTitleText!.Content);
        Assert.Equal("My vocabulary", _book.MyVocabularyTitleText!.Content);

        // A switch of the interface language breaks the new title's lines as well.
        LocalizationManager.CurrentLanguage = "Deutsch";
        LocalizationManager.LocalizeAll();
        // No frame runs between the switch and this check, so LocalizeAll has to rewrite the
        // title, line break included, before it returns.
        Assert.Equal("Mein\nNotizbuch", _book.BookTitleText.Content);
    }

    [Fact]
    public void ATap_OpensTheBook_AndATapOnTheOpenBookLeavesItOpen()
    {
        _rig.Input.Tap(OnCover);
        Settle();

        Assert.True(_book.IsOpen);
        Assert.Equal(BookController.OpenedAngle, CoverAngle);
        Assert.Equal(BookController.BandOpenX, BandX);
        Assert.Equal(OpenTop, Top, 1);

        // The open book shows its inside page where the cover lay.
        _rig.Input.Tap(OnCover);
        // Waits as long as a real turn would take, so a wrongly started closing would have
        // finished and be seen.
        Settle();
        Assert.True(_book.IsOpen);
        Assert.Equal(BookController.OpenedAngle, CoverAngle);
        Assert.Equal(OpenTop, Top, 1);
    }

    /// <summary>Pixels dragged to the left from the shut book, then whether the released cover falls open.</summary>
    [Theory]
    [InlineData(180f, false)]
    [InlineData(181f, true)]
    [InlineData(100f, false)]
    [InlineData(500f, true)]
    public void ADragToTheLeft_TurnsTheCoverHalfADegreePerPixel_AndPast90DegreesItFallsOpen(float pixels, bool opens)
    {
        // Keeps the finger down, so the angle read next comes from the drag alone and not from the
        // fall after release.
        _rig.Input.Drag(OnCover, OnCover - new Vector2(pixels, 0f), frames: 10, release: false);
        // 181 pixels give 90.5 degrees and the cover falls open, while 180 give exactly 90 and it
        // falls shut, so the limit itself counts as shut. 500 pixels would give 250 and are capped
        // at 180.
        Assert.Equal(MathF.Min(pixels * 0.5f, 180f), CoverAngle, 3);
        Assert.True(BandX > 0f, "The band slides off while the cover turns.");

        _rig.Input.Release();
        Settle();

        Assert.Equal(opens, _book.IsOpen);
        Assert.Equal(opens ? BookController.OpenedAngle : BookController.ClosedAngle, CoverAngle);
        Assert.Equal(opens ? OpenTop : ClosedTop, Top, 1);
        Assert.Equal(opens ? BookController.BandOpenX : BookController.BandClosedX, BandX, 1);
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(200f, false)]
    public void ADragToTheRight_OnTheOpenBook_TurnsTheCoverBack_AndShutsItPastTheMiddle(float pixels, bool staysOpen)
    {
        _rig.Input.Tap(OnCover);
        Settle();

        // At y 1300 this point lies above the shut book's top of 1220, so only the open book can
        // be under it.
        var from = new Vector2(300f, 1300f);
        _rig.Input.Drag(from, from + new Vector2(pixels, 0f), frames: 10, release: false);
        // The turn is taken off the open angle: 100 pixels leave 130 degrees and the cover falls
        // open again, 200 leave 80 and it shuts.
        Assert.Equal(180f - (pixels * 0.5f), CoverAngle, 3);
        _rig.Input.Release();
        Settle();

        Assert.Equal(staysOpen, _book.IsOpen);
        Assert.Equal(staysOpen ? BookController.OpenedAngle : BookController.ClosedAngle, CoverAngle);
        Assert.Equal(staysOpen ? OpenTop : ClosedTop, Top, 1);
        Assert.Equal(staysOpen ? BookController.BandOpenX : BookController.BandClosedX, BandX, 1);
    }

    [Fact]
    public void MovesInTheFirstTenthOfASecond_DoNotTurnTheCover()
    {
        _rig.Input.Press(OnCover);
        // Two frames keep the press within the tap time, so the book has registered the press but
        // must not follow the finger yet.
        _rig.Input.MoveAlong(OnCover, OnCover - new Vector2(100f, 0f), frames: 2);

        Assert.True(_book.IsPressing);
        Assert.Equal(0f, CoverAngle);
        Assert.Equal(BookController.BandClosedX, BandX);

        // Held on, the same point turns it once the tap time is over.
        _rig.Run(0.1f);
        // The distance counts from the press point, so the 100 pixels moved during the tap time
        // are not lost: 100 * 0.5 = 50 degrees.
        Assert.Equal(50f, CoverAngle, 3);
    }

    [Fact]
    public void ADragThatTurnsVertical_LetsGoOfTheCoverWhereItIs()
    {
        var turned = OnCover - new Vector2(100f, 0f);
        _rig.Input.Drag(OnCover, turned, frames: 10, release: false);
        Assert.Equal(50f, CoverAngle, 3);

        // Moves 300 units up after 100 to the left, so the gesture is now mainly vertical and the
        // book gives up the press while the finger is still down.
        _rig.Input.MoveAlong(turned, turned + new Vector2(0f, 300f), frames: 5);
        Assert.False(_book.IsPressing);
        _rig.Input.Release();
        _rig.Run(1f);

        // With the press already dropped, the release starts no fall: the cover rests at 50
        // degrees even after a full second.
        Assert.Equal(50f, CoverAngle, 3);
        Assert.False(_book.IsOpen);
        Assert.Equal(ClosedTop, Top, 1);
    }

    [Fact]
    public void TheCloseButton_ShutsTheOpenBook()
    {
        _rig.Input.Tap(OnCover);
        Settle();
        var close = _book.BookRectTransform!.Find("InsidePage/" + VocabularyBookTemplates.CloseButtonName)!;

        _rig.Input.Tap(close);
        Settle();

        Assert.False(_book.IsOpen);
        Assert.Equal(BookController.ClosedAngle, CoverAngle);
        Assert.Equal(ClosedTop, Top, 1);
        Assert.Equal(BookController.BandClosedX, BandX, 1);
    }

    [Fact]
    public void APressOutsideTheBook_OrOnSomethingDrawnOverIt_DoesNothing()
    {
        // y 1500 is above the shut book's top of 1220, so this tap misses it.
        _rig.Input.Tap(new Vector2(540f, 1500f));
        _rig.Run(0.6f);
        Assert.False(_book.IsOpen);

        // Added to the root after the book, the full-size image is drawn over it and takes the
        // tap.
        var veil = new GameObject("Veil", _rig.Root).AddComponent<Image>();
        veil.Transform.StretchToParent();
        _rig.Input.Tap(OnCover);
        _rig.Run(0.6f);
        Assert.False(_book.IsOpen);
        Assert.Equal(0f, CoverAngle);

        // The same tap works once the veil is hidden, which shows that the veil alone had stopped
        // it.
        veil.GameObject.SetActive(false);
        _rig.Input.Tap(OnCover);
        _rig.Run(0.6f);
        Assert.True(_book.IsOpen);
    }

    [Fact]
    public void WhileTheLanguageOverviewIsOpen_TheBookIgnoresPresses()
    {
        var overview = LanguagePanelTemplates.Overview();
        _rig.Run(0.1f);

        overview.AnimateIn();
        _rig.Run(0.5f);
        Assert.False(_book.IsActive);
        // Calls the book directly instead of tapping, so the refusal comes from its own inactive
        // state and not from the overview covering it.
        _book.StartPress(OnCover);
        Assert.False(_book.IsPressing);

        overview.AnimateOut();
        _rig.Run(0.5f);
        Assert.True(_book.IsActive);
        _rig.Input.Tap(OnCover);
        _rig.Run(0.6f);
        Assert.True(_book.IsOpen);
    }

    [Fact]
    public void AChangeOfTheLearnersLanguages_ShutsTheOpenBookAtOnce()
    {
        _rig.Input.Tap(OnCover);
        Settle();

        UserManager.RaiseUserLanguagesChanged();

        // Checked before any frame runs, so the book must shut within the event call and not by an
        // animation.
        Assert.False(_book.IsOpen);
        Assert.Equal(0f, CoverAngle);
        Assert.Equal(ClosedTop, Top, 1);
        Assert.Equal(BookController.BandClosedX, BandX);
        // A further second shows that no leftover animation moves the cover or the height
        // afterwards.
        _rig.Run(1f);
        Assert.Equal(0f, CoverAngle);
        Assert.Equal(ClosedTop, Top, 1);
    }

    [Fact]
    public void TheCover_ShowsItsFrontUntilTurnedPastTheEdge_ThenItsBack_OneEventEveryFrame()
    {
        var facing = Cover.GameObject.GetComponent<FacingCameraEvent>()!;
        int front = 0, back = 0;
        facing.FacingCamera.AddListener(() => front++);
        facing.NotFacingCamera.AddListener(() => back++);
        var frontSide = Cover.Find(VocabularyBookTemplates.FrontName)!.GameObject;
        var backSide = Cover.Find(VocabularyBookTemplates.BackName)!.GameObject;

        _rig.Loop.RunFrames(3, DragRig.Frame);
        // The counters add up over the whole test, with one event for each frame run: three frames
        // give three front events.
        Assert.Equal((3, 0), (front, back));

        // Exactly edge-on still counts as facing the viewer; only a turn beyond 90 degrees shows
        // the back.
        Cover.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        _rig.Loop.RunFrames(1, DragRig.Frame);
        Assert.Equal((4, 0), (front, back));

        Cover.LocalEulerAngles = new Vector3(0f, 120f, 0f);
        _rig.Loop.RunFrames(2, DragRig.Frame);
        Assert.Equal((4, 2), (front, back));
        Assert.False(frontSide.ActiveSelf);
        Assert.True(backSide.ActiveSelf);

        // A parent turned back again shows the front once more.
        _book.BookRectTransform!.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        _rig.Loop.RunFrames(1, DragRig.Frame);
        // Facing follows the combined rotation: 180 from the book plus 120 from the cover is 300
        // degrees, which is 60 short of a full turn, so the front shows.
        Assert.Equal((5, 2), (front, back));
        Assert.True(frontSide.ActiveSelf);
        Assert.False(backSide.ActiveSelf);
    }

    [Theory]
    [InlineData("shut")]
    [InlineData("open")]
    [InlineData("held part-way")]
    public void FramesOfAStillBook_AllocateNothing(string state)
    {
        if (state == "open")
        {
            _rig.Input.Tap(OnCover);
            Settle();
        }
        else if (state == "held part-way")
        {
            // 120 pixels hold the cover at 60 degrees with the finger still down, so the frames
            // measured include an active press.
            _rig.Input.Drag(OnCover, OnCover - new Vector2(120f, 0f), frames: 10, release: false);
            _rig.Run(0.5f);
        }

        // Lets remaining animation and first-time work finish before measuring, since their
        // allocations would be counted against the still book.
        _rig.Run(0.2f);
        var allocated = AllocationMeter.BytesAllocatedBy(() => _rig.Loop.RunFrames(300, DragRig.Frame));

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void APageOnNoCanvas_NeverFacesTheViewer()
    {
        var page = new GameObject("LoosePage");
        var facing = page.AddComponent<FacingCameraEvent>();
        int front = 0, back = 0;
        facing.FacingCamera.AddListener(() => front++);
        facing.NotFacingCamera.AddListener(() => back++);

        // Without a canvas the page counts as turned away, yet it still raises its event on both
        // frames.
        _rig.Loop.RunFrames(2, DragRig.Frame);

        Assert.Equal((0, 2), (front, back));
    }
}
