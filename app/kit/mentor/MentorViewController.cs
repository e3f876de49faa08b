using System.Collections;
using System.Numerics;
using API.Models.CustomLessons;
using API.Models.Lessons;
using Managers;
using UI.Models.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;

namespace UI.Components.Mentors;

/// <summary>
/// A mentor's place on a screen: it borrows the mentor's model from <see cref="MentorManager"/> (the model fills this
/// rectangle), lets the mentor say lines in its speech bubble (<see cref="ShowDialogue{T}"/>; the mouth moves while
/// the words come in), and moves, turns and scales itself for scenario placements (<see cref="Animate"/>).
/// Lifecycle: Awake takes the rectangle and names the object; Start gives the bubble the mentor's colour, and one
/// frame later the view takes its model when <see cref="ManuallySpawnMentor"/> is set; enabling shows and re-attaches a held model, disabling hides it;
/// Update ends the talking.
/// </summary>
public sealed class MentorViewController : Behaviour
{
    /// <summary>The object's name.</summary>
    public const string ObjectName = "Mentor View Controller";

    /// <summary>Logged when a model is asked for while one is held.</summary>
    public const string MentorExistsMessage = "Current mentor exists. This should not happen with proper mentor handling.";

    /// <summary>The longest a placement turns, seconds.</summary>
    public const float RotationDurationLimit = 0.25f;

    /// <summary>How long the mentor talks for each word of a line, after the bubble has opened.</summary>
    public const float TalkSecondsPerWord = 0.3f;

    private bool _immediateAnimation = true;
    private Sequence? _animationSequence;
    private float _talkTimeLeft;

    /// <summary>The mentor shown here.</summary>
    public MentorEnum MentorType { get; set; } = MentorEnum.Tez;

    /// <summary>Take the model without being asked, one frame after the first frame.</summary>
    public bool ManuallySpawnMentor { get; set; }

    /// <summary>The model held, or none.</summary>
    public MentorController? CurrentMentor { get; private set; }

    /// <summary>The mentor's speech bubble.</summary>
    public DialogueController? MentorDialogueController { get; set; }

    /// <summary>Ask for old models.</summary>
    public bool oldModel { get; set; }

    /// <summary>Kept with the template; placements turn for at most <see cref="RotationDurationLimit"/>.</summary>
    public float DefaultRotationDuration { get; set; } = RotationDurationLimit;

    /// <summary>This view's rectangle, which the model fills.</summary>
    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>Whether the held model is talking.</summary>
    public bool IsTalking => CurrentMentor?.IsTalking ?? false;

    /// <summary>
    /// Shows that mentor: the view's turn is undone, the next <see cref="Animate"/> is immediate, the bubble takes
    /// the mentor's colour, and the model is taken from the manager (a held model of the same mentor is kept; one
    /// of another mentor goes back).
    /// </summary>
    public void Init(MentorEnum mentorType)
    {
        MentorType = mentorType;
        _immediateAnimation = true;
        RectTransform.LocalEulerAngles = Vector3.Zero;
        MentorDialogueController?.SetMentorColor(mentorType);
        if (CurrentMentor is not null)
        {
            Log.Warning(MentorExistsMessage);
            if (EngineObject.IsAlive(CurrentMentor) && CurrentMentor.MentorType == mentorType)
            {
                CurrentMentor.SetParent(RectTransform);
                CurrentMentor.GameObject.SetActive(true);
                return;
            }

            MentorManager.PutMentor(CurrentMentor);
            CurrentMentor = null;
        }

        CurrentMentor = MentorManager.GetMentor(mentorType, RectTransform, oldModel);
    }

    /// <summary>Gives the held model back to the manager.</summary>
    public void PutMentor()
    {
        if (CurrentMentor is null)
        {
            return;
        }

        MentorManager.PutMentor(CurrentMentor);
        CurrentMentor = null;
        _talkTimeLeft = 0f;
    }

    /// <summary>The mentor says the definitions word by word in its bubble (see <see cref="DialogueController.ShowDialogue{T}"/>).</summary>
    public void ShowDialogue<T>(List<T> definitions, string hintText, bool hideBubble)
        where T : ElementDefinition
    {
        ArgumentNullException.ThrowIfNull(definitions);
        MentorDialogueController?.ShowDialogue(definitions, hintText, hideBubble);
        _talkTimeLeft = definitions.Count == 0 ? 0f : DialogueController.BubbleOpenDuration + definitions.Count * TalkSecondsPerWord;
        if (CurrentMentor is not null)
        {
            CurrentMentor.IsTalking = _talkTimeLeft > 0f;
        }
    }

    /// <summary>
    /// A scenario placement: the first after <see cref="Init"/> jumps there at once in Idle; later ones move the
    /// anchors to anchor and scale to scale over the entry's duration and add the turn (over at most 0.25 s), all
    /// linear, while the entry's move plays, and return to Idle at the end.
    /// </summary>
    public void Animate(ScenarioMentorDto mentorDto, Vector2 anchor, float scale, Vector3 rotationToAdd)
    {
        ArgumentNullException.ThrowIfNull(mentorDto);
        var rect = RectTransform;
        var duration = 0f;
        if (_immediateAnimation)
        {
            _immediateAnimation = false;
            CurrentMentor?.Animate(MentorAnimationType.Idle);
        }
        else
        {
            duration = MathF.Max(0f, mentorDto.AnimationLengthInSeconds);
            CurrentMentor?.Animate(mentorDto.MentorAnimationType);
        }

        _animationSequence?.Kill();
        _animationSequence = null;
        var rotation = rect.LocalEulerAngles + rotationToAdd;
        if (duration <= 0f)
        {
            rect.AnchorMin = anchor;
            rect.AnchorMax = anchor;
            rect.LocalEulerAngles = rotation;
            rect.LocalScale = new Vector3(scale);
            CurrentMentor?.Animate(MentorAnimationType.Idle);
            return;
        }

        _animationSequence = Tweens.Sequence()
            .Join(Tweens.To(() => rect.AnchorMin, v => rect.AnchorMin = v, anchor, duration).SetEase(Ease.Linear))
            .Join(Tweens.To(() => rect.AnchorMax, v => rect.AnchorMax = v, anchor, duration).SetEase(Ease.Linear))
            .Join(rect.TweenLocalRotate(rotation, MathF.Min(duration, RotationDurationLimit)).SetEase(Ease.Linear))
            .Join(rect.TweenScale(scale, duration).SetEase(Ease.Linear))
            .SetTarget(this)
            .OnComplete(PlayIdle);
    }

    /// <summary>Pauses the running placement, or resumes it when paused.</summary>
    public void TogglePlayback()
    {
        if (_animationSequence is not { IsActive: true } sequence || sequence.IsComplete)
        {
            return;
        }

        if (sequence.IsPlaying)
        {
            sequence.Pause();
        }
        else
        {
            sequence.Play();
        }
    }

    protected override void Awake()
    {
        RectTransform = Transform;
        GameObject.Name = ObjectName;
    }

    protected override void Start()
    {
        // Looked up here rather than when the template is built: the settings manager may wake in the same build.
        MentorDialogueController?.SetMentorColor(MentorType);
        if (ManuallySpawnMentor)
        {
            StartRoutine(InitNextFrame());
        }
    }

    protected override void OnEnable()
    {
        if (EngineObject.IsAlive(CurrentMentor))
        {
            CurrentMentor!.GameObject.SetActive(true);
            CurrentMentor.SetParent(RectTransform);
        }
    }

    protected override void OnDisable()
    {
        if (EngineObject.IsAlive(CurrentMentor) && !CurrentMentor!.IsDestroying)
        {
            CurrentMentor.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (_talkTimeLeft <= 0f)
        {
            return;
        }

        _talkTimeLeft -= Time.DeltaTime;
        if (_talkTimeLeft <= 0f && CurrentMentor is not null)
        {
            CurrentMentor.IsTalking = false;
        }
    }

    private IEnumerator InitNextFrame()
    {
        yield return null;
        Init(MentorType);
    }

    private void PlayIdle() => CurrentMentor?.Animate(MentorAnimationType.Idle);
}
