using System.Numerics;
using API.Models.Lessons;
using ScriptableObjects;
using UI.Components;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Tests;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The "Lesson" scene: one canvas whose root carries the <see cref="LessonController"/>. Back to front: the soft
/// background with its ripple sea, the row of test pages between the mentor's band and the bottom buttons (the lesson
/// moves it; the learner cannot swipe it), the header, the Next, submit and can't-speak buttons with the help button,
/// the dimming background button, and the mentor with its speech bubble on top. When the scene starts without a
/// lesson, one page of every catalogued template is placed in the row, so the lesson runs their sample records.
/// </summary>
public static class LessonSceneBuilder
{
    /// <summary>The scene's canvas object, which the ripple background looks for.</summary>
    public const string CanvasName = "Lesson Canvas";

    private const float MentorTop = LessonScreenTemplates.SafeMargin + LessonScreenTemplates.HeaderHeight + LessonScreenTemplates.ButtonGap;
    private const float PagesTop = MentorTop + MentorViewTemplates.Height;

    /// <summary>When set, a lesson scene started without a lesson places only the sample pages of this kind.</summary>
    public static TestTypes? SampleKind { get; set; }

    /// <summary>
    /// When set, the scene serves kind 5 with the older typing test with suggested words instead of the one the
    /// table names (the older test has no row of its own), so it can be looked at and played.
    /// </summary>
    public static bool OlderContextTypingTest { get; set; }

    public static void Build(Scene scene)
    {
        var root = CanvasRoot();
        LessonScreenTemplates.BackgroundPanel(root);
        LessonScreenTemplates.Wave(root);
        var pages = Pages(root);
        var header = LessonScreenTemplates.Header(root, out var points);
        var next = LessonScreenTemplates.NextButton(root, out _);
        var submit = LessonScreenTemplates.SubmitButton(root);
        var cantSpeak = LessonScreenTemplates.CantSpeakNowButton(root);
        var help = LessonScreenTemplates.HelpButton(root, submit, cantSpeak);
        var dimmer = LessonScreenTemplates.BackgroundButton(root);
        var mentor = MentorView(root);

        var lesson = root.GameObject.AddComponent<LessonController>();
        lesson.LessonTypes = Catalogue();
        lesson.MentorViewController = mentor;
        lesson.DialogueController = mentor.MentorDialogueController;
        lesson.TestHeaderController = header;
        lesson.TestScrollViewExtension = pages;
        lesson.ResultScreenTemplate = ResultsTemplates.ResultsPage;
        lesson.HelpButtonController = help;
        lesson.LanguagePointsPoolController = points;
        lesson.NextButton = next;
        lesson.SubmitButton = submit;
        lesson.CantSpeakNowButtonController = cantSpeak;
        lesson.BackgroundButton = dimmer;
        lesson.BackgroundButtonColor = Look.Dim;
        header.LessonController = lesson;
        next.OnClick.AddListener(lesson.NextStepButtonClicked);
        submit.Button?.OnClick.AddListener(lesson.SubmitButtonClicked);
        cantSpeak.Button?.OnClick.AddListener(lesson.CantSpeakNowButtonClicked);
        dimmer.OnClick.AddListener(lesson.BackgroundButtonClicked);

        // Without a lesson handed over, development builds place one sample page of every kind to play.
        if (LessonController.CurrentLessonDto is null && Constants.DevelopmentBuild.IsOn && pages.ScrollRect?.Content is { } content)
        {
            SamplePages(content, lesson.LessonTypes);
        }
    }

    private static LessonTypeCollectionsSO Catalogue()
    {
        if (!OlderContextTypingTest)
        {
            return LessonTypeCollectionsSO.CreateDefault();
        }

        using var pin = LessonTypeCollectionsSO.RegisterTemplate(TestTypes.WritingContextLimited, WritingContextWithSuggestionsTemplates.Page);
        return LessonTypeCollectionsSO.CreateDefault();
    }

    private static RectTransform CanvasRoot() => ScreenCanvas(CanvasName).Transform;

    // The pages keep the width they give themselves (one screen) and take the row's height.
    private static ScrollViewExtension Pages(RectTransform root)
    {
        var area = new GameObject("Pages", root).Transform;
        Place(area, Vector2.Zero, Vector2.One, new Vector2(0f, LessonScreenTemplates.BottomBand), new Vector2(0f, -PagesTop));
        var list = SnapScrollTemplates.SnapScroll(area, ScrollDirection.Horizontal);
        if (list.LayoutGroup is HorizontalOrVerticalLayoutGroup group)
        {
            group.ChildControlHeight = true;
            group.ChildForceExpandHeight = true;
        }

        // Only the lesson moves between pages: the view takes no drags, but its position can still be set.
        if (list.ScrollRect is { } scroll)
        {
            scroll.Enabled = false;
        }

        return list;
    }

    private static UI.Components.Mentors.MentorViewController MentorView(RectTransform root)
    {
        var area = new GameObject("Mentor", root).Transform;
        Place(area, Vector2.Zero, Vector2.One, new Vector2(LessonScreenTemplates.SafeMargin, 0f), new Vector2(-LessonScreenTemplates.SafeMargin, -MentorTop));
        return MentorViewTemplates.MentorView(area, MentorEnum.Tez, manuallySpawnMentor: false);
    }

    private static void SamplePages(RectTransform content, LessonTypeCollectionsSO catalogue)
    {
        var placed = new List<Func<RectTransform?, TestBaseController>>();
        foreach (var collection in catalogue.LessonTypeCollections)
        {
            if (SampleKind is { } only && collection.TestType != only)
            {
                continue;
            }

            foreach (var template in collection.Tests)
            {
                if (!placed.Contains(template))
                {
                    placed.Add(template);
                    GameObject.Instantiate(template, content);
                }
            }
        }
    }
}
