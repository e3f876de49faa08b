using System.Numerics;
using API.Models.CustomLessons;
using API.Models.Lessons;
using Logic;
using Managers;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Animation;
using Vorlane.Engine.Input;
using P = UI.Components.Mentors.MentorAnimatorParameters;

namespace UI.Components.Mentors;

/// <summary>
/// Drives one mentor model: plays its moves by trigger (<see cref="Animate"/>), sets its playback speed, attaches
/// it to the place that shows it, and makes the mentor react when tapped (a cheer, a point or a wave, chosen at
/// random) everywhere but in the scenario scene. Old models know only three moves. Lifecycle: the model template
/// sets the references before Awake, which takes the transform and the animator; Update watches for taps.
/// </summary>
public sealed class MentorController : Behaviour
{
    public static readonly int DisappointedHash = MentorAnimationInfo.HashOf(P.Disappointed);
    public static readonly int WelcomeHash = MentorAnimationInfo.HashOf(P.Welcome);
    public static readonly int CelebrateHash = MentorAnimationInfo.HashOf(P.Celebrate);
    public static readonly int WalkHash = MentorAnimationInfo.HashOf(P.Walk);
    public static readonly int IdleHash = MentorAnimationInfo.HashOf(P.Idle);
    public static readonly int PointHash = MentorAnimationInfo.HashOf(P.Point);
    public static readonly int ApproveHash = MentorAnimationInfo.HashOf(P.Approve);

    /// <summary>Each scenario animation type and the trigger of the same name.</summary>
    public static readonly IReadOnlyDictionary<MentorAnimationType, MentorAnimationInfo> AnimationMapper =
        new Dictionary<MentorAnimationType, MentorAnimationInfo>
        {
            [MentorAnimationType.Welcome] = new(P.Welcome, WelcomeHash),
            [MentorAnimationType.Disappointed] = new(P.Disappointed, DisappointedHash),
            [MentorAnimationType.Celebrate] = new(P.Celebrate, CelebrateHash),
            [MentorAnimationType.Walk] = new(P.Walk, WalkHash),
            [MentorAnimationType.Idle] = new(P.Idle, IdleHash),
            [MentorAnimationType.Point] = new(P.Point, PointHash),
        };

    /// <summary>Hash of the float parameter that multiplies the speed of every move.</summary>
    public static readonly int SpeedModifier = MentorAnimationInfo.HashOf(P.SpeedModifier);

    private static readonly MentorAnimationType[] TapReactions =
    [
        MentorAnimationType.Celebrate,
        MentorAnimationType.Point,
        MentorAnimationType.Welcome,
    ];

    private RectTransform? _transform;
    private Animator? _animator;

    /// <summary>Where taps hit the model.</summary>
    public MentorTapArea? collider { get; set; }

    /// <summary>The mentor this model is.</summary>
    public MentorEnum MentorType { get; set; }

    /// <summary>The model plays the old animation set, which knows only Welcome, Approve and Disappointed.</summary>
    public bool oldModel { get; set; }

    /// <summary>The drawn figure.</summary>
    public MentorFigure? Figure { get; set; }

    /// <summary>While set, the figure's mouth moves as if talking.</summary>
    public bool IsTalking
    {
        get => Figure?.IsTalking ?? false;
        set
        {
            if (Figure is not null)
            {
                Figure.IsTalking = value;
            }
        }
    }

    /// <summary>Stores the mentor and names the object after it ("Mentor Tez"); values outside the five mentors are rejected.</summary>
    public void Init(MentorEnum mentorType)
    {
        if (mentorType is not (MentorEnum.Oku or MentorEnum.Tez or MentorEnum.Mura or MentorEnum.Kip or MentorEnum.Farvet))
        {
            throw new ArgumentOutOfRangeException(nameof(mentorType), mentorType, "Not a mentor with a model.");
        }

        MentorType = mentorType;
        GameObject.Name = "Mentor " + mentorType;
    }

    /// <summary>
    /// Plays a move. Old models: Welcome, Celebrate (as Approve) and Disappointed only. Current models: the type's
    /// trigger, unless that move already plays and force is off. Types without a trigger do nothing.
    /// </summary>
    public void Animate(MentorAnimationType animType, bool force = false)
    {
        var animator = _animator ?? GameObject.GetComponent<Animator>();
        if (animator is null)
        {
            return;
        }

        if (oldModel)
        {
            var trigger = animType switch
            {
                MentorAnimationType.Welcome => P.Welcome,
                MentorAnimationType.Celebrate => P.Approve,
                MentorAnimationType.Disappointed => P.Disappointed,
                _ => null,
            };
            if (trigger is not null)
            {
                animator.SetTrigger(trigger);
            }

            return;
        }

        if (!AnimationMapper.TryGetValue(animType, out var info))
        {
            return;
        }

        if (!force && string.Equals(animator.CurrentStateName, info.AnimationName, StringComparison.Ordinal))
        {
            return;
        }

        animator.SetTrigger(info.AnimationName);
    }

    /// <summary>Sets the animator float "speedModifier" (1 plays every move at its own speed).</summary>
    public void SetAnimationSpeed(float animationSpeed) =>
        (_animator ?? GameObject.GetComponent<Animator>())?.SetFloat(P.SpeedModifier, animationSpeed);

    /// <summary>
    /// Makes the model a child of the place that shows it, filling it (feet at its bottom centre), at scale 1 and
    /// unturned: a 2D figure faces the viewer as drawn.
    /// </summary>
    public void SetParent(RectTransform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var t = _transform ?? Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.OffsetMin = Vector2.Zero;
        t.OffsetMax = Vector2.Zero;
        t.LocalScale = Vector3.One;
        t.LocalEulerAngles = Vector3.Zero;
    }

    protected override void Awake()
    {
        _transform = Transform;
        _animator = GameObject.GetComponent<Animator>();
    }

    // The tap reaction; the scene is asked only when a press lands on the model.
    protected override void Update()
    {
        if (collider is null || !PrimaryPointerWentDown(out var point) || !collider.Contains(point))
        {
            return;
        }

        if (VorlaneSceneManager.Instance is { CurrentSceneEnum: VorlaneSceneManager.VorlaneSceneEnum.Scenario })
        {
            return;
        }

        Animate(TapReactions[RandomLogic.Range(0, TapReactions.Length)]);
    }

    private static bool PrimaryPointerWentDown(out Vector2 point)
    {
        if (Input.GetMouseButtonDown(0))
        {
            point = Input.MousePosition;
            return true;
        }

        if (Input.TouchCount > 0 && Input.GetTouch(0) is { Phase: TouchPhase.Began } touch)
        {
            point = touch.Position;
            return true;
        }

        point = default;
        return false;
    }
}
