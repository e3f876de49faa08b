/*
 * Connects the preview's drop-downs, slider and buttons to the figure held by the mentor view.
 * Awake fills the drop-downs and attaches the handlers, and Start then calls the two selection
 * handlers with index 0. Choosing a mentor acts on the view at once, while choosing an animation
 * only stores it until the play button is clicked. Speed and play go to the view's current mentor
 * and do nothing when there is none; the arrows turn the view's own rectangle.
 */
using API.Models.CustomLessons;
using API.Models.Lessons;
using Managers;
using Models;
using UI.Components.Mentors;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;

namespace UI.UIControllers;

/// <summary>
/// Root of the developer scene that previews the mentor figures: a mentor and one of its animations picked in two
/// drop-downs, played by a button, its speed set by a slider, the figure turned by two arrows. No screen of the
/// application loads the scene. Lifecycle: Awake runs the base set-up, then fills and binds the controls; Start
/// chooses the first mentor and the first animation.
/// </summary>
public sealed class AnimationSceneController : BaseController
{
    public const string UnknownMentorMessage = "Cant associate mentor string to mentor type";

    public const string UnknownAnimationMessage = "Cant associate animation string to animation info";

    /// <summary>Degrees the arrows turn the figure about its vertical axis.</summary>
    public const float RotationStep = 30f;

    /// <summary>
    /// Set together with the info below by AnimationChanged, so the two describe the same mapper
    /// entry. Until the first match this is the enum's default and the info is null.
    /// </summary>
    private MentorAnimationType _animationType;
    private MentorAnimationInfo? _animationInfo;

    public Dropdown? chooseMentorDropdown { get; set; }

    public Dropdown? chooseAnimationDropdown { get; set; }

    public Button? playButton { get; set; }

    public Image? backgroundImage { get; set; }

    public Slider? speedSlider { get; set; }

    public Button? leftRotationArrow { get; set; }

    public Button? rightRotationArrow { get; set; }

    public MentorViewController? mentorViewController { get; set; }

    public MentorAnimationType AnimationType => _animationType;

    public MentorAnimationInfo? AnimationInfo => _animationInfo;

    public void MentorChanged(int idx)
    {
        // An index outside the options, including any index into an empty list, is ignored, as is
        // a call without a view.
        if (chooseMentorDropdown is null || idx < 0 || idx >= chooseMentorDropdown.Options.Count || mentorViewController is not { } view)
        {
            return;
        }

        // TryParse also accepts numeric text, even for a number no member has, so IsDefined is
        // needed to turn such values away.
        if (!Enum.TryParse<MentorEnum>(chooseMentorDropdown.Options[idx].Text, ignoreCase: false, out var mentor) || !Enum.IsDefined(mentor))
        {
            Log.Info(UnknownMentorMessage);
            return;
        }

        // Choosing the mentor already on show leaves it alone. The null test matters because
        // MentorType alone could equal the wanted mentor while no figure exists, and the first
        // Init would then be skipped.
        if (view.CurrentMentor is not null && view.MentorType == mentor)
        {
            return;
        }

        view.PutMentor();
        view.Init(mentor);
        // Without loaded settings or an entry for this mentor the background keeps its previous
        // colour.
        if (backgroundImage is not null && GlobalAppSettingsManager.Instance?.GlobalAppSettings?.FindMentor(mentor) is { } properties)
        {
            backgroundImage.Color = properties.MentorColor;
        }
    }

    public void AnimationChanged(int idx)
    {
        if (chooseAnimationDropdown is null || idx < 0 || idx >= chooseAnimationDropdown.Options.Count)
        {
            return;
        }

        var text = chooseAnimationDropdown.Options[idx].Text;
        // Compares by name, so picking the current animation again skips the search.
        if (_animationInfo is { } chosen && string.Equals(chosen.AnimationName, text, StringComparison.Ordinal))
        {
            return;
        }

        // Finds the entry by its exact, case-sensitive name; if two entries shared a name, the
        // first one enumerated would win.
        foreach (var (type, info) in MentorController.AnimationMapper)
        {
            if (string.Equals(info.AnimationName, text, StringComparison.Ordinal))
            {
                _animationInfo = info;
                _animationType = type;
                return;
            }
        }

        // Reached only when no name matched; the previous choice stays in force and is what the
        // play button uses.
        Log.Info(UnknownAnimationMessage);
    }

    public void PlayButtonClicked() => mentorViewController?.CurrentMentor?.Animate(_animationType, false);

    public void SpeedSliderChanged(float animationSpeed) => mentorViewController?.CurrentMentor?.SetAnimationSpeed(animationSpeed);

    public void LeftRotationArrowClicked() => Turn(RotationStep);

    public void RightRotationArrowClicked() => Turn(-RotationStep);

    protected override void Awake()
    {
        base.Awake();
        if (chooseMentorDropdown is not null)
        {
            // The option texts are the enum members' own names because MentorChanged parses them
            // back; a display name here would not be recognised.
            chooseMentorDropdown.AddOptions([nameof(MentorEnum.Tez), nameof(MentorEnum.Kip)]);
            chooseMentorDropdown.OnValueChanged.AddListener(MentorChanged);
        }

        if (chooseAnimationDropdown is not null)
        {
            var names = new List<string>();
            // Uses the same mapper AnimationChanged searches, so each text added here can be found
            // again.
            foreach (var entry in MentorController.AnimationMapper.Values)
            {
                names.Add(entry.AnimationName);
            }

            chooseAnimationDropdown.AddOptions(names);
            chooseAnimationDropdown.OnValueChanged.AddListener(AnimationChanged);
        }

        playButton?.OnClick.AddListener(PlayButtonClicked);
        if (speedSlider is not null)
        {
            // Set before the listener is attached, so this starting value does not call
            // SpeedSliderChanged.
            speedSlider.Value = 1f;
            speedSlider.OnValueChanged.AddListener(SpeedSliderChanged);
        }

        leftRotationArrow?.OnClick.AddListener(LeftRotationArrowClicked);
        rightRotationArrow?.OnClick.AddListener(RightRotationArrowClicked);
    }

    protected override void Start()
    {
        // Called directly, through the same handlers the drop-downs use, so the initial choice
        // does not depend on a change event. Awake must have filled the options first, or index 0
        // would be out of range and ignored.
        MentorChanged(0);
        AnimationChanged(0);
    }

    private void Turn(float degrees)
    {
        if (mentorViewController?.RectTransform is { } rect)
        {
            var angles = rect.LocalEulerAngles;
            // Changes only Y and writes the whole set of angles back. From Y = 30 the left arrow
            // gives 60 and the right arrow gives 0.
            rect.LocalEulerAngles = angles with { Y = angles.Y + degrees };
        }
    }
}
