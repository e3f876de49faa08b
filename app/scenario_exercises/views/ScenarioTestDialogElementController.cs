using System.Numerics;
using API.Models.CustomLessons;
using API.Models.Lessons;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;

namespace UI.UIControllers.Scenario;

/// <summary>
/// A dialogue line of a test: the mentor's icon on its coloured disc beside a speech bubble whose arrow points at it,
/// the bubble's text column and a listen button that asks the stage to replay the line. Lifecycle: Awake keeps the
/// rectangle, the template's icon and colour and wires the listen button; <see cref="Init"/> sets clip, mentor, side
/// and button for each use (a mentor without settings shows the template's icon and colour, never a previous use's).
/// </summary>
public sealed class ScenarioTestDialogElementController : Behaviour
{
    /// <summary>The room the mentor takes beside the bubble.</summary>
    public const float MentorSpace = 200f;

    private AudioClip? _audioClip;
    private Sprite? _defaultMentorIcon;
    private Color _defaultMentorColor;
    private AudioManager.AudioMixerGroupEnum _mixerGroup;

    public Image? mentorIcon { get; set; }

    public Image? mentorBackgroundImage { get; set; }

    public RectTransform? mentorRect { get; set; }

    public RectTransform? textBackgroundBorderRect { get; set; }

    public RectTransform? textArrowRect { get; set; }

    public VerticalLayoutGroup? textVerticalLayout { get; set; }

    public RectTransform? listenButtonRect { get; set; }

    public Button? listenButton { get; set; }

    public RectTransform MentorRect => mentorRect ?? RectTransform;

    public VerticalLayoutGroup? VerticalLayout => textVerticalLayout;

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>Raised with the line's clip and mixer group when the learner asks to hear it again.</summary>
    public event Action<AudioClip, AudioManager.AudioMixerGroupEnum>? RequestListenAction;

    public void Init(AudioClip? audioClip, AudioManager.AudioMixerGroupEnum mixerGroup, MentorEnum mentor, ScenarioElementAlignmentType alignmentType, ScenarioAudioPlayType audioPlayType)
    {
        _audioClip = audioClip;
        _mixerGroup = mixerGroup;
        listenButtonRect?.GameObject.SetActive(audioPlayType == ScenarioAudioPlayType.PlayBefore);

        var properties = GlobalAppSettingsManager.Instance?.GlobalAppSettings?.FindMentor(mentor);
        if (mentorIcon is not null)
        {
            mentorIcon.Sprite = properties is null ? _defaultMentorIcon : properties.MentorIcon;
        }

        if (mentorBackgroundImage is not null)
        {
            mentorBackgroundImage.Color = properties is null ? _defaultMentorColor : properties.MentorColor;
        }

        switch (alignmentType)
        {
            case ScenarioElementAlignmentType.Left:
            case ScenarioElementAlignmentType.Middle:
                Side(Vector2.Zero, new Vector2(MentorSpace, 0f), Vector2.Zero, 90f);
                break;
            case ScenarioElementAlignmentType.Right:
                Side(new Vector2(1f, 0f), Vector2.Zero, new Vector2(-MentorSpace, 0f), -90f);
                break;
        }
    }

    /// <summary>Shows the listen button (once the line's audio has played).</summary>
    public void ActivateListenButton() => listenButtonRect?.GameObject.SetActive(true);

    public void ListenButtonClicked()
    {
        if (listenButtonRect is { GameObject.ActiveSelf: true } && _audioClip is not null)
        {
            RequestListenAction?.Invoke(_audioClip, _mixerGroup);
        }
    }

    protected override void Awake()
    {
        RectTransform = Transform;
        _defaultMentorIcon = mentorIcon?.Sprite;
        _defaultMentorColor = mentorBackgroundImage?.Color ?? Color.White;
        listenButton?.OnClick.AddListener(ListenButtonClicked);
    }

    // Puts the mentor, the arrow and the listen button in the corner and leaves the bubble the rest.
    private void Side(Vector2 corner, Vector2 bubbleMin, Vector2 bubbleMax, float arrowZ)
    {
        if (mentorRect is not null)
        {
            mentorRect.AnchorMin = mentorRect.AnchorMax = corner;
            mentorRect.Pivot = corner;
        }

        if (textBackgroundBorderRect is not null)
        {
            textBackgroundBorderRect.OffsetMin = bubbleMin;
            textBackgroundBorderRect.OffsetMax = bubbleMax;
        }

        if (textArrowRect is not null)
        {
            textArrowRect.AnchorMin = textArrowRect.AnchorMax = corner;
            var own = Transform.LocalEulerAngles;
            textArrowRect.LocalEulerAngles = new Vector3(own.X, own.Y, arrowZ);
        }

        if (listenButtonRect is not null)
        {
            listenButtonRect.AnchorMin = listenButtonRect.AnchorMax = corner;
            listenButtonRect.Pivot = corner;
        }
    }
}
