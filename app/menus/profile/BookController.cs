using System.Numerics;
using Managers;
using UI.UIControllers.LanguageSelection;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using EngineInput = Vorlane.Engine.Input.Input;
using TouchPhase = Vorlane.Engine.Input.TouchPhase;

namespace UI.UIControllers.UserProfile;

/// <summary>
/// The vocabulary book: a cover page that turns about its spine by a tap or a horizontal drag, a band on the cover
/// that slides away while the cover turns, and the book's height, which grows when it opens. States: closed (cover
/// at 0°, top offset −<see cref="BookMinimizedHeight"/>, band at −150), pressing, open (cover at 180°, top offset
/// −<see cref="BookExpandedHeight"/>, band at 150). Lifecycle: OnEnable listens to the user's updates and the
/// language overview, accepts presses and resets the book; every Update reads the pointer (press, drag, release);
/// OnDisable stops listening and refuses presses.
/// </summary>
public sealed class BookController : Behaviour
{
    public const string NotebookTitleTerm = "NotebookTitle";
    public const string MyVocabularyTitleTerm = "MyVocabularyTitle";

    /// <summary>The band's anchored x while the cover is shut and while it is turned.</summary>
    public const float BandClosedX = -150f;
    public const float BandOpenX = 150f;

    public const float BandSlideOutDuration = 0.3f;
    public const float BandSlideBackDuration = 0.25f;
    public const float HeightDuration = 0.5f;

    /// <summary>The book's bottom offset: it reaches this far below its parent's bottom edge.</summary>
    public const float BottomOffset = -100f;

    /// <summary>Degrees past which a released cover falls open; at or below it falls shut.</summary>
    public const float OpenAngle = 90f;

    /// <summary>Degrees of turn past which a drag counts as turning the cover (the band slides away).</summary>
    public const float TurnedAngle = 1f;

    public const float DefaultPageTurnDuration = 0.5f;
    public const float DefaultExpandedHeight = 250f;
    public const float DefaultMinimizedHeight = 700f;

    public const float ClosedAngle = 0f;
    public const float OpenedAngle = 180f;

    private readonly Action _languagesChanged;
    private readonly UserManager.ApiFinishedDelegate _userChanged;
    private readonly Action<bool> _overviewToggled;
    private readonly Action _bandBack;
    private readonly Action _openBook;
    private readonly Action _titleLocalized;
    private readonly List<RaycastResult> _hits = [];
    private Localize? _localizedTitle;
    private Tween? _bookHeightOffsetTween;
    private Tween? _bandTween;
    private float _bandTarget = BandClosedX;

    public BookController()
    {
        _languagesChanged = ResetBook;
        _userChanged = _ => ResetBook();
        _overviewToggled = active => IsActive = !active;
        _bandBack = SlideBandBack;
        _openBook = OpenBook;
        _titleLocalized = BreakTitleLines;
    }

    /// <summary>The book; its top offset sets its height.</summary>
    public RectTransform? BookRectTransform { get; set; }

    public Text? BookTitleText { get; set; }

    public Localize? BookTitleTextLocalize { get; set; }

    public Text? MyVocabularyTitleText { get; set; }

    public Localize? MyVocabularyTitleLocalize { get; set; }

    public RawImage? BookTitleLogo { get; set; }

    public RectTransform? BandRectTransform { get; set; }

    /// <summary>How far below the parent's top the open book's top edge lies.</summary>
    public float BookExpandedHeight { get; set; } = DefaultExpandedHeight;

    /// <summary>How far below the parent's top the closed book's top edge lies.</summary>
    public float BookMinimizedHeight { get; set; } = DefaultMinimizedHeight;

    /// <summary>The index in <see cref="BookPages"/> of the page that turns.</summary>
    public int CurrentPage { get; set; }

    /// <summary>Degrees of turn per screen pixel of horizontal drag.</summary>
    public float RotationSpeedMultiplier { get; set; } = 0.5f;

    public float DropAnimatePageDuration { get; set; } = DefaultPageTurnDuration;

    public float TapAnimatePageDuration { get; set; } = DefaultPageTurnDuration;

    /// <summary>A release this soon after the press is a tap; drags before it are ignored.</summary>
    public float IsTapDuration { get; set; } = 0.1f;

    public Ease AnimatePageEase { get; set; } = Ease.InCirc;

    public List<RectTransform> BookPages { get; } = [];

    public bool IsPressing { get; private set; }

    public Vector2 BeginDragPos { get; private set; }

    public Vector2 CurrentDragPos { get; private set; }

    public Vector2 EndDragPos { get; private set; }

    /// <summary>The turning page's Y rotation when the press began, 0 to 360.</summary>
    public float StartYRot { get; private set; }

    /// <summary><see cref="BeginDragPos"/> − <see cref="CurrentDragPos"/>.</summary>
    public Vector2 CurrentDragDiff { get; private set; }

    public float BeginDragTime { get; private set; }

    /// <summary>Whether presses are taken (not while the language overview is open).</summary>
    public bool IsActive { get; private set; }

    public bool IsOpen { get; private set; }

    private RectTransform? Page => CurrentPage >= 0 && CurrentPage < BookPages.Count ? BookPages[CurrentPage] : null;

    /// <summary>Shuts the book at once: cover flat, band on it, the closed height, both titles anew.</summary>
    public void ResetBook()
    {
        var page = Page;
        if (page is not null)
        {
            Tweens.Kill(page);
        }

        KillHeightTween();
        SetTitleTerms();
        if (BookRectTransform is { } book)
        {
            book.OffsetMin = book.OffsetMin with { Y = BottomOffset };
            book.OffsetMax = book.OffsetMax with { Y = -BookMinimizedHeight };
        }

        if (page is not null)
        {
            page.LocalEulerAngles = Vector3.Zero;
        }

        if (BandRectTransform is { } band)
        {
            Tweens.Kill(band);
            band.AnchoredPosition = band.AnchoredPosition with { X = BandClosedX };
        }

        IsOpen = false;
        IsPressing = false;
    }

    /// <summary>Grows the book to its open height.</summary>
    public void OpenBook()
    {
        TweenHeight(BookExpandedHeight);
        IsOpen = true;
    }

    /// <summary>Turns the cover back, then puts the band on it, and shrinks the book; only while open.</summary>
    public void CloseBook()
    {
        if (!IsOpen)
        {
            return;
        }

        TurnPageShut();
        TweenHeight(BookMinimizedHeight);
        IsPressing = false;
        IsOpen = false;
    }

    /// <summary>A press at the screen point: taken only while active and when it lands on the book.</summary>
    public void StartPress(Vector2 position)
    {
        if (!IsActive || BookRectTransform is not { } book || !book.ContainsWorldPoint(position) || IsCovered(book, position))
        {
            return;
        }

        var page = Page;
        if (page is not null)
        {
            Tweens.Kill(page);
        }

        IsPressing = true;
        BeginDragPos = position;
        BeginDragTime = Time.TimeSinceStart;
        StartYRot = page is null ? 0f : Normalized(page.LocalEulerAngles.Y);
    }

    /// <summary>
    /// The pointer moved while pressed: after the tap time a mostly vertical drag lets go of the cover where it is;
    /// a horizontal one turns it (towards the left opens) and slides the band away while it is turned.
    /// </summary>
    public void OnDrag(Vector2 position)
    {
        if (!IsPressing)
        {
            return;
        }

        CurrentDragPos = position;
        if (Time.TimeSinceStart < BeginDragTime + IsTapDuration)
        {
            return;
        }

        CurrentDragDiff = BeginDragPos - CurrentDragPos;
        if (MathF.Abs(CurrentDragDiff.Y) > MathF.Abs(CurrentDragDiff.X))
        {
            IsPressing = false;
            return;
        }

        var page = Page;
        if (BandRectTransform is { } band)
        {
            // A band already there or on its way keeps going: restarted every frame, a tween would never take its
            // first step, and the band would stand still for the whole drag.
            var turned = page is not null && page.LocalEulerAngles.Y > TurnedAngle;
            var target = turned ? BandOpenX : BandClosedX;
            var underWay = _bandTarget == target && (_bandTween is { IsPlaying: true } || band.AnchoredPosition.X == target);
            if (!underWay)
            {
                SlideBand(band, target, BandSlideOutDuration, Ease.OutCirc);
            }
        }

        if (page is not null)
        {
            var y = Math.Clamp(StartYRot + CurrentDragDiff.X * RotationSpeedMultiplier, ClosedAngle, OpenedAngle);
            page.LocalEulerAngles = new Vector3(0f, y, 0f);
        }
    }

    /// <summary>
    /// The press ended at the screen point: a tap opens a closed book; otherwise the cover falls open past 90° and
    /// shut at or below it.
    /// </summary>
    public void EndPress(Vector2 position)
    {
        if (!IsPressing)
        {
            return;
        }

        IsPressing = false;
        EndDragPos = position;
        var page = Page;
        if (Time.TimeSinceStart < BeginDragTime + IsTapDuration && !IsOpen)
        {
            if (page is not null)
            {
                Tweens.Kill(page);
                page.TweenLocalRotate(new Vector3(0f, OpenedAngle, 0f), TapAnimatePageDuration).SetEase(AnimatePageEase);
            }

            if (BandRectTransform is { } band)
            {
                SlideBand(band, BandOpenX, BandSlideOutDuration, Ease.OutCirc);
            }

            OpenBook();
            return;
        }

        if (page is not null)
        {
            Tweens.Kill(page);
        }

        if (page is not null && page.LocalEulerAngles.Y > OpenAngle)
        {
            page.TweenLocalRotate(new Vector3(0f, OpenedAngle, 0f), DropAnimatePageDuration).SetEase(AnimatePageEase).OnComplete(_openBook);
            return;
        }

        TurnPageShut();
        TweenHeight(BookMinimizedHeight);
        IsOpen = false;
    }

    protected override void OnEnable()
    {
        UserManager.UserLanguagesChangedEvent += _languagesChanged;
        UserManager.RefreshUserInfoFinishedEvent += _userChanged;
        UserManager.UpdateUserFinishedEvent += _userChanged;
        LanguageOverviewController.LanguageOverviewToggleEvent += _overviewToggled;
        if (BookTitleTextLocalize is { } title && !ReferenceEquals(title, _localizedTitle))
        {
            if (_localizedTitle is not null)
            {
                _localizedTitle.LocalizeEvent -= _titleLocalized;
            }

            _localizedTitle = title;
            title.LocalizeEvent += _titleLocalized;
        }

        IsActive = true;
        ResetBook();
    }

    protected override void OnDisable()
    {
        UserManager.UserLanguagesChangedEvent -= _languagesChanged;
        UserManager.RefreshUserInfoFinishedEvent -= _userChanged;
        UserManager.UpdateUserFinishedEvent -= _userChanged;
        LanguageOverviewController.LanguageOverviewToggleEvent -= _overviewToggled;
        IsActive = false;
    }

    protected override void OnDestroy()
    {
        if (_localizedTitle is not null)
        {
            _localizedTitle.LocalizeEvent -= _titleLocalized;
            _localizedTitle = null;
        }
    }

    protected override void Update()
    {
        if (EngineInput.GetMouseButtonDown(0))
        {
            StartPress(EngineInput.MousePosition);
        }
        else if (EngineInput.GetMouseButtonUp(0))
        {
            EndPress(EngineInput.MousePosition);
        }

        if (EngineInput.TouchCount > 0)
        {
            var touch = EngineInput.GetTouch(0);
            if (touch.Phase == TouchPhase.Began)
            {
                StartPress(touch.Position);
            }
            else if (touch.Phase == TouchPhase.Ended)
            {
                EndPress(touch.Position);
            }
        }

        if (IsPressing)
        {
            OnDrag(EngineInput.TouchCount > 0 ? EngineInput.GetTouch(0).Position : EngineInput.MousePosition);
        }
    }

    private static float Normalized(float degrees)
    {
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    private void SlideBand(RectTransform band, float x, float duration, Ease ease)
    {
        Tweens.Kill(band);
        _bandTarget = x;
        _bandTween = band.TweenAnchorPosX(x, duration).SetEase(ease);
    }

    // Something else drawn over the book at the point (a prompt, a popup) takes the press; with no event system
    // the rectangle alone decides.
    private bool IsCovered(RectTransform book, Vector2 position)
    {
        if (EventSystem.Current is not { } events)
        {
            return false;
        }

        _hits.Clear();
        events.RaycastAll(position, _hits);
        var covered = _hits.Count > 0 && _hits[0].GameObject is { } top && !top.Transform.IsChildOf(book);
        _hits.Clear();
        return covered;
    }

    private void TurnPageShut()
    {
        if (Page is not { } page)
        {
            SlideBandBack();
            return;
        }

        Tweens.Kill(page);
        page.TweenLocalRotate(Vector3.Zero, DropAnimatePageDuration).SetEase(AnimatePageEase).OnComplete(_bandBack);
    }

    private void SlideBandBack()
    {
        if (BandRectTransform is { } band)
        {
            SlideBand(band, BandClosedX, BandSlideBackDuration, Ease.OutCirc);
        }
    }

    private void TweenHeight(float topOffset)
    {
        KillHeightTween();
        if (BookRectTransform is not { } book)
        {
            return;
        }

        _bookHeightOffsetTween = book.TweenOffsetMax(book.OffsetMax with { Y = -topOffset }, HeightDuration).SetEase(Ease.InOutSine);
    }

    private void KillHeightTween()
    {
        _bookHeightOffsetTween?.Kill();
        _bookHeightOffsetTween = null;
    }

    private void SetTitleTerms()
    {
        if (BookTitleTextLocalize is not null)
        {
            BookTitleTextLocalize.SetTerm(NotebookTitleTerm);
        }

        BreakTitleLines();
        MyVocabularyTitleLocalize?.SetTerm(MyVocabularyTitleTerm);
    }

    // The cover title's translation marks its line breaks as backslash + n.
    private void BreakTitleLines()
    {
        if (BookTitleText is { } title && title.Content.Contains("\\n", StringComparison.Ordinal))
        {
            title.Content = title.Content.Replace("\\n", "\n", StringComparison.Ordinal);
        }
    }
}
