using Managers;
using Models;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Scenario;

/// <summary>
/// A definition card: the definition line with its listen button above an elaboration text on its own background;
/// all of it turns green or red on a verdict. Lifecycle: Awake keeps the rectangle and the elaboration background's
/// colour; <see cref="Init"/> fills both texts, resets the colours and sizes the card for each use.
/// </summary>
public sealed class ScenarioTestDefinitionElementController : Behaviour
{
    /// <summary>Height of the card beyond its definition line: the elaboration's room.</summary>
    public const float ElaborationHeight = 300f;

    private static readonly Color CorrectColor = new Color32(99, 194, 118, 255);
    private static readonly Color IncorrectColor = new Color32(255, 102, 110, 255);

    private Color32 _defaultElaborationTextBacgkroundColor;

    public ScenarioTestTextWithButtonController? textWithButtonController { get; set; }

    public TextElementController? elaboriationTextElement { get; set; }

    public Image? elaborationTextBackground { get; set; }

    public RectTransform RectTransform { get; private set; } = null!;

    public void Init(TextManagerReturnData definitionTextData, TextManagerReturnData elaborationTextData, AudioClip? audioClip, AudioManager.AudioMixerGroupEnum mixerGroup)
    {
        textWithButtonController?.Init(definitionTextData, null, null, audioClip, mixerGroup);
        elaboriationTextElement?.Init(elaborationTextData, null, null, TextVerticalAlignment.Top, TextHorizontalAlignment.Left);
        ResetAnimation(0f);
        var line = textWithButtonController?.RectTransform.SizeDelta.Y ?? 0f;
        RectTransform.SizeDelta = new System.Numerics.Vector2(RectTransform.SizeDelta.X, line + ElaborationHeight);
    }

    /// <summary>The learner starts speaking: the definition's line stops.</summary>
    public void PronunciationStarted() => textWithButtonController?.Stop();

    public Tween? AnimateCorrect(float duration)
    {
        TweenBackground(CorrectColor, duration);
        elaboriationTextElement?.AnimateCorrect(duration);
        return textWithButtonController?.AnimateCorrect(duration);
    }

    public Tween? AnimateIncorrect(float duration)
    {
        TweenBackground(IncorrectColor, duration);
        elaboriationTextElement?.AnimateIncorrect(duration);
        return textWithButtonController?.AnimateIncorrect(duration);
    }

    public Tween? ResetAnimation(float duration)
    {
        TweenBackground(_defaultElaborationTextBacgkroundColor, duration);
        elaboriationTextElement?.ResetAnimation(0f);
        return textWithButtonController?.ResetAnimation(0f);
    }

    protected override void Awake()
    {
        RectTransform = Transform;
        _defaultElaborationTextBacgkroundColor = elaborationTextBackground?.Color ?? Color.White;
    }

    private void TweenBackground(Color colour, float duration)
    {
        if (elaborationTextBackground is null)
        {
            return;
        }

        elaborationTextBackground.KillTweens();
        if (duration <= 0f)
        {
            elaborationTextBackground.Color = colour;
            return;
        }

        elaborationTextBackground.TweenColor(colour, duration);
    }
}
