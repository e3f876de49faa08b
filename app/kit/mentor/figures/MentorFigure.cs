using System.Numerics;
using API.Models.Lessons;
using Logic;
using Vorlane.Engine;
using Vorlane.Engine.Animation;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;
using P = UI.Components.Mentors.MentorAnimatorParameters;

namespace UI.Components.Mentors;

/// <summary>
/// One mentor model drawn in 2D: its animator plays the moves of its animation set (triggers named in
/// <see cref="MentorAnimatorParameters"/>), and every frame the figure turns the animator's state into a pose, adds
/// blinking and, while <see cref="IsTalking"/>, a talking mouth, lets the head accessory follow the movement with a
/// little spring, writes its face's blend shapes (<see cref="Face"/>; the face controllers that come after it show the
/// sweat drop and pick the eye cell from them), and redraws its mesh with what they chose. The design box (180 × 200 units, feet at the bottom centre) is fitted into
/// the figure's rectangle. Lifecycle: built by the mentor templates, which wire the animator, drawing and tap area
/// before Awake; LateUpdate poses and draws (after the animator's Update has stepped its state).
/// </summary>
public sealed class MentorFigure : Behaviour
{
    /// <summary>Width of the design box in design units.</summary>
    public const float DesignWidth = 180f;

    /// <summary>Height of the design box in design units (a figure drawn 200 units tall is at scale 1).</summary>
    public const float DesignHeight = 200f;

    /// <summary>Shortest and longest pause between blinks, seconds.</summary>
    public const float BlinkPauseMin = 2.2f;

    public const float BlinkPauseMax = 4.6f;

    /// <summary>How long the eyes take to close and open again, seconds.</summary>
    public const float BlinkDuration = 0.18f;

    /// <summary>Blend shapes of the face: the sweat drop shown (weight 1) or not (0).</summary>
    public const int SweatShape = 0;

    /// <summary>Blend shape of the face that picks the eye cell: 100 per cell.</summary>
    public const int EyesShape = 1;

    public const int FaceShapeCount = 2;

    /// <summary>The cells of the eye atlas, left to right: open (drawn as open as the pose says), closed, happy arcs.</summary>
    public const int EyesOpenCell = 0;

    public const int EyesClosedCell = 1;

    public const int EyesHappyCell = 2;

    public const int EyeCellCount = 3;

    private const float ShownWeight = 1f;
    private const float WeightPerCell = 100f;
    private const float SweatShownFrom = 0.02f;
    private const float HappyEyesFrom = 0.5f;
    private const float ClosedEyesBelow = 0.2f;

    private const float DoubleBlinkChance = 0.2f;
    private const float DoubleBlinkPause = 0.12f;
    private const float SyllablesPerSecond = 4.4f;
    private const float MouthCloseSpeed = 8f;
    private const float SpringStiffness = 320f;
    private const float SpringDamping = 13f;
    private const float StretchGain = 0.028f;
    private const float TiltGain = 3f;
    private const float MaxStretch = 0.22f;
    private const float MaxTilt = 0.15f;
    private const float MaxAcceleration = 4000f;

    private MentorLook? _look;
    private MentorPainter? _painter;
    private Animator? _animator;
    private MeshGraphic? _graphic;
    private MentorTapArea? _tapArea;
    private BlendShapeMesh? _face;
    private BlendShapeMesh? _sweat;
    private BlendShapeMesh? _eyes;
    private MentorPose _pose = MentorPose.Rest;
    private int _idleVariants = 1;

    private float _blinkWait;
    private float _blinkElapsed = -1f;
    private float _talkTime;
    private float _talkMouth;

    private bool _hasHistory;
    private float _lastBodyY;
    private float _lastBodySpeed;
    private float _lastLean;
    private float _lastLeanSpeed;
    private float _stretch;
    private float _stretchSpeed;
    private float _tilt;
    private float _tiltSpeed;

    /// <summary>The mentor this model shows.</summary>
    public MentorEnum Mentor => _look?.Mentor ?? MentorEnum.NoMentor;

    /// <summary>Whether this is an old model (old look, old animation set).</summary>
    public bool OldModel => _look?.OldModel ?? false;

    /// <summary>Colours, accessory and proportions.</summary>
    public MentorLook Look => _look ?? throw new InvalidOperationException("The figure has not been set up.");

    /// <summary>Plays the moves; its current state is named after the move.</summary>
    public Animator Animator => _animator ?? throw new InvalidOperationException("The figure has not been set up.");

    /// <summary>The mesh the figure is drawn into (not a raycast target).</summary>
    public MeshGraphic Drawing => _graphic ?? throw new InvalidOperationException("The figure has not been set up.");

    /// <summary>Where taps hit the figure.</summary>
    public MentorTapArea TapBounds => _tapArea ?? throw new InvalidOperationException("The figure has not been set up.");

    /// <summary>The face's blend shapes (<see cref="SweatShape"/>, <see cref="EyesShape"/>), written from the pose every frame.</summary>
    public BlendShapeMesh? Face => _face;

    /// <summary>The sweat-drop part, shown by its face controller.</summary>
    public BlendShapeMesh? SweatPart => _sweat;

    /// <summary>The eyes part, whose texture offset picks the eye cell drawn.</summary>
    public BlendShapeMesh? EyesPart => _eyes;

    /// <summary>The eye cell drawn this frame.</summary>
    public int EyeCell => _eyes is { } eyes ? (int)MathF.Round(eyes.MainTextureOffset.X * EyeCellCount) : EyeCellOf(_pose);

    /// <summary>While set, the mouth opens and closes in a talking rhythm on top of the move's own mouth.</summary>
    public bool IsTalking { get; set; }

    /// <summary>The side of the speech bubble: Point points there.</summary>
    public MentorPointSide BubbleSide { get; set; } = MentorPointSide.Right;

    /// <summary>
    /// Whether each idle cycle (from the first frame on) draws a new random idle variant; off, the "IdleState" value
    /// set stays (0 unless set).
    /// </summary>
    public bool RandomIdleVariants { get; set; } = true;

    /// <summary>Idle variants of this model's animation set.</summary>
    public int IdleVariantCount => _idleVariants;

    /// <summary>The idle variant that plays while in Idle.</summary>
    public int IdleVariant => Wrap(_animator?.GetInteger(P.IdleState) ?? 0, _idleVariants);

    /// <summary>The pose drawn this frame, blinking and talking included.</summary>
    public MentorPose Pose => _pose;

    /// <summary>How far the eyes are open this frame, 0..1.</summary>
    public float EyeOpenness => _pose.EyeOpen;

    /// <summary>How far the mouth is open this frame, 0..1.</summary>
    public float MouthOpenness => _pose.MouthOpen;

    /// <summary>Whether a blink is under way.</summary>
    public bool IsBlinking => _blinkElapsed >= 0f;

    /// <summary>Name of the move playing (the source while cross-fading).</summary>
    public string CurrentMove => _animator?.CurrentStateName ?? string.Empty;

    /// <summary>Sets a move trigger on the animator (see <see cref="MentorAnimatorParameters"/>).</summary>
    public void SetTrigger(string name) => Animator.SetTrigger(name);

    /// <summary>
    /// Fits the design box into a rectangle, keeping its aspect: the scale from design units to the rectangle's
    /// units and the local point where the feet stand (bottom centre).
    /// </summary>
    public static void Fit(Rect rect, out float scale, out Vector2 origin)
    {
        scale = MathF.Min(rect.Width / DesignWidth, rect.Height / DesignHeight);
        if (!(scale > 0f))
        {
            scale = 0f;
        }

        origin = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + (rect.Height - DesignHeight * scale) * 0.5f);
    }

    /// <summary>The eye cell a pose asks for: happy arcs, closed, or open.</summary>
    public static int EyeCellOf(in MentorPose pose) =>
        pose.EyeHappy > HappyEyesFrom ? EyesHappyCell : pose.EyeOpen < ClosedEyesBelow ? EyesClosedCell : EyesOpenCell;

    internal void Setup(MentorLook look, Animator animator, MeshGraphic graphic, MentorTapArea tapArea, BlendShapeMesh? face = null, BlendShapeMesh? sweat = null, BlendShapeMesh? eyes = null)
    {
        _look = look;
        _face = face;
        _sweat = sweat;
        _eyes = eyes;
        face?.SetBlendShapeCount(FaceShapeCount);
        _animator = animator;
        _graphic = graphic;
        _tapArea = tapArea;
        _painter = new MentorPainter(look);
        _idleVariants = MentorAnimationSets.IdleVariants(look.OldModel);
        animator.Controller = MentorAnimationSets.For(look.OldModel);
        animator.StateEntered += OnStateCycle;
        animator.StateLooped += OnStateCycle;
        graphic.Populate = Populate;
        tapArea.Setup(look);
        _blinkWait = RandomLogic.Range(0.4f, BlinkPauseMax);
        UpdatePose(0f);
    }

    protected override void LateUpdate()
    {
        if (_animator is null)
        {
            return;
        }

        UpdatePose(Time.DeltaTime);
        _graphic?.SetVerticesDirty();
    }

    protected override void OnDestroy()
    {
        if (_animator is not null)
        {
            _animator.StateEntered -= OnStateCycle;
            _animator.StateLooped -= OnStateCycle;
        }
    }

    private void UpdatePose(float dt)
    {
        var animator = _animator!;
        var oldSet = _look!.OldModel;
        var side = (float)BubbleSide;
        var variant = IdleVariant;
        var pose = Sample(oldSet, animator.CurrentState, animator.CurrentNormalizedTime, variant, side);
        if (animator.IsInTransition)
        {
            var next = Sample(oldSet, animator.NextState, animator.NextNormalizedTime, variant, side);
            var w = animator.TransitionWeight;
            pose = MentorPose.Lerp(pose, next, w * w * (3f - 2f * w));
        }

        Follow(ref pose, dt);
        pose.EyeOpen *= 1f - Blink(dt);
        pose.MouthOpen = MathF.Max(pose.MouthOpen, Talk(dt));
        _pose = pose;
        if (_face is { } face)
        {
            face.SetBlendShapeWeight(SweatShape, pose.Sweat > SweatShownFrom ? ShownWeight : 0f);
            face.SetBlendShapeWeight(EyesShape, EyeCellOf(pose) * WeightPerCell);
        }
    }

    private static MentorPose Sample(bool oldSet, AnimatorState? state, float time, int variant, float side)
    {
        if (state is null)
        {
            return MentorPose.Rest;
        }

        return MentorChoreography.Sample(oldSet, (MentorMove)state.Index, time, variant, side);
    }

    // The accessory lags behind the body: springs pushed by the body's vertical and turning accelerations.
    private void Follow(ref MentorPose pose, float dt)
    {
        if (dt <= 0f)
        {
            pose.AccessoryStretch = _stretch;
            pose.AccessoryTilt = _tilt;
            return;
        }

        if (!_hasHistory)
        {
            _hasHistory = true;
            _lastBodyY = pose.BodyY;
            _lastLean = pose.Lean;
        }

        var bodySpeed = (pose.BodyY - _lastBodyY) / dt;
        var bodyAcceleration = Mathf.Clamp((bodySpeed - _lastBodySpeed) / dt, -MaxAcceleration, MaxAcceleration);
        var leanSpeed = (pose.Lean - _lastLean) / dt;
        var leanAcceleration = Mathf.Clamp((leanSpeed - _lastLeanSpeed) / dt, -MaxAcceleration, MaxAcceleration);
        _lastBodyY = pose.BodyY;
        _lastBodySpeed = bodySpeed;
        _lastLean = pose.Lean;
        _lastLeanSpeed = leanSpeed;

        _stretchSpeed += (-SpringStiffness * _stretch - SpringDamping * _stretchSpeed - bodyAcceleration * StretchGain) * dt;
        _stretch = Mathf.Clamp(_stretch + _stretchSpeed * dt, -MaxStretch, MaxStretch);
        _tiltSpeed += (-SpringStiffness * _tilt - SpringDamping * _tiltSpeed - leanAcceleration * TiltGain) * dt;
        _tilt = Mathf.Clamp(_tilt + _tiltSpeed * dt, -MaxTilt, MaxTilt);
        pose.AccessoryStretch = _stretch;
        pose.AccessoryTilt = _tilt;
    }

    // How closed the eyes are, 0..1: a quick close-and-open after a random pause, now and then twice in a row.
    private float Blink(float dt)
    {
        if (_blinkElapsed < 0f)
        {
            _blinkWait -= dt;
            if (_blinkWait > 0f)
            {
                return 0f;
            }

            _blinkElapsed = 0f;
        }
        else
        {
            _blinkElapsed += dt;
        }

        if (_blinkElapsed >= BlinkDuration)
        {
            _blinkElapsed = -1f;
            _blinkWait = RandomLogic.Range(0f, 1f) < DoubleBlinkChance
                ? DoubleBlinkPause
                : RandomLogic.Range(BlinkPauseMin, BlinkPauseMax);
            return 0f;
        }

        return MathF.Sin(MathF.PI * _blinkElapsed / BlinkDuration);
    }

    // Syllables of uneven size while talking; the mouth closes quickly once the line ends.
    private float Talk(float dt)
    {
        if (IsTalking)
        {
            _talkTime += dt;
            var syllable = MathF.Abs(MathF.Sin(MathF.PI * SyllablesPerSecond * _talkTime));
            var stress = 0.55f + 0.45f * MathF.Abs(MathF.Sin(MathF.PI * 1.7f * _talkTime + 0.6f));
            _talkMouth = syllable * stress;
            return _talkMouth;
        }

        _talkTime = 0f;
        _talkMouth = MathF.Max(0f, _talkMouth - MouthCloseSpeed * dt);
        return _talkMouth;
    }

    private void OnStateCycle(string state)
    {
        if (string.Equals(state, P.Idle, StringComparison.Ordinal))
        {
            PickIdleVariant();
        }
    }

    private void PickIdleVariant()
    {
        if (RandomIdleVariants && _animator is not null)
        {
            _animator.SetInteger(P.IdleState, RandomLogic.Range(0, _idleVariants));
        }
    }

    private void Populate(MeshGraphic graphic, MeshBuilder mesh)
    {
        if (_painter is null)
        {
            return;
        }

        _painter.SweatShown = _sweat is { } sweat ? sweat.Enabled : _pose.Sweat > SweatShownFrom;
        _painter.EyeCell = EyeCell;
        var world = graphic.Transform.LocalToWorldMatrix;
        var pixelsPerLocal = MathF.Sqrt(MathF.Abs(world.GetDeterminant()));
        _painter.Draw(mesh, graphic.Transform.Rect, pixelsPerLocal, _pose);
    }

    private static int Wrap(int value, int count) => count <= 0 ? 0 : ((value % count) + count) % count;
}
