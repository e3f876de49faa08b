/*
 * Measures contrast in two ways. Fixed pairs of Look colours are resolved by name through Palette
 * and compared directly, as are the colours of a judged word tile. The larger test builds
 * templates into slots of one WidgetScene, runs a frame, then takes the shown texts, finds the
 * fill behind them with BackgroundsOf and Fill, and passes both colours to Contrast. A template is
 * covered only if it is called in that test, so a new one needs its own line there.
 */
using System.Numerics;
using Scenes;
using Vorlane.App.Tests.Kit.Widgets;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.SceneBuilders;

/// <summary>
/// The look's contrast rule, text on its background at least 4.5 : 1: over the palette pairs the builders put
/// together, and over every text the templates build, each against what it is drawn on.
/// </summary>
public sealed class LookContrastTests
{
    /// <summary>
    /// The comparisons include this value, so a ratio of exactly 4.5 passes.
    /// </summary>
    private const double LeastContrast = 4.5;

    // The points flying into the counter: shown above it on the screen, empty while they rest on its brand pill.
    private const string FlyingPoints = "AddAmount";

    /// <summary>Text colour, the background it is drawn on, and where the builders pair them.</summary>
    public static TheoryData<string, string, string> PalettePairs => new()
    {
        { nameof(Look.TextDark), nameof(Look.Background), "body text and titles on a screen" },
        { nameof(Look.TextDark), nameof(Look.BackgroundTop), "body text at the top of a screen's tint" },
        { nameof(Look.TextDark), nameof(Look.Surface), "text on cards, tiles and bubbles" },
        { nameof(Look.TextDark), nameof(Look.Tray), "a word in the tray of waiting tiles" },
        { nameof(Look.TextDark), nameof(Look.Focus), "a hint slot's word" },
        { nameof(Look.TextDark), nameof(Look.Correct), "a word in a right answer's box" },
        { nameof(Look.TextSecondary), nameof(Look.Background), "captions on a screen" },
        { nameof(Look.TextSecondary), nameof(Look.BackgroundTop), "captions at the top of a screen's tint" },
        { nameof(Look.TextSecondary), nameof(Look.Surface), "captions and hints on cards and bars" },
        { nameof(Look.Surface), nameof(Look.Brand), "labels of primary buttons and brand tiles" },
        { nameof(Look.Surface), nameof(Look.BrandPressed), "a pressed primary button's label" },
        { nameof(Look.TextDark), nameof(Look.Correct), "the submit button's label" },
        { nameof(Look.TextDark), nameof(Look.Focus), "the can't-speak-now button's label" },
        { nameof(Look.Surface), nameof(Look.CorrectInk), "a letter marked right" },
        { nameof(Look.Surface), nameof(Look.WrongInk), "a letter marked wrong" },
        { nameof(Look.Brand), nameof(Look.Surface), "links, hint words and secondary button labels" },
        { nameof(Look.Brand), nameof(Look.Background), "hint words and points on a screen" },
        { nameof(Look.Brand), nameof(Look.BackgroundTop), "hint words and points at the top of a screen's tint" },
        { nameof(Look.CorrectInk), nameof(Look.Surface), "a word judged right on a white tile" },
        { nameof(Look.WrongInk), nameof(Look.Surface), "a word judged wrong on a white tile" },
    };

    [Theory]
    [MemberData(nameof(PalettePairs))]
    public void PalettePair_ReadsAtLeastFourAndAHalfToOne(string text, string background, string where)
    {
        var ratio = Contrast(Palette(text), Palette(background));

        Assert.True(ratio >= LeastContrast, $"{text} on {background} ({where}): {ratio:0.00} : 1");
    }

    [Fact]
    public void JudgedWordTile_ReadsAtLeastFourAndAHalfToOne()
    {
        using var scene = new WidgetScene();
        var tile = ElementTemplates.WordTile(scene.Root);

        // CorrectColor and IncorrectColor serve twice: as the fill behind JudgedBoxTextColor, and
        // as the text colour itself on Look.Surface. A change to either has to satisfy both uses.
        AssertReads(tile.JudgedBoxTextColor, tile.CorrectColor, "a word in a right answer's box");
        AssertReads(tile.JudgedBoxTextColor, tile.IncorrectColor, "a word in a wrong answer's box");
        AssertReads(tile.CorrectColor, Look.Surface, "a word tile's text judged right");
        AssertReads(tile.IncorrectColor, Look.Surface, "a word tile's text judged wrong");
    }

    private static void AssertReads(Color text, Color background, string where)
    {
        var ratio = Contrast(text, background);
        Assert.True(ratio >= LeastContrast, $"{where}: {ratio:0.00} : 1");
    }

    [Fact]
    public void EveryTemplateText_ReadsOnWhatItIsDrawnOn()
    {
        using var scene = new WidgetScene();
        // Each template gets a slot of its own under the same root. The slots overlap, but
        // BackgroundsOf stops at the slot, so one template's fills do not count as the background
        // of another's text.
        var slots = new List<RectTransform>();
        RectTransform Slot()
        {
            // The number is the count of slots so far, so a failure path that begins with Slot3
            // points to the fourth call below, the link.
            var slot = new GameObject("Slot" + slots.Count, scene.Root).Transform;
            slot.StretchToParent();
            slots.Add(slot);
            return slot;
        }

        TextButtonTemplates.TextButton(Slot());
        LevelUpTemplates.LevelUp(Slot(), "Great job!", "You reached a new level!", "Claim");
        BulletPointTemplates.BulletPointRow(Slot());
        LinkTemplates.UrlLink(Slot(), "Terms", "https://example.org/terms");
        PasswordFieldTemplates.PasswordField(Slot());
        ProgressIndicatorTemplates.ProgressBar(Slot());
        LanguagePointsTemplates.LanguagePointsCounter(Slot());
        TabBarTemplates.TabBar(Slot(), [new("Learn", IconKind.Star), new("Profile", IconKind.Lock)]);
        SnapScrollTemplates.PageCard(Slot(), "Food", new Vector2(300f, 168f));
        DistractorTemplates.DistractorWordTile(Slot());
        ElementTemplates.WordTile(Slot());
        ElementTemplates.DeepLinkTile(Slot());
        LetterShiftTemplates.LetterTile(Slot());
        ResultsTemplates.LessonWordRow(Slot());
        LessonScreenTemplates.NextButton(Slot(), out _);
        LessonScreenTemplates.SubmitButton(Slot());
        LessonScreenTemplates.CantSpeakNowButton(Slot());
        PromptBuilder.Build(Slot());
        VocabularyBookTemplates.Book(Slot());
        ExamCardTemplates.ExamCard(Slot());

        // Not the connectivity banner: its manager starts a check whose answer every running test would hear.
        scene.Loop.RunFrames(1, WidgetScene.Frame);

        // Ratios that fall short are collected rather than asserted one by one, so a single run
        // reports them together.
        var failures = new List<string>();
        var checkedTexts = 0;
        var texts = new List<Text>();
        foreach (var slot in slots)
        {
            // Starts each slot with an empty list, since a text left from an earlier slot would be
            // measured against a slot that does not contain it.
            texts.Clear();
            // Inactive texts are included, so states that a template builds hidden are checked
            // too.
            slot.GameObject.GetComponentsInChildren(includeInactive: true, texts);
            foreach (var text in texts)
            {
                var ink = Shown(text);
                if (ink.A <= 0f || text.GameObject.Name == FlyingPoints)
                {
                    continue; // fades in later, in the colour checked once it shows; or only flies by
                }

                checkedTexts++;
                foreach (var background in BackgroundsOf(text.Transform, slot))
                {
                    var ratio = Contrast(ink, background);
                    if (ratio < LeastContrast)
                    {
                        failures.Add($"{PathOf(text.Transform, slot)}: {ratio:0.00} : 1");
                    }
                }
            }
        }

        // Guards against an empty pass: if the templates stopped building texts, or the texts
        // turned transparent, there would be no failures to report.
        Assert.True(checkedTexts > 20, "the templates built " + checkedTexts + " shown texts");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Looks up a public field of Look; GetValue takes null because the field is static. A name
    /// without such a field ends in an ArgumentException, so a colour turned into a property would
    /// fail here although nameof still compiles.
    /// </summary>
    private static Color Palette(string name) =>
        (Color)(typeof(Look).GetField(name)?.GetValue(null) ?? throw new ArgumentException("no colour " + name, nameof(name)));

    // Untagged characters take the element's colour, tinted.
    private static Color Shown(Text text) =>
        new(text.Color.R * text.Tint.R, text.Color.G * text.Tint.G, text.Color.B * text.Tint.B, text.Color.A * text.Tint.A);

    // What the text is drawn on: the nearest opaque fill under its centre among its ancestors and the siblings drawn
    // before them, up to the template's slot; failing that, the screen's background at both ends of its tint.
    private static Color[] BackgroundsOf(RectTransform text, RectTransform slot)
    {
        // One point stands for the whole text, so of two fills side by side the one under the
        // middle counts.
        var centre = text.WorldRect.Center;
        // Climbs one level per turn. The slot's own graphic is not tested, only those inside it,
        // so a text directly under the slot with no opaque sibling before it falls through to the
        // screen's colours.
        for (var node = text; node != slot && node.Parent is not null; node = node.Parent)
        {
            if (node != text && Fill(node, centre) is { } own)
            {
                return own;
            }

            var parent = node.Parent;
            // Later siblings are drawn over earlier ones, so counting down meets the topmost
            // candidate first. For a node at index 2, the siblings at 1 and then 0 are tried, and
            // those after it are ignored. Only the sibling's own graphic is looked at, not its
            // children.
            for (var i = node.GetSiblingIndex() - 1; i >= 0; i--)
            {
                if (Fill(parent.GetChild(i), centre) is { } under)
                {
                    return under;
                }
            }
        }

        return [Look.Background, Look.BackgroundTop];
    }

    private static Color[]? Fill(RectTransform node, Vector2 point)
    {
        if (!node.GameObject.ActiveSelf || !node.WorldRect.Contains(point))
        {
            return null;
        }

        var graphic = node.GameObject.GetComponent<Graphic>();
        // A translucent fill counts as no background: the search goes on beneath it, without
        // blending the two colours. A panel with an alpha of 0.99 is already passed over.
        if (graphic is null || graphic is Text || !graphic.Enabled || graphic.Color.A < 1f)
        {
            return null;
        }

        // A SolidRect with a top colour shades from one colour to the other, so both ends are
        // returned and the text must pass against each.
        return graphic is SolidRect { TopColor: { } top } ? [graphic.Color, top] : [graphic.Color];
    }

    private static string PathOf(RectTransform t, RectTransform slot) => t == slot || t.Parent is null ? t.GameObject.Name : PathOf(t.Parent, slot) + "/" + t.GameObject.Name;

    /// <summary>
    /// The lighter colour goes on top whichever argument it is, so the order does not matter. Equal
    /// colours give 1, and white on black gives 1.05 / 0.05 = 21. Alpha plays no part, which is why
    /// Fill admits only opaque colours.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// The weights add up to 1, so white comes out as 1 and black as 0, with green counting most.
    /// </summary>
    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1, because the luminance weights apply to
    /// linear light. A channel of 0.5 becomes about 0.214, so white text on that grey reaches only
    /// 1.05 / 0.264, about 3.98, and fails.
    /// </summary>
    private static double Linear(float channel) => channel <= 0.03928 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
