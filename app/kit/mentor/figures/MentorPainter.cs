/*
 * Turns a pose and a fixed look into the triangles of one figure, with later shapes covering
 * earlier ones. Draw fits the design box to the rectangle, builds one matrix per group of parts,
 * then sets the matrix and calls the methods for that group. Those methods work in design units
 * and emit through the shared shape helper, so they depend on Begin having run and on the matrix
 * set last. They also share two scratch buffers, the helper's path and the corner array, which
 * hold nothing between shapes. Sweat visibility and the eye cell are read during Draw, so they
 * have to be set before it.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Rendering;

namespace UI.Components.Mentors;

/// <summary>
/// Draws one mentor in a pose, back to front: ground shadow, legs and feet, what sits behind the head (tufts, crest),
/// the body, the face, what sits on top (sprout, bow, beret), the arms, then sparkles. The body squashes and leans
/// around its base and lifts with <see cref="MentorPose.BodyY"/>; the face rides on the body and shifts with
/// <see cref="MentorPose.FaceX"/> and <see cref="MentorPose.FaceY"/>.
/// </summary>
internal sealed class MentorPainter
{
    private const float ShadowAlpha = 0.14f;
    private const float StrokeWidth = 4.5f;
    private const float GlassesWidth = 4.5f;
    private const float BrowWidth = 5f;
    /// <summary>
    /// Used in full around the body, tufts and crest of old models, but halved where it is added to
    /// the radius of a foot or arm, giving a rim of 2 units there.
    /// </summary>
    private const float OutlineWidth = 4f;
    private const float FingerLength = 9f;
    private const float FingerRadius = 4f;

    private static readonly Color32 White = new(0xFF, 0xFF, 0xFF, 0xFF);
    private static readonly Color32 Glint = new(0xFF, 0xFF, 0xFF, 0xF0);
    private static readonly Color32 ShineColor = new(0xFF, 0xFF, 0xFF, 0x48);
    private static readonly Color32 SweatColor = new(0x93, 0xC5, 0xFD, 0xE6);
    private static readonly Color32 SparkleYellow = new(0xFF, 0xC8, 0x57, 0xFF);

    // Where the sparkles of a celebration sit around the figure, and their size.
    private static readonly Vector3[] Sparkles =
    [
        new(-86f, 128f, 12f),
        new(88f, 150f, 14f),
        new(-64f, 192f, 10f),
        new(62f, 206f, 11f),
        new(-98f, 64f, 8f),
        new(100f, 80f, 9f),
    ];

    // Lengths of the crest's spikes from left to right.
    private static readonly float[] CrestSpikes = [20f, 29f, 35f, 29f, 20f];

    private readonly FeatheredMesh _shapes = new();
    /// <summary>
    /// Scratch for the polygon corners. Triangles pass only the first three entries, because the
    /// fourth may still hold a corner of the last eyelid.
    /// </summary>
    private readonly Vector2[] _corners = new Vector2[4];
    private readonly MentorLook _look;

    public MentorPainter(MentorLook look)
    {
        _look = look;
    }

    /// <summary>Whether the sweat drop is drawn (its face part is shown); its size follows the pose.</summary>
    public bool SweatShown { get; set; }

    /// <summary>The cell of the eye atlas drawn: <see cref="MentorFigure.EyesOpenCell"/>, closed or happy.</summary>
    public int EyeCell { get; set; }

    /// <summary>Draws the pose with the figure's design box fitted to the rectangle (see <see cref="MentorFigure.Fit"/>).</summary>
    public void Draw(MeshBuilder mesh, Rect rect, float pixelsPerLocal, in MentorPose pose)
    {
        MentorFigure.Fit(rect, out var scale, out var origin);
        // An unusable size leaves before Begin, so nothing at all is added to the mesh.
        if (scale <= 0f)
        {
            return;
        }

        _shapes.Begin(mesh, pixelsPerLocal);
        var toLocal = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(origin);
        var l = _look;

        // The leftmost matrix applies first: the base of the body moves to the origin, is
        // squashed, then leaned, then put back with the lift added. Changing the order would make
        // the body slide off its feet when it squashes or leans. The base is at 86 - 66 = 20 for
        // current models and 74 - 60 = 14 for old ones.
        var body = Matrix3x2.CreateTranslation(0f, -l.BodyBaseY)
            * Matrix3x2.CreateScale(pose.SquashX, pose.SquashY)
            * Matrix3x2.CreateRotation(pose.Lean)
            * Matrix3x2.CreateTranslation(0f, l.BodyBaseY + pose.BodyY)
            * toLocal;
        // The face shift comes before the body matrix, so it is measured in the body's own axes
        // and is squashed and leaned with it.
        var face = Matrix3x2.CreateTranslation(pose.FaceX, pose.FaceY) * body;
        var top = new Vector2(0f, l.BodyTopY);
        // Tufts and crest grow from the head, so they only stretch; what sits on it also sways.
        var stretched = Matrix3x2.CreateTranslation(-top)
            * Matrix3x2.CreateScale(1f, 1f + pose.AccessoryStretch)
            * Matrix3x2.CreateTranslation(top)
            * body;
        // Same pivot as above, the top of the body, with the tilt after the stretch so that the
        // accessory grows along its own axis and not along the body's.
        var accessory = Matrix3x2.CreateTranslation(-top)
            * Matrix3x2.CreateScale(1f, 1f + pose.AccessoryStretch)
            * Matrix3x2.CreateRotation(pose.AccessoryTilt)
            * Matrix3x2.CreateTranslation(top)
            * body;

        // Shadow and feet use the plain fitted matrix, so squash and lean don't move them; where
        // they need the lift or the squash they read it from the pose.
        _shapes.Matrix = toLocal;
        Shadow(pose);
        Feet(pose, toLocal);

        // Drawn before the body so that the body covers the roots of the tufts and spikes.
        _shapes.Matrix = stretched;
        AccessoryBehind();

        _shapes.Matrix = body;
        Body();

        _shapes.Matrix = face;
        Face(pose);

        _shapes.Matrix = accessory;
        AccessoryOnTop();

        // Back to the body matrix so the shoulders follow squash and lean. Coming after the
        // accessory, raised arms pass in front of it.
        _shapes.Matrix = body;
        Arm(pose.ArmLeft, -1f, pose.FingerLeft, pose.ThumbLeft, pose.Lean);
        Arm(pose.ArmRight, 1f, pose.FingerRight, pose.ThumbRight, pose.Lean);

        if (pose.Sparkle > 0.01f)
        {
            // The plain matrix keeps the sparkles in place around the figure while the body jumps
            // or leans.
            _shapes.Matrix = toLocal;
            SparklesAround(pose.Sparkle);
        }
    }

    /// <summary>A point on the body's outline at the angle (radians, counter-clockwise from the right).</summary>
    public static Vector2 BodyPoint(MentorLook look, float angle)
    {
        // The sine is 1 at the top and -1 at the bottom, so a positive Pear narrows the upper half
        // and widens the lower one, leaving heights alone. With radius 58 and Pear 0.08, x is
        // about 38.7 at 45 degrees and 43.3 at -45 degrees. Tufts, crest and bow are anchored with
        // this method too, so they follow any change of body shape.
        var sin = MathF.Sin(angle);
        var widen = 1f - look.Pear * sin;
        return new Vector2(look.BodyRadiusX * MathF.Cos(angle) * widen, look.BodyCenterY + look.BodyRadiusY * sin);
    }

    private void Shadow(in MentorPose pose)
    {
        // The shadow fades and shrinks as the body rises, reaching its limit at a lift of 60:
        // alpha goes from 35 to 14 and the width to 65 percent. A body below its rest height
        // counts as no lift.
        var lift = Mathf.Clamp01(pose.BodyY / 60f);
        var alpha = (byte)(255f * ShadowAlpha * (1f - 0.6f * lift));
        var width = _look.BodyRadiusX * 0.9f * (1f - 0.35f * lift) * pose.SquashX;
        _shapes.Ellipse(new Vector2(0f, 6f), width, 6f * (1f - 0.3f * lift), 0f, new Color32(0x35, 0x32, 0x3B, alpha));
    }

    private void Feet(in MentorPose pose, Matrix3x2 toLocal)
    {
        var l = _look;
        for (var side = -1; side <= 1; side += 2)
        {
            var dx = side < 0 ? pose.FootLeftX : pose.FootRightX;
            var dy = side < 0 ? pose.FootLeftY : pose.FootRightY;
            // The lift is added by hand because the body matrix isn't active here. At rest the
            // centre is one foot radius up, so the sole touches 0.
            var foot = new Vector2(side * l.FootSpacing + dx, l.FootRadiusY + dy + pose.BodyY);
            if (l.LegLength > 0f)
            {
                // The hip lies 10 units inside the body, where the body drawn later hides the
                // leg's round end. LegLength only decides whether there is a leg; its visible
                // length follows from the hip and foot positions.
                var hip = new Vector2(side * l.FootSpacing * 0.8f, l.BodyBaseY + 10f + pose.BodyY);
                _shapes.Capsule(hip, foot + new Vector2(0f, 2f), l.ArmRadius, l.Limb);
            }

            if (l.OldModel)
            {
                _shapes.Ellipse(foot, l.FootRadiusX + OutlineWidth * 0.5f, l.FootRadiusY + OutlineWidth * 0.5f, 0f, l.BodyShade);
            }

            _shapes.Ellipse(foot + new Vector2(side * 3f, 0f), l.FootRadiusX, l.FootRadiusY, side * -0.1f, l.OldModel ? l.Body : l.Limb);
        }

        _shapes.Matrix = toLocal;
    }

    private void Body()
    {
        var l = _look;
        // One point count serves both outlines below, so they match in smoothness.
        var n = _shapes.Segments(l.BodyRadiusY, MathF.Tau);
        var path = _shapes.Path;
        var centre = new Vector2(0f, l.BodyCenterY);
        if (l.OldModel)
        {
            // The outline is a larger copy filled underneath, not a stroke: 1 + 4 / 62 gives 4
            // units at the sides and slightly less at the top and bottom. The path is rewritten
            // straight after each fill, which relies on FillPath having finished with the points
            // when it returns.
            var grow = 1f + OutlineWidth / l.BodyRadiusX;
            BodyOutline(path, n, centre, grow, Vector2.Zero);
            _shapes.FillPath(n, centre, l.BodyShade);
            BodyOutline(path, n, centre, 1f, Vector2.Zero);
            _shapes.FillPath(n, centre, l.Body);
            return;
        }

        // Two tones: the shade shows as a crescent on the lower right, under the lit body shifted up-left.
        BodyOutline(path, n, centre, 1f, Vector2.Zero);
        _shapes.FillPath(n, centre, l.BodyShade);
        // With radii 58 and 66, shrinking and shifting puts the left and top edges within about
        // half a unit of the shade's edge, and leaves about 5.6 units of shade on the right and
        // 6.5 at the bottom. Scale and shift have to be tuned together or shade appears on the lit
        // side.
        BodyOutline(path, n, centre, 0.955f, new Vector2(-3f, 3.5f));
        _shapes.FillPath(n, centre, l.Body);
        _shapes.Ellipse(new Vector2(-l.BodyRadiusX * 0.74f, l.BodyCenterY + l.BodyRadiusY * 0.46f), 9f, 4.5f, 1.05f, ShineColor);
    }

    private void BodyOutline(Span<Vector2> path, int n, Vector2 centre, float scale, Vector2 shift)
    {
        for (var i = 0; i < n; i++)
        {
            // Dividing by n stops one step short of the full turn, so the first point isn't
            // repeated at the end.
            var p = BodyPoint(_look, MathF.Tau * i / n);
            path[i] = centre + (p - centre) * scale + shift;
        }
    }

    private void Face(in MentorPose pose)
    {
        var l = _look;
        // Cheeks are placed from the eye measures, 4 units under the eye's lower edge, so they
        // move along when the eyes of a look are changed.
        var cheekY = l.EyeY - l.EyeRadiusY - 4f;
        var cheekX = l.EyeSpacing + l.EyeRadiusX * 0.85f;
        _shapes.Ellipse(new Vector2(-cheekX, cheekY), 10f, 6f, 0f, l.Cheek);
        _shapes.Ellipse(new Vector2(cheekX, cheekY), 10f, 6f, 0f, l.Cheek);

        // Eyes come first because the glasses have to lie over them, and also over the eyelids,
        // which are patches in the body colour.
        Eye(pose, -1f);
        Eye(pose, 1f);
        if (l.Accessory == MentorAccessory.TuftsAndGlasses)
        {
            Glasses();
        }

        if (!l.OldModel)
        {
            Brow(pose.Brow, -1f);
            Brow(pose.Brow, 1f);
        }

        Mouth(pose);
        if (SweatShown)
        {
            SweatDrop(pose.Sweat);
        }
    }

    private void Eye(in MentorPose pose, float side)
    {
        var l = _look;
        var centre = new Vector2(side * l.EyeSpacing, l.EyeY);
        var rx = l.EyeRadiusX;
        var ry = l.EyeRadiusY;
        // The happy eye is a single upward arch and ignores openness, pupils and droop. It starts
        // at 0.25 and sweeps pi - 0.5, so it ends equally far from the other side. The closed eye
        // below does the same along the lower half; any other cell value draws the open eye.
        if (EyeCell == MentorFigure.EyesHappyCell)
        {
            _shapes.Arc(centre + new Vector2(0f, -ry * 0.3f), rx * 0.7f, ry * 0.6f, 0.25f, MathF.PI - 0.5f, StrokeWidth + 0.5f, l.InkColor);
            return;
        }

        var open = Mathf.Clamp01(pose.EyeOpen);
        if (EyeCell == MentorFigure.EyesClosedCell)
        {
            _shapes.Arc(centre + new Vector2(0f, ry * 0.2f), rx * 0.75f, ry * 0.35f, MathF.PI + 0.3f, MathF.PI - 0.6f, StrokeWidth, l.InkColor);
            return;
        }

        // Openness scales the height of the white, pupil and glints alike, so a blink flattens the
        // whole eye together.
        var eyeRy = ry * open;
        _shapes.Ellipse(centre, rx, eyeRy, 0f, White);
        // At a full sideways look the pupil reaches 0.4 + 0.56 = 0.96 of the eye's width, and 0.35
        // + 0.6 = 0.95 of its height when looking straight up or down, so it stays inside the
        // white along either axis.
        var pupil = centre + new Vector2(pose.PupilX * rx * 0.4f, pose.PupilY * eyeRy * 0.35f);
        _shapes.Ellipse(pupil, rx * 0.56f, eyeRy * 0.6f, 0f, l.InkColor);
        // The glint offsets aren't mirrored by side, so both eyes seem lit from the same
        // direction.
        _shapes.Ellipse(pupil + new Vector2(3.5f, 4f * open), 3.8f, 3.8f * open, 0f, Glint);
        _shapes.Ellipse(pupil + new Vector2(-3f, -4f * open), 1.8f, 1.8f * open, 0f, Glint);

        if (pose.LidDroop > 0.02f)
        {
            // A lid in the body colour slanting down to the outer corner; the lash line marks its edge.
            var topY = centre.Y + eyeRy;
            // The lid's edge drops by 35 percent of the droop at the inner end and 80 percent at
            // the outer. With an eye height of 42 and a droop of 0.5 that is 7.35 and 16.8 units,
            // which gives the sad slant. The lid reaches 3 units past the eye at the sides and 10
            // above it to hide the white completely there.
            var height = 2f * eyeRy;
            var inner = new Vector2(centre.X - side * (rx + 3f), topY - height * pose.LidDroop * 0.35f);
            var outer = new Vector2(centre.X + side * (rx + 3f), topY - height * pose.LidDroop * 0.8f);
            // Mirroring by side reverses the direction of the corners, so RoundedPolygon gets one
            // winding for the left eye and the other for the right.
            _corners[0] = inner;
            _corners[1] = outer;
            _corners[2] = new Vector2(outer.X, topY + 10f);
            _corners[3] = new Vector2(inner.X, topY + 10f);
            _shapes.RoundedPolygon(_corners, 0.5f, l.Body);
            var lashInner = Vector2.Lerp(inner, outer, 0.12f);
            var lashOuter = Vector2.Lerp(inner, outer, 0.88f);
            var path = _shapes.Path;
            path[0] = lashInner;
            path[1] = lashOuter;
            _shapes.StrokePath(2, StrokeWidth * 0.8f, closed: false, l.InkColor);
        }
    }

    private void Glasses()
    {
        var l = _look;
        // Sized from the eye radii and not from the current openness, so the rims keep their shape
        // during a blink.
        var rx = l.EyeRadiusX + 6f;
        var ry = l.EyeRadiusY + 5f;
        _shapes.Ring(new Vector2(-l.EyeSpacing, l.EyeY), rx, ry, GlassesWidth, l.AccessoryDetail);
        _shapes.Ring(new Vector2(l.EyeSpacing, l.EyeY), rx, ry, GlassesWidth, l.AccessoryDetail);
        var gap = l.EyeSpacing - rx;
        _shapes.Arc(new Vector2(0f, l.EyeY - 2f), gap + 1f, 5f, 0.35f, MathF.PI - 0.7f, GlassesWidth * 0.8f, l.AccessoryDetail);
    }

    private void Brow(float brow, float side)
    {
        var l = _look;
        // Above the rims for the mentor with glasses.
        var clearance = l.Accessory == MentorAccessory.TuftsAndGlasses ? 12f : 6f;
        // Only a positive brow value lifts the whole brow, by up to 3 units at 1. A negative one
        // tilts it instead: at -1 the inner end is 7 units up and the outer end 0.5 down, a
        // worried look.
        var y = l.EyeY + l.EyeRadiusY + clearance + 3f * MathF.Max(brow, 0f);
        var sad = MathF.Max(-brow, 0f);
        var inner = new Vector2(side * (l.EyeSpacing - 9f), y + 7f * sad);
        var outer = new Vector2(side * (l.EyeSpacing + 9f), y - 2f * sad + 1.5f);
        _shapes.Capsule(inner, outer, BrowWidth * 0.5f, l.BodyShade);
    }

    private void Mouth(in MentorPose pose)
    {
        var l = _look;
        var open = Mathf.Clamp01(pose.MouthOpen);
        var smile = Mathf.Clamp(pose.Smile, -1f, 1f);
        // Both a smile and an open mouth widen it: half the width is 10 at rest, 14 with a full
        // smile and 17 when also fully open. A frown doesn't narrow it.
        var half = 10f + 4f * MathF.Max(smile, 0f) + 3f * open;
        var path = _shapes.Path;
        const int Steps = 12;
        // Below this the mouth is too thin to fill, so it becomes one stroked curve. The term 1 -
        // u * u is 0 at the corners and 1 in the middle, so a full smile dips 6 units in the
        // middle and a negative smile arches upward.
        if (open < 0.08f)
        {
            for (var i = 0; i <= Steps; i++)
            {
                var u = -1f + 2f * i / Steps;
                path[i] = new Vector2(half * u, l.MouthY - smile * 6f * (1f - u * u));
            }

            _shapes.StrokePath(Steps + 1, StrokeWidth, closed: false, l.InkColor);
            return;
        }

        // Top lip left to right, then the lower lip back, deeper the wider the mouth opens.
        var depth = 17f * open;
        var count = 0;
        for (var i = 0; i <= Steps; i++)
        {
            var u = -1f + 2f * i / Steps;
            path[count++] = new Vector2(half * u, TopLip(smile, u));
        }

        // Starts and ends one step inside because both corners are already in the path. That makes
        // 13 + 11 = 24 points. The power of 0.7 makes the lower lip fuller towards the corners
        // than a plain parabola.
        for (var i = Steps - 1; i >= 1; i--)
        {
            var u = -1f + 2f * i / Steps;
            path[count++] = new Vector2(half * u, TopLip(smile, u) - depth * MathF.Pow(1f - u * u, 0.7f));
        }

        var bottom = TopLip(smile, 0f) - depth;
        _shapes.FillPath(count, new Vector2(0f, TopLip(smile, 0f) - depth * 0.5f), l.MouthColor);
        var tongueRy = 4.5f * open;
        // Placed from the lowest point of the mouth, 0.8 above it, and scaled with the opening so
        // the tongue stays low in the mouth.
        _shapes.Ellipse(new Vector2(0f, bottom + tongueRy + 0.8f), half * 0.45f, tongueRy, 0f, l.TongueColor);
    }

    /// <summary>
    /// Both lips of the open mouth are built on this curve. It bends less than the closed line, 2.5
    /// units against 6, and equals MouthY at the corners, where the lips meet.
    /// </summary>
    private float TopLip(float smile, float u) => _look.MouthY - smile * 2.5f * (1f - u * u);

    private void SweatDrop(float amount)
    {
        var l = _look;
        // The drop reaches full size at an amount of two thirds, while its slide down of 6 units
        // per unit of amount goes on after that.
        var size = 5.5f * Mathf.Clamp01(amount * 1.5f);
        var at = new Vector2(l.EyeSpacing + l.EyeRadiusX + 14f, l.EyeY + 16f - 6f * amount);
        // A triangle as wide as the circle stands on the circle's centre, so together they form a
        // drop with its point up.
        _corners[0] = at + new Vector2(-size, 0f);
        _corners[1] = at + new Vector2(size, 0f);
        _corners[2] = at + new Vector2(0f, size * 2.4f);
        _shapes.RoundedPolygon(_corners.AsSpan(0, 3), size * 0.2f, SweatColor);
        _shapes.Circle(at, size, SweatColor);
    }

    private void Arm(float angle, float side, float finger, float thumb, float lean)
    {
        var l = _look;
        var shoulder = new Vector2(side * l.ShoulderX, l.ShoulderY);
        // Angle 0 hangs straight down, half pi points outward and pi straight up; side mirrors it,
        // so equal angles give symmetrical arms. For a current model at half pi the right hand is
        // at x = 53 + 34 = 87, y = 76.
        var direction = new Vector2(side * MathF.Sin(angle), -MathF.Cos(angle));
        var hand = shoulder + direction * l.ArmLength;
        if (l.OldModel)
        {
            _shapes.Capsule(shoulder, hand, l.ArmRadius + OutlineWidth * 0.5f, l.BodyShade);
            _shapes.Capsule(shoulder, hand, l.ArmRadius, l.Body);
        }
        else
        {
            _shapes.Capsule(shoulder, hand, l.ArmRadius, l.Limb);
        }

        // Mitten arms have no hand, so their round end serves as the hand when the reach of a
        // finger or thumb is worked out.
        var handRadius = l.HandRadius > 0f ? l.HandRadius : l.ArmRadius;
        // Finger and thumb are switches at one half, not gradual: they appear at full length.
        if (finger > 0.5f)
        {
            _shapes.Capsule(hand, hand + direction * (handRadius + FingerLength), FingerRadius, l.OldModel ? l.BodyShade : l.Limb);
        }

        if (thumb > 0.5f)
        {
            // Straight up on screen whatever the body's lean.
            var up = new Vector2(-MathF.Sin(-lean), MathF.Cos(-lean));
            _shapes.Capsule(hand, hand + up * (handRadius + FingerLength), FingerRadius, l.OldModel ? l.BodyShade : l.Limb);
        }

        // Drawn last so the hand covers the roots of finger and thumb.
        if (l.HandRadius > 0f)
        {
            _shapes.Circle(hand, l.HandRadius, l.Limb);
        }
    }

    private void AccessoryBehind()
    {
        // Each accessory is drawn in this switch or in the one for the top. A new value needs a
        // case in one of them, otherwise the figure silently appears without it. The glasses are
        // the exception, as Face draws them over the eyes.
        switch (_look.Accessory)
        {
            case MentorAccessory.TuftsAndGlasses:
                Tuft(-1f);
                Tuft(1f);
                break;
            case MentorAccessory.SpikyCrest:
                Crest();
                break;
        }
    }

    private void AccessoryOnTop()
    {
        switch (_look.Accessory)
        {
            case MentorAccessory.Sprout:
                Sprout();
                break;
            case MentorAccessory.Bow:
                Bow();
                break;
            case MentorAccessory.Beret:
                Beret();
                break;
        }
    }

    private void Tuft(float side)
    {
        var l = _look;
        // Multiplying by 0.94 and adding 6 percent of the centre's height moves the point 6
        // percent of the way to the body's centre, which sinks the root under the body.
        var baseNear = BodyPoint(l, MathF.PI * 0.5f - side * 0.42f) * 0.94f + new Vector2(0f, l.BodyCenterY * 0.06f);
        var baseFar = BodyPoint(l, MathF.PI * 0.5f - side * 0.95f) * 0.94f + new Vector2(0f, l.BodyCenterY * 0.06f);
        var tipAt = BodyPoint(l, MathF.PI * 0.5f - side * 0.62f);
        var tip = tipAt + new Vector2(side * 12f, 30f);
        _corners[0] = baseNear;
        _corners[1] = baseFar;
        _corners[2] = tip;
        var corners = _corners.AsSpan(0, 3);
        if (l.OldModel)
        {
            // For old models the same triangle is drawn twice, first grown by the outline width in
            // the shade colour, so that only a rim stays visible.
            _shapes.RoundedPolygon(corners, 4f, l.BodyShade, OutlineWidth);
        }

        _shapes.RoundedPolygon(corners, 4f, l.Body);
    }

    private void Crest()
    {
        var l = _look;
        var lengths = CrestSpikes;
        for (var k = 0; k < lengths.Length; k++)
        {
            // Offsets run from -0.6 to 0.6 around the middle spike, so the 2 is tied to having
            // five lengths. Smaller angles lie to the right, so index 0 is the rightmost spike;
            // the lengths are symmetrical, so the order doesn't show.
            var offset = (k - 2) * 0.3f;
            var at = MathF.PI * 0.5f + offset;
            // Directions fan out 1.5 times as fast as the roots, so the outer spikes lean away at
            // 0.9 radians from vertical instead of 0.6.
            var spread = MathF.PI * 0.5f + offset * 1.5f;
            var dir = new Vector2(MathF.Cos(spread), MathF.Sin(spread));
            var centre = new Vector2(0f, l.BodyCenterY);
            // Roots reach 0.17 to each side with 0.3 between spikes, so neighbours overlap
            // slightly and leave no gap.
            var left = Vector2.Lerp(centre, BodyPoint(l, at + 0.17f), 0.92f);
            var right = Vector2.Lerp(centre, BodyPoint(l, at - 0.17f), 0.92f);
            var tip = BodyPoint(l, at) + dir * lengths[k];
            _corners[0] = right;
            _corners[1] = tip;
            _corners[2] = left;
            var corners = _corners.AsSpan(0, 3);
            if (l.OldModel)
            {
                _shapes.RoundedPolygon(corners, 3.5f, l.BodyShade, OutlineWidth);
            }

            _shapes.RoundedPolygon(corners, 3.5f, l.AccessoryColor);
        }
    }

    private void Sprout()
    {
        var l = _look;
        var stemBase = new Vector2(0f, l.BodyTopY - 6f);
        var stemTop = new Vector2(3f, l.BodyTopY + 18f);
        var path = _shapes.Path;
        const int Steps = 8;
        for (var i = 0; i <= Steps; i++)
        {
            var u = (float)i / Steps;
            // The sine is 0 at both ends, so the stem bulges up to 4 units to the left in the
            // middle yet still ends exactly where the leaves attach.
            var bend = 4f * MathF.Sin(MathF.PI * u);
            path[i] = Vector2.Lerp(stemBase, stemTop, u) + new Vector2(-bend, 0f);
        }

        // The stem has to be stroked before the leaves, because Leaf overwrites the same path.
        _shapes.StrokePath(Steps + 1, 5f, closed: false, l.AccessoryDetail);
        Leaf(stemTop, 2.55f, 24f, 9f);
        Leaf(stemTop, 0.5f, 26f, 10f);
    }

    private void Leaf(Vector2 from, float angle, float length, float width)
    {
        var l = _look;
        var axis = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var across = new Vector2(-axis.Y, axis.X);
        var path = _shapes.Path;
        const int Steps = 10;
        var count = 0;
        for (var i = 0; i <= Steps; i++)
        {
            var u = (float)i / Steps;
            path[count++] = from + axis * (length * u) + across * (width * MathF.Sin(MathF.PI * u));
        }

        // The way back skips the base and the tip, where the sine is 0 and both edges meet, which
        // gives 11 + 9 = 20 points. This side is only 0.8 as wide, so the leaf is slightly
        // lopsided.
        for (var i = Steps - 1; i >= 1; i--)
        {
            var u = (float)i / Steps;
            path[count++] = from + axis * (length * u) - across * (width * 0.8f * MathF.Sin(MathF.PI * u));
        }

        _shapes.FillPath(count, from + axis * (length * 0.5f), l.AccessoryColor);
        // The vein reuses the first two path entries, so it has to come after the fill.
        path[0] = from + axis * (length * 0.15f);
        path[1] = from + axis * (length * 0.7f);
        _shapes.StrokePath(2, 2.2f, closed: false, l.AccessoryDetail);
    }

    private void Bow()
    {
        var l = _look;
        var knot = BodyPoint(l, MathF.PI * 0.33f) + new Vector2(-6f, -4f);
        var tilt = -0.35f;
        var cos = MathF.Cos(tilt);
        var sin = MathF.Sin(tilt);
        for (var side = -1; side <= 1; side += 2)
        {
            _corners[0] = knot;
            _corners[1] = knot + Turn(new Vector2(side * 25f, 13f), cos, sin);
            _corners[2] = knot + Turn(new Vector2(side * 25f, -12f), cos, sin);
            _shapes.RoundedPolygon(_corners.AsSpan(0, 3), 6f, l.AccessoryColor);
            // The first corner is still the knot, so only two change for the smaller fold drawn
            // over the loop. The knot circle after the loop hides where all these tips meet.
            _corners[1] = knot + Turn(new Vector2(side * 13f, 5f), cos, sin);
            _corners[2] = knot + Turn(new Vector2(side * 13f, -4f), cos, sin);
            _shapes.RoundedPolygon(_corners.AsSpan(0, 3), 2.5f, l.AccessoryDetail);
        }

        _shapes.Circle(knot, 7f, l.AccessoryDetail);
    }

    private void Beret()
    {
        var l = _look;
        var top = l.BodyTopY;
        const float Tilt = 0.16f;
        // The darker ellipse sits 4 units lower than the main one, so only its lower rim remains
        // visible as a band once the others are drawn.
        _shapes.Ellipse(new Vector2(-8f, top - 5f), l.BodyRadiusX * 0.88f, 15f, Tilt, l.AccessoryDetail);
        _shapes.Ellipse(new Vector2(-8f, top - 1f), l.BodyRadiusX * 0.88f, 16f, Tilt, l.AccessoryColor);
        _shapes.Ellipse(new Vector2(-4f, top + 6f), l.BodyRadiusX * 0.7f, 14f, Tilt, l.AccessoryColor);
        _shapes.Capsule(new Vector2(6f, top + 18f), new Vector2(9f, top + 26f), 3.5f, l.AccessoryColor);
    }

    private void SparklesAround(float amount)
    {
        for (var i = 0; i < Sparkles.Length; i++)
        {
            var s = Sparkles[i];
            // Each sparkle starts 0.05 of the amount after the one before it. The first is full at
            // 0.625, while the last starts at 0.25 and is full at 0.875, so they are all full
            // before the amount reaches 1.
            var grow = Mathf.Clamp01(amount * 1.6f - i * 0.08f);
            if (grow <= 0f)
            {
                continue;
            }

            // Even and odd sparkles turn in opposite directions, half a turn each by an amount of
            // 1, and also alternate in colour.
            var spin = amount * MathF.PI * ((i & 1) == 0 ? 1f : -1f);
            var colour = (i & 1) == 0 ? SparkleYellow : _look.Highlight;
            _shapes.Star(new Vector2(s.X, s.Y), s.Z * grow, s.Z * grow * 0.38f, 4, spin, colour);
        }
    }

    private static Vector2 Turn(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
}
