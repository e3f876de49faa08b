/*
 * Builds a diagnostic screen of mentor figures under two scene names, one for each text direction.
 * Register ties both names to Build, which first prepares the services that the mentor views rely
 * on and then stacks a title, a stage and three rows from the top down. The stage gives its mentor
 * view to MentorLinePreview, which plays the dialogue. Each row turns its Slot table into columns,
 * and a column whose move is not Idle gets a ReplayMoves component that keeps triggering that
 * move.
 */
using System.Numerics;
using API.Models.Lessons;
using Scenes;
using UI.Components.Mentors;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Vorlane.Desktop.Diagnostics.KitGallerySceneBuilder;
using P = UI.Components.Mentors.MentorAnimatorParameters;
using TextElement = Vorlane.Engine.UI.Text;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// A host-only scene (<c>--scene Mentors</c>, or <c>MentorsArabic</c> for a right-to-left application language) to
/// look at the mentor figures: the mentor view of the lesson screens saying parameterised lines in its speech bubble,
/// then rows of all five mentors, current and old models, each repeating a different move, so screenshots at
/// different frame counts catch different moments.
/// </summary>
internal static class MentorGallerySceneBuilder
{
    public const string Name = "Mentors";

    /// <summary>The same gallery with the application in Arabic, so the line reads right to left.</summary>
    public const string ArabicName = "MentorsArabic";

    private const float Margin = 48f;
    private const float TitleHeight = 80f;
    private const float StageTop = 150f;
    private const float StageHeight = 480f;
    private const float RowLabelHeight = 44f;
    private const float Headroom = 48f;
    private const float FigureHeight = 200f;
    private const float LabelHeight = 44f;
    private const float RowGap = 16f;
    /// <summary>
    /// Comes to 44 + 48 + 200 + 88 + 16 = 396 units; the doubled LabelHeight covers the mentor's
    /// name and the move beneath it.
    /// </summary>
    private const float RowHeight = RowLabelHeight + Headroom + FigureHeight + 2f * LabelHeight + RowGap;
    private const float ReplayPause = 0.5f;
    /// <summary>
    /// Must match the length of the slot tables: a sixth slot would be anchored from 1.0 to 1.2 of
    /// the row width, past its right edge.
    /// </summary>
    private const int Columns = 5;

    private static readonly Slot[] CurrentRow =
    [
        new(MentorEnum.Oku, false, P.Welcome),
        new(MentorEnum.Tez, false, P.Celebrate),
        new(MentorEnum.Mura, false, P.Point),
        new(MentorEnum.Kip, false, P.Disappointed),
        new(MentorEnum.Farvet, false, P.Walk),
    ];

    private static readonly Slot[] OldRow =
    [
        new(MentorEnum.Oku, true, P.Approve),
        new(MentorEnum.Tez, true, P.Idle),
        new(MentorEnum.Mura, true, P.Celebrate),
        new(MentorEnum.Kip, true, P.Welcome),
        new(MentorEnum.Farvet, true, P.Disappointed),
    ];

    /// <summary>
    /// Mixes current and old models to show what the first two rows leave out: pinned idle variants
    /// and a point to the left.
    /// </summary>
    private static readonly Slot[] MoreRow =
    [
        new(MentorEnum.Oku, false, P.Approve),
        new(MentorEnum.Tez, false, P.Idle, IdleVariant: 1),
        new(MentorEnum.Mura, true, P.Walk),
        new(MentorEnum.Kip, false, P.Idle, IdleVariant: 2),
        new(MentorEnum.Farvet, true, P.Point, Side: MentorPointSide.Left),
    ];

    public static void Register()
    {
        EngineLoop.Current.Scenes.Register(Name, scene => Build(arabic: false));
        EngineLoop.Current.Scenes.Register(ArabicName, scene => Build(arabic: true));
    }

    /// <summary>Whether the scene name is one of this gallery's.</summary>
    public static bool Handles(string scene) => scene == Name || scene == ArabicName;

    private static void Build(bool arabic)
    {
        // Has to run before any view is built, because it supplies the settings, tile pool and
        // mentor models and sets the language.
        MentorLinePreview.PrepareServices(arabic);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = TemplateConstruction.ScreenCanvas("Canvas").Transform;
        TemplateConstruction.ScreenBackground(canvas);

        var content = new GameObject("Content", canvas).Transform;
        content.StretchToParent();
        content.OffsetMin = new Vector2(Margin, Margin);
        content.OffsetMax = new Vector2(-Margin, -Margin);

        var title = Label(content, "Title", "Mentors", Look.HeadingSize, TextStyle.Bold, Look.TextDark);
        TopBand(title.Transform, 0f, TitleHeight);
        Stage(content, arabic);
        // Rows start at 150 + 480 = 630 and then 396 units apart, at 1026 and 1422, measured from
        // the top of the inset content.
        var top = StageTop + StageHeight;
        Row(content, "Current models", CurrentRow, top);
        Row(content, "Old models", OldRow, top + RowHeight);
        Row(content, "More moves", MoreRow, top + 2f * RowHeight);
    }

    // The mentor view the screens use: Tez says a line word by word, a tap on its tappable word expands the bubble
    // with the hint, the back button folds it, and a second line follows (see MentorLinePreview).
    private static void Stage(RectTransform content, bool arabic)
    {
        var stage = new GameObject("Stage", content).Transform;
        TopBand(stage, StageTop, StageHeight);
        var view = MentorViewTemplates.MentorView(stage, MentorEnum.Tez);
        var preview = view.GameObject.AddComponent<MentorLinePreview>();
        preview.View = view;
        preview.Arabic = arabic;
    }

    private static void Row(RectTransform content, string caption, Slot[] slots, float top)
    {
        var row = new GameObject(caption, content).Transform;
        TopBand(row, top, RowHeight);
        var label = Label(row, "Caption", caption, Look.CaptionSize, TextStyle.Bold, Look.TextSecondary);
        TopBand(label.Transform, 0f, RowLabelHeight);
        for (var i = 0; i < slots.Length; i++)
        {
            Column(row, slots[i], i);
        }
    }

    private static void Column(RectTransform row, Slot slot, int index)
    {
        var column = new GameObject(slot.Mentor + " " + slot.Move, row).Transform;
        // Anchors give each column a fifth of the row: index 1 spans 0.2 to 0.4. The casts keep
        // the division from truncating.
        column.AnchorMin = new Vector2((float)index / Columns, 0f);
        column.AnchorMax = new Vector2((float)(index + 1) / Columns, 1f);
        column.OffsetMin = Vector2.Zero;
        column.OffsetMax = new Vector2(0f, -RowLabelHeight);

        var place = new GameObject("Place", column).Transform;
        TopBand(place, Headroom, FigureHeight);
        var figure = MentorTemplates.Create(slot.Mentor, slot.Old, place)!;
        figure.BubbleSide = slot.Side;
        // A variant of -1 keeps the figure's own idle behaviour. Otherwise the random choice is
        // turned off first, so that it doesn't replace the variant pinned here.
        if (slot.IdleVariant >= 0)
        {
            figure.RandomIdleVariants = false;
            figure.Animator.SetInteger(P.IdleState, slot.IdleVariant);
        }

        // An Idle slot needs no replay, as ReplayMoves itself waits for Idle before it triggers
        // anything.
        if (slot.Move != P.Idle)
        {
            Replay(figure, slot.Move);
        }

        var name = Label(column, "Name", slot.Mentor.ToString(), Look.CaptionSize, TextStyle.Bold, figure.Look.Body);
        name.HorizontalAlignment = TextHorizontalAlignment.Center;
        TopBand(name.Transform, Headroom + FigureHeight, LabelHeight);
        var move = slot.IdleVariant >= 0 ? slot.Move + " " + slot.IdleVariant : slot.Move;
        var state = Label(column, "Move", move, Look.CaptionSize, TextStyle.Normal, Look.TextSecondary);
        state.HorizontalAlignment = TextHorizontalAlignment.Center;
        // Ends at 48 + 200 + 44 + 44 = 336 of the column's 352 units; the remaining 16 are the gap
        // to the next row.
        TopBand(state.Transform, Headroom + FigureHeight + LabelHeight, LabelHeight);
    }

    private static void Replay(MentorFigure figure, params string[] moves)
    {
        var replay = figure.GameObject.AddComponent<ReplayMoves>();
        replay.Figure = figure;
        replay.Moves = moves;
    }

    private readonly record struct Slot(MentorEnum Mentor, bool Old, string Move, int IdleVariant = -1, MentorPointSide Side = MentorPointSide.Right);

    // Plays the moves in turn, each once the figure is back in Idle and has rested a moment.
    private sealed class ReplayMoves : Behaviour
    {
        private int _next;
        /// <summary>
        /// Pause left, counted down only while the figure rests in Idle. It starts at zero, so the
        /// first move plays on the first Update that finds the figure idle.
        /// </summary>
        private float _wait;

        public MentorFigure? Figure { get; set; }

        public string[] Moves { get; set; } = [];

        protected override void Update()
        {
            // Time spent in a move or a transition does not count towards the pause.
            if (Figure is null || Moves.Length == 0 || Figure.CurrentMove != P.Idle || Figure.Animator.IsInTransition)
            {
                return;
            }

            _wait -= Time.DeltaTime;
            if (_wait > 0f)
            {
                return;
            }

            Figure.SetTrigger(Moves[_next]);
            // Wraps to the start of the list; with one move, (0 + 1) % 1 stays 0 and the same move
            // repeats.
            _next = (_next + 1) % Moves.Length;
            // Also keeps the trigger from being set again on the next frame if the figure has not
            // left Idle yet.
            _wait = ReplayPause;
        }
    }
}
