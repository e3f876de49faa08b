using System.Numerics;
using UI.Components;
using UI.UIControllers.UserProfile;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The header bar of the menus as a scene would author it: a white card along the top holding, in reading order,
/// the flag of the language learnt, the level ("Level 3") over its experience bar, the language-points counter and
/// the organisation's logo.
/// </summary>
public static class ProfileHeaderTemplates
{
    /// <summary>The header's height.</summary>
    public const float Height = 150f;

    /// <summary>The localised level text; its parameter is the level number.</summary>
    public const string LevelTerm = "LevelNumber";

    private const float Padding = 24f;
    private const float FlagWidth = 132f;
    private const float FlagHeight = 88f;
    private const float LogoSize = 96f;
    private const float BarHeight = 24f;
    private const float LevelTextHeight = 56f;
    private const float Gap = 24f;
    private const int ShadowBlur = 24;
    private const float ShadowDrop = 8f;

    /// <summary>
    /// The header along the top of the parent, stretched across it inside the safe margins, at its shown place;
    /// the counter is handed out for the owner to grant points with.
    /// </summary>
    public static ProfileHeaderController Header(RectTransform parent, out LanguagePointsPoolController languagePoints)
    {
        LanguagePointsPoolController? points = null;
        var header = Built(parent, p =>
        {
            var go = new GameObject("ProfileHeader", p);
            var t = go.Transform;
            t.AnchorMin = new Vector2(0f, 1f);
            t.AnchorMax = Vector2.One;
            t.Pivot = new Vector2(0.5f, 1f);
            t.OffsetMin = new Vector2(Look.SafeMargin, -Height);
            t.OffsetMax = new Vector2(-Look.SafeMargin, 0f);
            t.AnchoredPosition = new Vector2(0f, ProfileHeaderController.ShownY);
            var controller = go.AddComponent<ProfileHeaderController>();
            controller.Rect = t;

            SlicedFill(t, "Shadow", ProceduralShapes.SoftShadow(Look.CardRadius, ShadowBlur), Look.CardShadow).AroundShape(ShadowBlur, ShadowDrop);
            var card = Card(t, "Card").Transform;

            var flag = new GameObject("FlagImage", card).AddComponent<Image>();
            flag.PreserveAspect = true;
            flag.RaycastTarget = false;
            Side(flag.Transform, 0f, Padding, new Vector2(FlagWidth, FlagHeight));
            controller.FlagImage = flag;

            var logo = new GameObject("OrganizationLogo", card).AddComponent<Image>();
            logo.PreserveAspect = true;
            logo.RaycastTarget = false;
            logo.Enabled = false;
            Side(logo.Transform, 1f, Padding, new Vector2(LogoSize, LogoSize));
            controller.OrganizationLogoImage = logo;

            points = LanguagePointsTemplates.LanguagePointsCounter(card);
            Side(points.Transform, 1f, Padding + LogoSize + Gap, LanguagePointsTemplates.Size);

            var middleLeft = Padding + FlagWidth + Gap;
            var middleRight = Padding + LogoSize + Gap + LanguagePointsTemplates.Size.X + Gap;
            var level = Label(card, "LevelText", Look.BodySize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleLeft).Truncated();
            Place(level.Transform, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(middleLeft, Gap * 0.25f), new Vector2(-middleRight, Gap * 0.25f + LevelTextHeight));
            level.GameObject.AddComponent<Localize>().Term = LevelTerm;
            controller.LevelTextLocalizeParams = level.GameObject.AddComponent<LocalizationParamsManager>();
            controller.LevelText = level;

            var bar = ProgressIndicatorTemplates.ProgressBar(card);
            bar.ProgressText?.GameObject.SetActive(false);
            Place(bar.Transform, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(middleLeft, -Gap * 0.5f - BarHeight), new Vector2(-middleRight, -Gap * 0.5f));
            controller.LevelProgressBar = bar;
            return controller;
        });
        languagePoints = points!;
        return header;
    }

    // Centred on the card's height, a distance in from one side.
    private static void Side(RectTransform t, float side, float inset, Vector2 size)
    {
        t.AnchorMin = t.AnchorMax = new Vector2(side, 0.5f);
        t.Pivot = new Vector2(side, 0.5f);
        t.SizeDelta = size;
        t.AnchoredPosition = new Vector2(side > 0.5f ? -inset : inset, 0f);
    }
}
