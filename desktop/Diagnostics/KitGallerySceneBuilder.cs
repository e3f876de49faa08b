using System.Numerics;
using API.Models.CustomLessons;
using API.Models.Lessons;
using Logic;
using Managers;
using Models;
using Scenes;
using UI.Components;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Logic;
using UI.Models.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;
using TextElement = Vorlane.Engine.UI.Text;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// A host-only scene (<c>--scene KitGallery</c>) to look at the presentation kit in one screenshot, built from the
/// "Managers" scene's pools once it is loaded: word tiles of every look flowing into lines in English and, right to
/// left, in Arabic, their letters growing in again every few seconds; a sentence builder with one of its words held
/// in a drag half-way between its grid and the candidates' area; a progress bar at 60 %, the spinner and a progress ring;
/// a snapping list of cards; the prompt with two buttons, fitted into its own slot; and all five mentors, each
/// saying a parameterised line in its speech bubble.
/// </summary>
internal static class KitGallerySceneBuilder
{
    public const string Name = "KitGallery";

    /// <summary>The title's name; the window check looks for ink in it.</summary>
    public const string TitleName = "KitGalleryTitle";

    /// <summary>The word tiles' caption's name; the window check looks for ink in it.</summary>
    public const string WordTilesCaptionName = "KitWordTilesCaption";

    /// <summary>The drag section's caption's name; the window check looks for ink in it.</summary>
    public const string DragCaptionName = "KitDragCaption";

    // The page at scale 1: the phone's height inside the safe margins; shorter screens draw it smaller.
    private const float Margin = 48f;
    private const float PageHeight = 1920f - (2f * Margin);
    private const float Gap = 16f;
    private const float TitleHeight = 64f;
    private const float CaptionHeight = 44f;
    private const float CaptionGap = 8f;
    private const float FlowHeight = 176f;
    private const float AreaHeight = 168f;
    private const float DragGap = 96f;
    private const float LowerGap = 24f;
    private const float FlowsTop = TitleHeight + Gap;
    private const float DragTop = FlowsTop + CaptionHeight + CaptionGap + (2f * (FlowHeight + Gap));
    private const float LowerTop = DragTop + CaptionHeight + CaptionGap + (2f * AreaHeight) + DragGap + LowerGap;
    private const float IndicatorRowHeight = 120f;
    private const float SnapListHeight = 200f;
    private const float ColumnSplit = 0.49f;

    private const int FlowPaddingX = 24;
    private const int FlowPaddingY = 16;
    private const float LineGap = 8f;
    private const float TextInPeriod = 6f;
    private const float WordInStagger = 0.1f;
    private const int DraggedChunk = 3;

    // Parts of the way from the dragged word to the candidates' centre that the finger swings between.
    private const float DragNear = 0.9f;
    private const float DragFar = 1.1f;

    private const float ProgressBarEnd = 0.36f;
    private const float SpinnerAt = 0.66f;
    private const float CircleAt = 0.88f;
    private const float IndicatorSize = 96f;
    private const int ProgressDone = 3;
    private const int ProgressTotal = 5;
    private const float ProgressDelay = 0.3f;
    private const float CircleProgress = 0.75f;
    private const float PageWidth = 300f;
    private const float PageCardHeight = 168f;
    private const int SnappedPage = 1;
    private const float MentorGap = 32f;


    // The looks a sentence uses, each between plain words as in a lesson; the full stop stays on the line of the
    // word before it.
    private static readonly (string Text, WordType Type)[] EnglishWords =
    [
        ("The", WordType.Regular), ("quick", WordType.Hint), ("brown", WordType.RegularLight), ("fox", WordType.Interactable),
        ("jumps", WordType.Correct), ("over", WordType.Regular), ("the", WordType.Incorrect), ("lazy", WordType.Regular),
        ("dog", WordType.TextInput), (".", WordType.Regular),
    ];

    // The same sentence in logical order; each word is fixed for the Arabic script before it becomes a tile.
    private static readonly (string Text, WordType Type)[] ArabicWords =
    [
        ("الثعلب", WordType.Regular), ("البني", WordType.Hint), ("السريع", WordType.Interactable), ("يقفز", WordType.Correct),
        ("فوق", WordType.Regular), ("الكلب", WordType.Incorrect), ("الكسول", WordType.Regular), ("اليوم", WordType.CorrectLight),
        (".", WordType.Regular),
    ];

    private static readonly (DistractorWordChunk.ChunkType Type, string Text)[] SentenceChunks =
    [
        (DistractorWordChunk.ChunkType.Undraggable, "I"), (DistractorWordChunk.ChunkType.Draggable, "drink"),
        (DistractorWordChunk.ChunkType.Draggable, "tea"), (DistractorWordChunk.ChunkType.Draggable, "every"),
        (DistractorWordChunk.ChunkType.Draggable, "day"),
    ];

    private static readonly string[] CandidateWords = ["green", "hot", "cold"];

    private static readonly string[] PageTitles = ["Food", "Travel", "Family", "Work", "Sport"];

    public static void Register() => EngineLoop.Current.Scenes.Register(Name, Build);

    /// <summary>The scene's root: a canvas with the background and the controller that loads "Managers" and then builds the content.</summary>
    public static KitGalleryController BuildRoot(string name, Action<RectTransform> content)
    {
        var go = ScreenCanvas(name);
        ScreenBackground(go.Transform);
        var controller = go.AddComponent<KitGalleryController>();
        controller.BuildContent = content;
        return controller;
    }

    /// <summary>A caption in the secondary colour, a band of the parent at the distance from its top.</summary>
    public static TextElement Caption(RectTransform parent, string name, string content, float fromTop)
    {
        var text = Label(parent, name, content, Look.CaptionSize, TextStyle.Bold, Look.TextSecondary);
        TopBand(text.Transform, fromTop, CaptionHeight);
        return text;
    }

    /// <summary>A white rounded card as a band of the parent at the distance from its top.</summary>
    public static RectTransform Card(RectTransform parent, string name, float fromTop, float height)
    {
        var card = SlicedImage(parent, name, ProceduralShapes.RoundedRect(Look.CardRadius), Look.Surface);
        TopBand(card.Transform, fromTop, height);
        return card.Transform;
    }

    /// <summary>
    /// A flow grid filling the card, of the direction, with the tiles of the definitions spawned from the pool and
    /// placed at once (a one-letter punctuation mark joins the word before it); returns the tiles.
    /// </summary>
    public static List<WordInstance> WordFlow(RectTransform card, bool rightToLeft, List<WordDefinition> definitions)
    {
        var gridRect = new GameObject("Words", card).Transform;
        gridRect.StretchToParent();
        var grid = gridRect.GameObject.AddComponent<DynamicLayoutGrid>();
        // A boxed tile's rectangle reaches half its extra width beyond its place on each side: the gap keeps that
        // clear of the neighbouring words' letters.
        grid.Init(rightToLeft, TextAnchor.UpperLeft, new Vector2(WordInstance.RectExtraWidth, LineGap));
        grid.GridPadding = new RectOffset(FlowPaddingX, FlowPaddingX, FlowPaddingY, FlowPaddingY);

        var tiles = new List<WordInstance>();
        var entries = new List<DynamicLayoutGridObject>();
        WordInstance? previous = null;
        foreach (var definition in definitions)
        {
            var tile = (WordInstance)ElementInstanceLogic.Spawn(definition, gridRect)!;
            if (previous is not null && definition.Text.Length == 1 && WordInstance.IsPunctuation(definition.Text[0]))
            {
                previous.AttachedWords.Add(tile);
            }

            tiles.Add(tile);
            entries.Add(tile.DynamicLayoutGridObject!);
            previous = tile;
        }

        grid.AddObjects(entries, moveInstant: true, setLayoutGridForObject: true, redraw: true);
        return tiles;
    }

    /// <summary>A mentor's view on the stage, saying the line of the term with its values while playing the move.</summary>
    public static KitGalleryMentorLine MentorStage(RectTransform stage, MentorEnum mentor, string term, MentorAnimationType move, params MentorDialogueTextParams?[] values)
    {
        // Current models exist for Tez and Kip; the others are shown in their old models.
        var view = MentorViewTemplates.MentorView(stage, mentor, oldModel: mentor is not (MentorEnum.Tez or MentorEnum.Kip));
        var line = stage.GameObject.AddComponent<KitGalleryMentorLine>();
        line.View = view;
        line.Term = term;
        line.Move = move;
        line.Parameters.AddRange(values);
        return line;
    }

    /// <summary>Stretches across the parent, a band of the height at the distance from its top.</summary>
    public static void TopBand(RectTransform rect, float fromTop, float height)
    {
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.OffsetMin = new Vector2(0f, -fromTop - height);
        rect.OffsetMax = new Vector2(0f, -fromTop);
    }

    /// <summary>The page inside the safe margins, drawn smaller when the screen is shorter than the design height.</summary>
    public static RectTransform Page(RectTransform canvas, float designHeight)
    {
        var area = new GameObject("Area", canvas).Transform;
        area.StretchToParent();
        area.OffsetMin = new Vector2(Margin, Margin);
        area.OffsetMax = new Vector2(-Margin, -Margin);
        var stack = area.GameObject.AddComponent<KitGalleryStack>();
        stack.StageHeight = designHeight;
        stack.FillHeight = true;
        var page = new GameObject("Page", area).Transform;
        page.StretchToParent();
        return page;
    }

    private static void Build(Scene scene) => BuildRoot(Name, Content);

    private static void Content(RectTransform canvas)
    {
        var page = Page(canvas, PageHeight);
        var title = Label(page, TitleName, "Kit gallery", Look.HeadingSize, TextStyle.Bold, Look.TextDark);
        TopBand(title.Transform, 0f, TitleHeight);
        WordFlows(page, FlowsTop);
        DragAndDrop(page, DragTop);

        var lower = new GameObject("Lower", page).Transform;
        lower.StretchToParent();
        lower.OffsetMax = new Vector2(0f, -LowerTop);
        var left = Column(lower, "Widgets", 0f, ColumnSplit);
        Indicators(left);
        SnapList(left);
        Prompt(left);
        Mentors(Column(lower, "Mentors", 1f - ColumnSplit, 1f));
    }

    // English on the first card, Arabic (right to left) on the second; the letters grow in again and again.
    private static void WordFlows(RectTransform page, float top)
    {
        Caption(page, WordTilesCaptionName, "Word tiles · English and Arabic", top);
        var english = new List<WordDefinition>();
        foreach (var (text, type) in EnglishWords)
        {
            english.Add(new WordDefinition(text, KitGalleryLanguages.EnglishId, type, isRtl: false));
        }

        var arabic = new List<WordDefinition>();
        foreach (var (text, type) in ArabicWords)
        {
            var shaped = TextManager.CreateFixedText(text, KitGalleryLanguages.Arabic);
            arabic.Add(new WordDefinition(shaped.Text, KitGalleryLanguages.ArabicId, type, shaped.IsRtl));
        }

        var cardsTop = top + CaptionHeight + CaptionGap;
        var loop = page.GameObject.AddComponent<KitGalleryTextInLoop>();
        loop.Period = TextInPeriod;
        AnimateIn(loop, WordFlow(Card(page, "English", cardsTop, FlowHeight), rightToLeft: false, english));
        AnimateIn(loop, WordFlow(Card(page, "Arabic", cardsTop + FlowHeight + Gap, FlowHeight), rightToLeft: true, arabic));
    }

    private static void AnimateIn(KitGalleryTextInLoop loop, List<WordInstance> tiles)
    {
        foreach (var tile in tiles)
        {
            if (tile.WordText is { } text)
            {
                loop.Add(text);
            }
        }
    }

    /// <summary>The sentence on top, the candidates below; a word of the sentence is held up in the gap between them.</summary>
    public static void DragAndDrop(RectTransform page, float top)
    {
        Caption(page, DragCaptionName, "Drag and drop", top);
        var sentenceTop = top + CaptionHeight + CaptionGap;
        var sentenceSlot = new GameObject("SentenceSlot", page).Transform;
        TopBand(sentenceSlot, sentenceTop, AreaHeight);
        var sentence = DistractorTemplates.SentenceBuilder(sentenceSlot);
        sentence.DropArea!.Enabled = true;
        for (var i = 0; i < SentenceChunks.Length; i++)
        {
            sentence.AddAtBack(SentenceChunks[i].Type, SentenceChunks[i].Text, i, isL2Word: true);
        }

        sentence.AnimateIn();

        var candidateSlot = new GameObject("CandidateSlot", page).Transform;
        TopBand(candidateSlot, sentenceTop + AreaHeight + DragGap, AreaHeight);
        var candidates = DistractorTemplates.CandidateArea(candidateSlot);
        candidates.Enabled = true;
        for (var i = 0; i < CandidateWords.Length; i++)
        {
            var word = PoolLogic.Get<DistractorWord>(candidates.Rect);
            word.Init(CandidateWords[i], KitGalleryLanguages.EnglishId, isDraggable: true, isClickable: true);
            candidates.AddDraggableObject(word.DraggableObject!, -1, reDraw: false, suppressObjectPlacedEvent: true);
            candidates.dynamicLayoutGrid!.AddObject(word.DynamicLayoutGridObject!, redraw: true, setLayoutGridForObject: true);
            word.AnimateIn(i * WordInStagger);
        }

        // A held sentence word shows as its popup, lifted above the finger: the finger goes as far as the candidates
        // so that the popup (which also stands for the word's position) hangs in the gap, over neither area.
        var driver = candidateSlot.GameObject.AddComponent<KitGalleryDragDriver>();
        driver.Draggable = sentence.DistractorWordChunks[DraggedChunk].distractorWord!.DraggableObject;
        driver.Target = candidates.Rect;
        driver.Near = DragNear;
        driver.Far = DragFar;
    }

    private static RectTransform Column(RectTransform lower, string name, float from, float to)
    {
        var column = new GameObject(name, lower).Transform;
        column.AnchorMin = new Vector2(from, 0f);
        column.AnchorMax = new Vector2(to, 1f);
        column.OffsetMin = Vector2.Zero;
        column.OffsetMax = Vector2.Zero;
        return column;
    }

    // The bar at 60 % with its count, the spinner and a ring three quarters full, side by side.
    private static void Indicators(RectTransform column)
    {
        var row = new GameObject("Indicators", column).Transform;
        TopBand(row, 0f, IndicatorRowHeight);

        var bar = ProgressIndicatorTemplates.ProgressBar(row);
        var b = bar.Rect;
        b.AnchorMin = new Vector2(0f, 0.5f);
        b.AnchorMax = new Vector2(ProgressBarEnd, 0.5f);
        b.Pivot = new Vector2(0f, 0.5f);
        b.SizeDelta = new Vector2(0f, b.SizeDelta.Y);
        b.AnchoredPosition = Vector2.Zero;
        bar.UpdateProgress(ProgressDone, ProgressTotal, ProgressDelay, onlyNewProgress: false);

        var spinner = ProgressIndicatorTemplates.LoadingSpinner(row);
        PlaceAt(spinner.Rect, SpinnerAt);

        var circle = ProgressIndicatorTemplates.ProgressCircle(row);
        PlaceAt(circle.Transform, CircleAt);
        circle.UpdateProgress(CircleProgress);
    }

    private static void PlaceAt(RectTransform rect, float x)
    {
        rect.AnchorMin = new Vector2(x, 0.5f);
        rect.AnchorMax = new Vector2(x, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(IndicatorSize, IndicatorSize);
        rect.AnchoredPosition = Vector2.Zero;
    }

    // Five cards in a row, snapped so the second stands in the middle.
    private static void SnapList(RectTransform column)
    {
        var slot = new GameObject("SnapList", column).Transform;
        TopBand(slot, IndicatorRowHeight + Gap, SnapListHeight);
        var snap = SnapScrollTemplates.SnapScroll(slot, ScrollDirection.Horizontal);
        var content = snap.ScrollRect!.Content!;
        foreach (var title in PageTitles)
        {
            SnapScrollTemplates.PageCard(content, title, new Vector2(PageWidth, PageCardHeight));
        }

        snap.AnimateToIndex(SnappedPage, instant: false);
    }

    private static void Prompt(RectTransform column)
    {
        var slot = new GameObject("PromptSlot", column).Transform;
        slot.StretchToParent();
        slot.OffsetMax = new Vector2(0f, -(IndicatorRowHeight + Gap + SnapListHeight + Gap));
        slot.GameObject.AddComponent<KitGalleryPromptSlot>();
    }

    private static void Mentors(RectTransform column)
    {
        var stack = column.GameObject.AddComponent<KitGalleryStack>();
        stack.StageHeight = MentorViewTemplates.Height;
        stack.Gap = MentorGap;
        MentorStage(Stage(column, "Oku"), MentorEnum.Oku, "TezCoursesIntro01", MentorAnimationType.Welcome,
            new MentorDialogueTextParams("USER_NAME", "Sam", KitGalleryLanguages.EnglishId));
        MentorStage(Stage(column, "Tez"), MentorEnum.Tez, "TezWhatIsWord01", MentorAnimationType.Point,
            new MentorDialogueTextParams("L1_WORD", "apple", KitGalleryLanguages.EnglishId, static () => { }),
            new MentorDialogueTextParams("L2_SHORT_NAME", "German", KitGalleryLanguages.EnglishId));
        MentorStage(Stage(column, "Mura"), MentorEnum.Mura, "TezCorrect01", MentorAnimationType.Celebrate,
            new MentorDialogueTextParams("L1_WORD", "apple", KitGalleryLanguages.EnglishId),
            new MentorDialogueTextParams("L2_WORD", "der Apfel", KitGalleryLanguages.GermanId),
            new MentorDialogueTextParams("L2_SHORT_NAME", "German", KitGalleryLanguages.EnglishId));
        MentorStage(Stage(column, "Kip"), MentorEnum.Kip, "TezTypeWord01", MentorAnimationType.Welcome,
            new MentorDialogueTextParams("L1_WORD", "house", KitGalleryLanguages.EnglishId, static () => { }),
            new MentorDialogueTextParams("L2_SHORT_NAME", "German", KitGalleryLanguages.EnglishId));
        MentorStage(Stage(column, "Farvet"), MentorEnum.Farvet, "TezIncorrect01", MentorAnimationType.Disappointed,
            new MentorDialogueTextParams("TEST_ANSWER", "Baum", KitGalleryLanguages.GermanId));
    }

    private static RectTransform Stage(RectTransform column, string name)
    {
        var stage = new GameObject(name, column).Transform;
        stage.SizeDelta = new Vector2(column.Rect.Width, MentorViewTemplates.Height);
        return stage;
    }

    /// <summary>A gallery's label: the words it shows on one line, in the size, style and colour.</summary>
    public static TextElement Label(RectTransform parent, string name, string content, float size, TextStyle style, Color colour) =>
        TemplateConstruction.Label(parent, name, size, style, colour).Showing(content).Unwrapped();
}
