/*
 * Stacks sample rows in one vertical column, so that a single screen exercises text, widgets,
 * filled images, custom meshes and lines. Register stores Build under Name; Build sets up the
 * event system, canvas, background and column, and then calls one helper per row, so the order of
 * those calls is the order down the screen. The column sets the rows' heights, which is why rows
 * that are not plain text carry a LayoutElement with a preferred height. Two small behaviours go
 * on working after Build: WaveText reshapes the animated line, and WavePhase feeds the material
 * value that WaveMesh reads.
 */
using System.Globalization;
using System.Numerics;
using Scenes;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;
using TextElement = Vorlane.Engine.UI.Text;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// A host-only scene (<c>--scene Gallery</c>) holding every widget and every script the renderer must draw, to be
/// looked at in a screenshot and checked by the window test: texts in English, German, Spanish, pre-shaped Arabic,
/// Hindi, Tamil and Bengali, a line animated per character, and the widget set.
/// </summary>
internal static class GallerySceneBuilder
{
    public const string Name = "Gallery";

    /// <summary>The English sample, whose glyph area the window test checks for ink.</summary>
    public const string EnglishSample = "The quick brown fox jumps over the lazy dog.";

    private const float RowGap = 16f;
    private const float ButtonHeight = 144f;
    private const float CardWidth = 300f;
    private const float CardHeight = 180f;

    // "مرحبا بالعالم" as presentation forms in display order, as the application's text fixing hands it over.
    private const string ArabicDisplayOrder = "\uFEE2\uFEDF\uFE8E\uFECC\uFEDF\uFE8E\uFE91 \uFE8E\uFE92\uFEA3\uFEAE\uFEE3";

    // The slider's empty track, a shade only this widget row uses.
    private static readonly Color SliderTrack = new(0.85f, 0.83f, 0.92f, 1f);

    // The rich-text line colours a word in the brand colour through a tag.
    private static readonly string RichSample =
        "<b>Bold</b>, <i>italic</i>, <u>underlined</u>, <color=#" + Hex(Look.Brand) + ">brand</color> and a <link=\"more\"><u>link</u></link>.";

    public static void Register() => EngineLoop.Current.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = ScreenCanvas("Canvas").Transform;
        ScreenBackground(canvas, flat: true);

        var column = new GameObject("Column", canvas);
        column.Transform.StretchToParent();
        // Offsets are measured from the anchors, so the margins are set after the stretch has put
        // the anchors on the parent's edges.
        column.Transform.OffsetMin = new Vector2(Look.SafeMargin, Look.SafeMargin);
        column.Transform.OffsetMax = new Vector2(-Look.SafeMargin, -Look.SafeMargin);
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = RowGap;
        // With expansion off and height control on, each row gets its preferred height and spare
        // space stays at the end of the column instead of being shared out.
        layout.ChildForceExpandHeight = false;
        layout.ChildControlHeight = true;
        var c = column.Transform;

        Heading(c, "Gallery");
        Paragraph(c, "English", EnglishSample, TextStyle.Normal);
        Paragraph(c, "German", "Grüße aus Köln: Größe, Übung, süß und schön.", TextStyle.Normal);
        Paragraph(c, "Spanish", "¿Dónde está la estación? ¡Mañana, señor!", TextStyle.Normal);
        Paragraph(c, "Rich", RichSample, TextStyle.Normal);
        RightToLeft(c, "Arabic", ArabicDisplayOrder, "ar");
        Script(c, "Hindi", "नमस्ते दुनिया, क्षमा कीजिए", "hi");
        Script(c, "Tamil", "வணக்கம் உலகம், நன்றி", "ta");
        Script(c, "Bengali", "নমস্কার বিশ্ব, ধন্যবাদ", "bn");
        AnimatedLine(c);
        WidgetRow(c);
        FieldRow(c);
        CardList(c);
        IndicatorRow(c);
        LineRow(c);
    }

    /// <summary>
    /// Gives RRGGBB without alpha, as the colour tag takes it. X2 pads to two digits: red 255,
    /// green 128 and blue 5 give FF8005, where an unpadded 5 would leave only five digits.
    /// </summary>
    private static string Hex(Color32 c) => c.R.ToString("X2", CultureInfo.InvariantCulture) + c.G.ToString("X2", CultureInfo.InvariantCulture) + c.B.ToString("X2", CultureInfo.InvariantCulture);

    private static void Heading(RectTransform parent, string content) => Label(parent, "Heading", Look.HeadingSize, TextStyle.Bold, Look.TextDark).Showing(content);

    /// <summary>
    /// Returns the element so that RightToLeft and Script can go on to set its font and direction.
    /// </summary>
    private static TextElement Paragraph(RectTransform parent, string name, string content, TextStyle style) =>
        Label(parent, name, Look.BodySize, style, Look.TextDark).Showing(content);

    /// <summary>
    /// Expects characters already shaped and put in display order, and does no shaping itself. Text
    /// in ordinary reading order belongs in Script.
    /// </summary>
    private static void RightToLeft(RectTransform parent, string name, string displayOrder, string language)
    {
        var text = Paragraph(parent, name, displayOrder, TextStyle.Normal);
        text.SetFontForLanguage(language);
        text.IsRightToLeftText = true;
        text.HorizontalAlignment = TextHorizontalAlignment.Right;
    }

    /// <summary>
    /// The content is ordinary Unicode in reading order; only the font is chosen here, and joining
    /// signs into clusters is left to the text drawing.
    /// </summary>
    private static void Script(RectTransform parent, string name, string content, string language) =>
        Paragraph(parent, name, content, TextStyle.Normal).SetFontForLanguage(language);

    private static void AnimatedLine(RectTransform parent)
    {
        var text = Label(parent, "Animated", Look.HeadingSize, TextStyle.Bold, Look.Brand).Showing("Letters dance one by one!");
        // Has to sit on the label's own object, because WaveText finds the text with GetComponent.
        text.GameObject.AddComponent<WaveText>();
    }

    private static RectTransform Row(RectTransform parent, string name, float height)
    {
        var row = new GameObject(name, parent);
        // The column reads this as the row's height. Inside the row, control and expansion are off
        // in both directions, so the group only places its children and callers must give each one
        // its size.
        row.AddComponent<LayoutElement>().PreferredHeight = height;
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = RowGap * 2f;
        h.ChildForceExpandWidth = false;
        h.ChildControlWidth = false;
        h.ChildControlHeight = false;
        h.ChildForceExpandHeight = false;
        h.ChildAlignment = TextAnchor.MiddleLeft;
        return row.Transform;
    }

    private static void WidgetRow(RectTransform parent)
    {
        var row = Row(parent, "Widgets", ButtonHeight);

        // The button is two layers: this darker pill behind, and the face as its child, drawn over
        // it. Only the face carries the Button and answers as its target graphic.
        var edge = new GameObject("ButtonEdge", row).AddComponent<Image>();
        edge.Sprite = ProceduralShapes.Pill(64);
        edge.Type = Image.ImageType.Sliced;
        edge.Color = Look.BrandPressed;
        edge.Transform.SizeDelta = new Vector2(360f, ButtonHeight);
        var face = new GameObject("Button", edge.Transform).AddComponent<Image>();
        face.Sprite = ProceduralShapes.Pill(64);
        face.Type = Image.ImageType.Sliced;
        face.Color = Look.Brand;
        face.Transform.StretchToParent();
        // Raises only the bottom of the face, leaving a strip of the pill behind it visible as the
        // key's lower edge.
        face.Transform.OffsetMin = new Vector2(0f, Look.KeyEdge);
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var label = Label(face.Transform, "Label", Look.ButtonTextSize, TextStyle.Bold, Look.Surface, TextAnchor.MiddleCenter).Showing("Continue");
        label.Transform.StretchToParent();

        var group = new GameObject("Choices", row).AddComponent<ToggleGroup>();
        group.Transform.SizeDelta = new Vector2(280f, 120f);
        for (var i = 0; i < 2; i++)
        {
            var box = new GameObject("Choice" + i, group.Transform).AddComponent<Image>();
            box.Sprite = ProceduralShapes.RoundedRect(Look.TileRadius);
            box.Type = Image.ImageType.Sliced;
            box.Transform.AnchorMin = box.Transform.AnchorMax = new Vector2(0f, 0.5f);
            box.Transform.SizeDelta = new Vector2(120f, 120f);
            // Measured from the group's left edge to the box's centre: 60 and 210. The boxes thus
            // cover 0 to 120 and 150 to 270, inside the group's 280.
            box.Transform.AnchoredPosition = new Vector2(60f + i * 150f, 0f);
            var check = new GameObject("Check", box.Transform).AddComponent<Image>();
            check.Sprite = Icons.Get(IconKind.Check, 96);
            check.Color = Look.Correct;
            check.Transform.SizeDelta = new Vector2(80f, 80f);
            var toggle = box.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = box;
            toggle.Graphic = check;
            // Joined to the group before IsOn is set, so the group already knows the toggle when
            // its state changes. Only the first starts switched on.
            toggle.Group = group;
            toggle.IsOn = i == 0;
        }

        var slider = new GameObject("Slider", row).AddComponent<Image>();
        slider.Sprite = ProceduralShapes.Pill(32);
        slider.Type = Image.ImageType.Sliced;
        slider.Color = SliderTrack;
        slider.Transform.SizeDelta = new Vector2(280f, 32f);
        var fillArea = new GameObject("Fill", slider.Transform).AddComponent<Image>();
        fillArea.Sprite = ProceduralShapes.Pill(32);
        fillArea.Type = Image.ImageType.Sliced;
        fillArea.Color = Look.Brand;
        fillArea.Transform.StretchToParent();
        var handle = new GameObject("Handle", slider.Transform).AddComponent<Image>();
        handle.Sprite = ProceduralShapes.Circle(64);
        handle.Color = Look.Surface;
        handle.Transform.AnchorMin = new Vector2(0f, 0f);
        handle.Transform.AnchorMax = new Vector2(0f, 1f);
        // The vertical anchors span the track, so the height here is added to the track's own: 32
        // + 32 = 64. That makes the handle a true 64 by 64 circle standing 16 out on either side.
        handle.Transform.SizeDelta = new Vector2(64f, 32f);
        var s = slider.GameObject.AddComponent<Slider>();
        s.FillRect = fillArea.Transform;
        s.HandleRect = handle.Transform;
        // Set last, when both the fill and the handle are there to be positioned.
        s.Value = 0.6f;
    }

    private static void FieldRow(RectTransform parent)
    {
        var row = Row(parent, "Fields", 120f);
        Field(row, "Email", "learner@example.org", InputFieldContentType.EmailAddress, 400f);
        Field(row, "Password", "secret", InputFieldContentType.Password, 260f);

        var box = Box(row, "Language", 280f);
        var caption = Label(box.Transform, "Caption", Look.BodySize, TextStyle.Normal, Look.TextDark, TextAnchor.MiddleLeft);
        Inset(caption.Transform, Look.TextPadding);
        var dropdown = box.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = box;
        // The caption is connected before the options and the value, so the choice has somewhere
        // to show. Value is a zero-based index, so 1 selects "English", and the options must exist
        // before it is set.
        dropdown.CaptionText = caption;
        dropdown.AddOptions(["Deutsch", "English", "Español"]);
        dropdown.Value = 1;
    }

    /// <summary>
    /// Shared by the text fields and the dropdown; the returned image is both the object that
    /// carries the widget and its target graphic.
    /// </summary>
    private static Image Box(RectTransform parent, string name, float width)
    {
        var box = new GameObject(name, parent).AddComponent<Image>();
        box.Sprite = ProceduralShapes.RoundedRect(Look.TileRadius);
        box.Type = Image.ImageType.Sliced;
        box.Transform.SizeDelta = new Vector2(width, Look.TouchTarget);
        return box;
    }

    private static void Field(RectTransform parent, string name, string value, InputFieldContentType type, float width)
    {
        var box = Box(parent, name, width);
        // The text sits in an inset, masked viewport instead of directly in the box, so a long
        // value is cut at the padding and not at the box's rounded border.
        var viewport = new GameObject("Viewport", box.Transform);
        Inset(viewport.Transform, Look.TextPadding);
        viewport.AddComponent<RectMask2D>();
        var text = Label(viewport.Transform, "Text", Look.BodySize, TextStyle.Normal, Look.TextDark, TextAnchor.MiddleLeft);
        text.Transform.StretchToParent();
        var field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.TextComponent = text;
        // The type is set before the text, so a password is already treated as one when its value
        // arrives.
        field.ContentType = type;
        field.Text = value;
    }

    private static void CardList(RectTransform parent)
    {
        var view = new GameObject("Cards", parent);
        view.AddComponent<LayoutElement>().PreferredHeight = CardHeight + 24f;
        var viewImage = view.AddComponent<Image>();
        viewImage.Color = Look.ClearSurface;
        view.AddComponent<RectMask2D>();
        var content = new GameObject("Content", view.Transform);
        content.Transform.AnchorMin = new Vector2(0f, 0f);
        content.Transform.AnchorMax = new Vector2(0f, 1f);
        // With anchors and pivot on the left edge, the fitter's growth goes to the right. Eight
        // cards of 300 with seven gaps of 24 make 2568 units, wide enough to give the list
        // something to scroll.
        content.Transform.Pivot = new Vector2(0f, 0.5f);
        var h = content.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 24f;
        h.ChildControlWidth = false;
        h.ChildForceExpandWidth = false;
        h.ChildControlHeight = false;
        h.ChildForceExpandHeight = false;
        h.ChildAlignment = TextAnchor.MiddleLeft;
        content.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        string[] words = ["Apfel", "Haus", "Freund", "Wasser", "Stadt", "Brot", "Zug", "Buch"];
        foreach (var word in words)
        {
            var card = SlicedImage(content.Transform, "Card", ProceduralShapes.RoundedRect(Look.CardRadius), Look.Surface, raycast: true);
            card.Transform.SizeDelta = new Vector2(CardWidth, CardHeight);
            var t = Label(card.Transform, "Word", Look.TileTextSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter).Showing(word);
            t.Transform.StretchToParent();
        }

        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.Transform;
        scroll.Vertical = false;
    }

    private static void IndicatorRow(RectTransform parent)
    {
        var row = Row(parent, "Indicators", 160f);
        var ring = new GameObject("Progress", row).AddComponent<Image>();
        ring.Sprite = ProceduralShapes.Circle(128);
        ring.Type = Image.ImageType.Filled;
        // Draws the circle as a sector: 0.7 of a full turn is 252 degrees.
        ring.Method = Image.FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 0.7f;
        ring.Color = Look.Focus;
        ring.Transform.SizeDelta = new Vector2(140f, 140f);

        foreach (var kind in new[] { IconKind.BackArrow, IconKind.Speaker, IconKind.Microphone, IconKind.Star, IconKind.Lock })
        {
            var icon = new GameObject(kind.ToString(), row).AddComponent<Image>();
            icon.Sprite = Icons.Get(kind, 96);
            icon.Color = Look.TextDark;
            icon.Transform.SizeDelta = new Vector2(96f, 96f);
        }

        var wave = new GameObject("Wave", row).AddComponent<MeshGraphic>();
        wave.Transform.SizeDelta = new Vector2(200f, 120f);
        wave.Color = Look.Brand;
        // A material of its own, because WavePhase writes to it every frame and any other graphic
        // using the same one would receive that value too.
        wave.Material = new Material("Wave");
        wave.Populate = WaveMesh;
        // Placed on the graphic's own object, where WavePhase looks for it.
        wave.GameObject.AddComponent<WavePhase>();
        Label(row, "Caption", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary).Showing("mesh").Transform.SizeDelta = new Vector2(120f, 60f);
    }

    // A line renderer in the row's own space: a zig-zag that tapers from a thin start to a thick end, mitred corners.
    private static void LineRow(RectTransform parent)
    {
        const float Height = 120f;
        const float Step = 120f;
        var row = new GameObject("Line", parent);
        row.AddComponent<LayoutElement>().PreferredHeight = Height;
        var line = row.AddComponent<LineRenderer>();
        // Points are relative to the row, so the line follows wherever the column puts it.
        line.UseWorldSpace = false;
        line.Color = Look.Brand;
        line.StartWidth = 4f;
        line.EndWidth = 24f;
        // Sets how many points there are before the loop fills them; the loop takes its limit from
        // here.
        line.PositionCount = 8;
        for (var i = 0; i < line.PositionCount; i++)
        {
            // Eight points 120 apart run from -420 to 420, centred on the row's origin, and
            // alternate between 40 below and 40 above it.
            line.SetPosition(i, new Vector2(-420f + (i * Step), i % 2 == 0 ? -Height / 3f : Height / 3f));
        }
    }

    // A band whose top edge follows a sine wave moved by the material's phase.
    private static void WaveMesh(MeshGraphic g, MeshBuilder mesh)
    {
        // The loop runs to Columns inclusive, so 24 columns take 25 pairs of vertices, 50 in all,
        // and 48 triangles.
        const int Columns = 24;
        var r = g.Transform.Rect;
        // Without a material the phase is 0 and the band is drawn standing still.
        var phase = g.Material?.GetFloat("Phase") ?? 0f;
        Color32 colour = g.Color;
        // Vertex indices start at 0, so -1 marks that there is no earlier pair yet; the first pass
        // only adds vertices.
        var previousBottom = -1;
        var previousTop = -1;
        for (var i = 0; i <= Columns; i++)
        {
            var u = i / (float)Columns;
            var x = r.XMin + u * r.Width;
            // One full sine period spans the width. The edge stays between 0.35 and 0.85 of the
            // height, 42 to 102 in a rectangle 120 high, so it never meets the bottom and the
            // quads cannot fold over.
            var top = r.YMin + r.Height * (0.6f + 0.25f * MathF.Sin(u * MathF.Tau + phase));
            var bottom = mesh.AddVertex(new Vector2(x, r.YMin), new Vector2(u, 1f), colour);
            var upper = mesh.AddVertex(new Vector2(x, top), new Vector2(u, 0f), colour);
            if (previousBottom >= 0)
            {
                // The two triangles share the diagonal from the previous bottom to the new top,
                // and both run clockwise. Keep that order alike in both, or the halves would face
                // opposite ways.
                mesh.AddTriangle(previousBottom, previousTop, upper);
                mesh.AddTriangle(upper, bottom, previousBottom);
            }

            previousBottom = bottom;
            previousTop = upper;
        }
    }

    /// <summary>Moves every character on a wave, rewriting the text's quads each frame.</summary>
    private sealed class WaveText : Behaviour
    {
        /// <summary>
        /// Works after the frame's Update calls, so a text changed there is already in place when
        /// its characters are moved.
        /// </summary>
        protected override void LateUpdate()
        {
            var text = GetComponent<TextElement>();
            if (text is null)
            {
                return;
            }

            var mesh = text.Mesh;
            for (var i = 0; i < mesh.CharacterCount; i++)
            {
                // Characters with nothing to draw, such as spaces, are skipped but still counted
                // in i, so the wave keeps its spacing across words.
                if (!mesh.IsCharacterVisible(i))
                {
                    continue;
                }

                // Taken from absolute time, so nothing accumulates and the frame rate does not
                // alter the speed. At 4 radians a second a character bobs once in about 1.6 s, and
                // each lags its neighbour by 0.45 radians, which puts about 14 characters on one
                // wave.
                var t = Time.TimeSinceStart * 4f - i * 0.45f;
                // Moves up to 12 either way and tilts up to 8, the tilt at half the bobbing's
                // rate, so the whole motion repeats only after two bobs.
                mesh.SetCharacterTransform(i, new Vector2(0f, MathF.Sin(t) * 12f), MathF.Sin(t * 0.5f) * 8f, Vector2.One);
            }

            // Once after the loop, so all the characters' changes go into a single refresh.
            mesh.MarkDirty();
        }
    }

    /// <summary>Advances the wave material's phase every frame.</summary>
    private sealed class WavePhase : Behaviour
    {
        protected override void Update()
        {
            var g = GetComponent<MeshGraphic>();
            // Does nothing if the graphic or its material is missing. At 2 radians a second the
            // wave passes once in about 3.1 s, and since WaveMesh adds the phase, the crests
            // travel to the left.
            g?.Material?.SetFloat("Phase", Time.TimeSinceStart * 2f);
        }
    }
}
