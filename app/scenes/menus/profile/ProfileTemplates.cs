using System.Numerics;
using UI.Components;
using UI.UIControllers.UserProfile;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The profile card as a tab host places it: a white card across the top of its parent with the picture in a
/// rounded frame (a tap picks a new one), the learner's name and the organisation label beside it, and the settings
/// button under them, and below it the vocabulary book. Mirrored for a right-to-left interface language.
/// </summary>
public static class ProfileTemplates
{
    public const float CardHeight = 420f;

    public const float PictureSize = 320f;

    private const float Padding = 48f;
    private const float NameHeight = 72f;
    private const float LabelHeight = 56f;
    private const float ButtonWidth = 480f;

    /// <summary>The card under the parent's top edge, inside the safe margins.</summary>
    public static ProfileController Profile(RectTransform parent) => Built(parent, p =>
    {
        var go = new GameObject("Profile", p);
        var t = go.Transform;
        Place(t, new Vector2(0f, 1f), Vector2.One, new Vector2(Look.SafeMargin, -CardHeight), new Vector2(-Look.SafeMargin, 0f));
        var controller = go.AddComponent<ProfileController>();
        var card = Card(t, "Card", raycast: true).Transform;
        var rtl = LocalizationManager.IsRight2Left;
        var side = rtl ? 1f : 0f;

        var frame = SlicedFill(card, "PictureFrame", ProceduralShapes.RoundedRect(Look.CardRadius), Look.Lavender, raycast: true);
        var f = frame.Transform;
        f.AnchorMin = f.AnchorMax = f.Pivot = new Vector2(side, 0.5f);
        f.SizeDelta = new Vector2(PictureSize, PictureSize);
        f.AnchoredPosition = new Vector2(rtl ? -Padding : Padding, 0f);
        frame.GameObject.AddComponent<RectMask2D>();
        TapButton(frame.GameObject).OnClick.AddListener(controller.ProfilePictureClicked);

        var picture = new GameObject("ProfileImage", f).AddComponent<RawImage>();
        picture.RaycastTarget = false;
        picture.Transform.AnchorMin = picture.Transform.AnchorMax = new Vector2(0.5f, 0.5f);
        picture.Transform.SizeDelta = new Vector2(PictureSize, PictureSize);
        var fitter = picture.GameObject.AddComponent<AspectRatioFitter>();
        fitter.Mode = AspectRatioFitter.AspectMode.EnvelopeParent;
        controller.ProfileImage = picture;
        controller.ProfileImageFitter = fitter;
        var spinner = LoadingSpinner.Create(f, LoadingSpinner.Placement.Center, Vector2.Zero, Color.White);
        spinner.GameObject.SetActive(false);
        controller.ProfileImageLoadingSpinner = spinner;

        var textStart = Padding + PictureSize + Padding;
        var align = rtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        var name = Label(card, "UsernameText", Look.HeadingSize, TextStyle.Bold, Look.TextDark, align).Truncated();
        Column(name.Transform, rtl, textStart, -Padding - NameHeight, -Padding);
        controller.UsernameText = name;

        var company = Label(card, "CompanyName", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary, align).Truncated();
        Column(company.Transform, rtl, textStart, -Padding - NameHeight - LabelHeight, -Padding - NameHeight);
        controller.CompanyNameLocalize = company.GameObject.AddComponent<Localize>();
        controller.CompanyNameLocalize.Term = ProfileController.StudyingWithTerm;

        var settings = TextButtonTemplates.TextButton(card);
        var s = settings.Transform;
        s.AnchorMin = s.AnchorMax = s.Pivot = new Vector2(side, 0f);
        s.SizeDelta = new Vector2(ButtonWidth, TextButtonTemplates.Height);
        s.AnchoredPosition = new Vector2(rtl ? -textStart : textStart, Padding);
        settings.ButtonText!.GameObject.AddComponent<Localize>().Term = SettingsTemplates.TitleTerm;
        settings.GameObject.Name = "SettingsButton";
        settings.OnButtonClicked += _ => controller.SettingsButtonClicked();

        // The vocabulary book shares the page below the card; opened, it grows up to the card and leaves it in view.
        VocabularyBookTemplates.Book(parent).BookExpandedHeight = CardHeight + Look.SafeMargin;
        return controller;
    });

    // A band from the text start to the card's far edge, between two offsets from the top.
    private static void Column(RectTransform t, bool rtl, float start, float bottom, float top) =>
        Place(t, new Vector2(0f, 1f), Vector2.One, new Vector2(rtl ? Padding : start, bottom), new Vector2(rtl ? -start : -Padding, top));
}
