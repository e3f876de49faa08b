using System.Numerics;
using UI.UIControllers.UserProfile;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The vocabulary book as the profile places it: a notebook across its parent inside the safe margins, reaching
/// under the parent's bottom edge. Inside, a ruled white page with the "My vocabulary" heading and the button that
/// shuts the book; over it the brand-coloured cover, hinged at its left edge, with the logo and the title on its
/// front and the plain lavender inside of the cover on its back; across the cover the elastic band that slides off
/// the book's right edge while the cover turns.
/// </summary>
public static class VocabularyBookTemplates
{
    /// <summary>Object names the tests and window checks look for.</summary>
    public const string BookName = "VocabularyBook";
    public const string CoverName = "Cover";
    public const string FrontName = "Front";
    public const string BackName = "Back";
    public const string BandName = "Band";
    public const string CloseButtonName = "CloseBookButton";

    private const float Padding = 48f;
    private const float HeadingHeight = 96f;
    private const float CloseSize = Look.TouchTarget;
    private const int CloseIconPixels = 56;
    private const float RuleSpacing = 96f;
    private const float RuleHeight = 4f;
    private const int RuleCount = 24;
    private const float BandWidth = 56f;
    private const float SpineWidth = 24f;
    private const float LogoSize = 240f;
    private const int LogoPixels = 240;
    private const float TitleHeight = 200f;
    private const float TitleTop = 120f;
    private const int ShadowBlur = 32;
    private const float ShadowDrop = 12f;

    /// <summary>The book under the parent, shut, its controller ready.</summary>
    public static BookController Book(RectTransform parent) => Built(parent, p =>
    {
        var go = new GameObject(BookName, p);
        var book = go.Transform;
        Place(book, Vector2.Zero, Vector2.One, new Vector2(Look.SafeMargin, BookController.BottomOffset), new Vector2(-Look.SafeMargin, -BookController.DefaultMinimizedHeight));

        SlicedFill(book, "Shadow", ProceduralShapes.SoftShadow(Look.CardRadius, ShadowBlur), Look.CardShadow).AroundShape(ShadowBlur, ShadowDrop);
        InsidePage(book, out var heading, out var close);
        var cover = Cover(book, out var title, out var logo);
        var band = Band(book);

        // Made after its parts, so enabling it resets them all.
        var controller = go.AddComponent<BookController>();
        controller.BookRectTransform = book;
        controller.MyVocabularyTitleText = heading;
        controller.MyVocabularyTitleLocalize = heading.GetComponent<Localize>();
        controller.BookTitleText = title;
        controller.BookTitleTextLocalize = title.GetComponent<Localize>();
        controller.BookTitleLogo = logo;
        controller.BandRectTransform = band;
        controller.BookPages.Add(cover);
        close.OnClick.AddListener(controller.CloseBook);
        return controller;
    });

    // The white page under the cover: the heading and the close button along its top, rules below them.
    private static void InsidePage(RectTransform book, out Text heading, out Button close)
    {
        var page = Card(book, "InsidePage", raycast: true).Transform;
        var rtl = LocalizationManager.IsRight2Left;

        heading = Label(page, "MyVocabularyTitle", Look.HeadingSize, TextStyle.Bold, Look.TextDark, rtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft).Truncated();
        var start = Padding + SpineWidth;
        var end = Padding + CloseSize;
        Place(heading.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(rtl ? end : start, -Padding - HeadingHeight), new Vector2(rtl ? -start : -end, -Padding));
        heading.GameObject.AddComponent<Localize>().Term = BookController.MyVocabularyTitleTerm;

        var button = new GameObject(CloseButtonName, page).Transform;
        var side = rtl ? 0f : 1f;
        button.AnchorMin = button.AnchorMax = button.Pivot = new Vector2(side, 1f);
        button.SizeDelta = new Vector2(CloseSize, CloseSize);
        var inset = Padding * 0.5f;
        button.AnchoredPosition = new Vector2(rtl ? inset : -inset, -(Padding + (HeadingHeight - CloseSize) * 0.5f));
        var face = SlicedFill(button, "Face", ProceduralShapes.Circle((int)CloseSize), Look.Lavender, raycast: true);
        var icon = new GameObject("Icon", face.Transform).AddComponent<Image>();
        icon.Sprite = Icons.Get(IconKind.Cross, CloseIconPixels);
        icon.Color = Look.TextDark;
        icon.RaycastTarget = false;
        icon.Transform.SizeDelta = new Vector2(CloseIconPixels, CloseIconPixels);
        close = TapButton(button.GameObject);

        Rules(page);
    }

    // Notebook rules across the page under the heading, as many as the tallest book needs, clipped by the page.
    private static void Rules(RectTransform page)
    {
        var area = new GameObject("Rules", page).Transform;
        Place(area, Vector2.Zero, Vector2.One, new Vector2(Padding + SpineWidth, 0f), new Vector2(-Padding, -Padding - HeadingHeight - Padding * 0.5f));
        area.GameObject.AddComponent<RectMask2D>();
        for (var i = 0; i < RuleCount; i++)
        {
            var rule = new GameObject("Rule", area).AddComponent<SolidRect>();
            rule.Color = Look.Lavender;
            rule.RaycastTarget = false;
            var top = -RuleSpacing * (i + 1);
            Place(rule.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, top - RuleHeight), new Vector2(0f, top));
        }
    }

    // The cover hinged at the book's left edge: its front (logo and title) and its back swap as it turns.
    private static RectTransform Cover(RectTransform book, out Text title, out RawImage logo)
    {
        var cover = new GameObject(CoverName, book).Transform;
        cover.StretchToParent();
        cover.Pivot = new Vector2(0f, 0.5f);

        var front = SlicedFill(cover, FrontName, ProceduralShapes.RoundedRect(Look.CardRadius), Look.Brand, raycast: true);
        var spine = new GameObject("Spine", front.Transform).AddComponent<SolidRect>();
        spine.Color = Look.BrandPressed;
        spine.RaycastTarget = false;
        Place(spine.Transform, Vector2.Zero, new Vector2(0f, 1f), new Vector2(Look.CardRadius, 0f), new Vector2(Look.CardRadius + SpineWidth * 0.5f, 0f));

        logo = new GameObject("BookTitleLogo", front.Transform).AddComponent<RawImage>();
        logo.Texture = ProceduralShapes.Icon("NotebookLogo", LogoPixels, DrawLogo).Texture;
        logo.Color = Look.Focus;
        logo.RaycastTarget = false;
        var l = logo.Transform;
        l.AnchorMin = l.AnchorMax = l.Pivot = new Vector2(0.5f, 1f);
        l.SizeDelta = new Vector2(LogoSize, LogoSize);
        l.AnchoredPosition = new Vector2(SpineWidth * 0.5f, -TitleTop);

        title = Label(front.Transform, "BookTitleText", Look.TitleSize, TextStyle.Bold, Look.Surface, TextAnchor.MiddleCenter);
        title.LineSpacing = Look.LineSpacing;
        Place(title.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(Padding + SpineWidth, -TitleTop - LogoSize - Padding - TitleHeight), new Vector2(-Padding, -TitleTop - LogoSize - Padding));
        title.GameObject.AddComponent<Localize>().Term = BookController.NotebookTitleTerm;

        var back = SlicedFill(cover, BackName, ProceduralShapes.RoundedRect(Look.CardRadius), Look.LavenderEdge, raycast: true);
        back.GameObject.SetActive(false);

        var facing = cover.GameObject.AddComponent<FacingCameraEvent>();
        facing.RectTransform = cover;
        var frontObject = front.GameObject;
        var backObject = back.GameObject;
        facing.FacingCamera.AddListener(() => ShowSide(frontObject, backObject));
        facing.NotFacingCamera.AddListener(() => ShowSide(backObject, frontObject));
        return cover;
    }

    // The elastic band over the cover, 150 in from the book's right edge while it is shut.
    private static RectTransform Band(RectTransform book)
    {
        var band = new GameObject(BandName, book).AddComponent<SolidRect>();
        band.Color = Look.TextDark;
        band.RaycastTarget = false;
        var t = band.Transform;
        t.AnchorMin = new Vector2(1f, 0f);
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(BandWidth, 0f);
        t.AnchoredPosition = new Vector2(BookController.BandClosedX, 0f);
        return band.Transform;
    }

    private static void ShowSide(GameObject shown, GameObject hidden)
    {
        if (!shown.ActiveSelf)
        {
            shown.SetActive(true);
        }

        if (hidden.ActiveSelf)
        {
            hidden.SetActive(false);
        }
    }

    // An open notebook: two pages meeting at the spine.
    private static void DrawLogo(IconPainter p)
    {
        p.Polygon([new(2f, 6f), new(11f, 8f), new(11f, 20f), new(2f, 18f)]);
        p.Polygon([new(13f, 8f), new(22f, 6f), new(22f, 18f), new(13f, 20f)]);
    }
}
