/*
 * Turns one test option into a sized element on a test stage and gives the feedback for its
 * answers. Init clears the state of the last use and picks a layout method by the option's kind
 * and node type; that method takes views from the pool, fills them and derives the element's size.
 * For texts with blanks, CorrectPhrases selects and orders the answers, and the grid filling
 * records the tiles, the blanks and their parts. Two indexes then walk the blanks, and
 * PlayCorrectSound reads them for volume and clip, while the run of correct answers sets the
 * pitch.
 */
using System.Numerics;
using API.Models.CustomLessons;
using Datastores;
using Logic;
using Managers;
using Models;
using UI.Components;
using UI.Components.Audio;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Models.CustomLessons;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Text = Vorlane.Engine.UI.Text;

namespace UI.UIControllers.Scenario;

/// <summary>
/// One test option of a test stage, laid out by its kind and node type: a plain text, a dialogue bubble, a text with
/// blanks, a listen button, a slider player, a picture, a definition card or an association puzzle. It sizes itself
/// to its content, colours blanks and its text background on answers and plays the confirmation sounds, each
/// correct answer in a row one semitone higher. Lifecycle: Awake keeps the rectangle, its size and the text
/// background with its colour; <see cref="Init"/> starts every use from that state (alpha 0) and takes what it shows
/// from the pools; <see cref="PutPoolContent"/> gives all of it back.
/// </summary>
public sealed partial class ScenarioInteractiveElementController : Behaviour, IPoolInterface
{
    /// <summary>
    /// Extra height of a text with blanks in a TestListenWithSlider node. The node type alone
    /// decides; the device is not checked.
    /// </summary>
    public const float TabletTestListenWithSliderExtraMarginY = 100f;

    public const string NotDefinedMessage = "The Scenario Interactive Element type is Not Defined!";
    public const string NoCorrectOptionsMessage = "The rule list element controller received a fill in the blank item without any correct options.";

    /// <summary>
    /// Clip 0 of this event serves the answers on the way and clip 1 the last one; an event with a
    /// single clip plays that one for both.
    /// </summary>
    public const string CorrectOptionSoundEvent = "SoundEffects/UI/Confirmations/CorrectOption";
    public const string WordCorrectSoundEvent = "SoundEffects/UI/Confirmations/WordCorrect";
    public const string WrongSoundEvent = "SoundEffects/Lessons/WordTapWrong/WordTapWrong";

    /// <summary>Side margin of texts and grids inside the element.</summary>
    public const float SideInset = 50f;

    /// <summary>Room below and above a text beyond its insets.</summary>
    public const float TextExtraHeight = 50f;

    /// <summary>Inset of the first and last text of a rule node.</summary>
    public const float EndInset = 25f;

    public const float DialogueTextWidth = 685f;
    /// <summary>
    /// Added to the words and the explanation before the sum is compared with the mentor's height.
    /// </summary>
    public const float DialogueExtraHeight = 150f;
    public const float PictureSide = 600f;
    public const float DefinitionPictureSide = 750f;
    public const int PlainFontSize = 45;
    public const int DialogueFontSize = 40;

    private const float HighlightPunch = 20f;
    private const int HighlightVibrato = 50;
    private const float HighlightElasticity = 5f;
    private const float CorrectBorderSeconds = 0.25f;

    public static readonly Color32 DarkTextColor = new(53, 50, 60, 255);
    public static readonly Color32 DialogueTextColor = new(0, 62, 89, 255);
    public static readonly Color32 LightTextColor = new(239, 239, 244, 255);
    public static readonly Color32 DialogueTextBackgroundColor = new(255, 255, 255, 153);
    public static readonly Color32 CorrectColor = new(99, 194, 118, 255);
    public static readonly Color32 WrongColor = new(255, 102, 110, 255);
    public static readonly Color32 ActiveBlankBorderColor = new(68, 166, 239, 85);
    public static readonly Color32 ExplanationColor = new(128, 128, 128, 255);

    private static readonly Vector2 GridPadding = new(0f, 10f);

    private Image? _textBackgroundImage;
    /// <summary>
    /// The image's colour as Awake found it. Answer tweens and the dialogue look overwrite the
    /// image's own colour, so Init and the rule layouts go back to this copy.
    /// </summary>
    private Color32 _textBackgroundDefaultColor;
    private ScenarioNodeType _nodeType;
    private AudioSourceWrapperController? _audioSource;
    /// <summary>
    /// The text, button, slider, card and bubble layouts take their width from here. A picture or a
    /// puzzle replaces the element's width as well as its height, so Init has to restore both.
    /// </summary>
    private Vector2 _defaultRectSizeDelta;
    /// <summary>
    /// Used as the semitone step of the next correct sound. The twelfth answer in a row reaches
    /// step 11, the highest; the count goes on rising, but the scale lookup clamps it and the pitch
    /// stays.
    /// </summary>
    private int _consecutiveCorrectAnswerCnt;

    /// <summary>
    /// Init and PutPoolContent leave the alpha at 0 and Show changes only the scale, so the owner
    /// has to raise the alpha before the element can be seen.
    /// </summary>
    public CanvasGroup? canvasGroup { get; set; }

    public Image? backgroundExtenderImage { get; set; }

    public DynamicLayoutGrid? DynamicLayoutGrid { get; private set; }

    /// <summary>
    /// Holds the text of a plain element or, in a dialogue bubble, the explanation below the words.
    /// Both go back to the pool through this property.
    /// </summary>
    public TextElementController? PlainText { get; private set; }

    /// <summary>
    /// Holds the word tiles, the blanks and the spacers in text order. PutPoolContent returns tiles
    /// from this list alone, so a tile left out of it would never go back to the pool.
    /// </summary>
    public List<WordInstance> WordInstances { get; } = [];

    public ScenarioTestPlayButtonController? PlayButton { get; private set; }

    public ScenarioTestPlayButtonWithSliderController? PlayButtonWithSlider { get; private set; }

    public ScenarioTestImageController? ImageController { get; private set; }

    public ScenarioTestDefinitionElementController? DefinitionElementController { get; private set; }

    public ScenarioTestDialogElementController? DialogElementController { get; private set; }

    public ScenarioAssociationPuzzleController? AssociationPuzzleController { get; private set; }

    /// <summary>
    /// True while HighlightIncorrect flashes a border, which lasts twice the duration passed to it.
    /// </summary>
    public bool IsAnimating { get; private set; }

    /// <summary>
    /// The blanks in text order, which is also the answering order. Each of them is in
    /// WordInstances too.
    /// </summary>
    public List<WordInstance> CorrectPhraseInstances { get; } = [];

    /// <summary>
    /// Keys are compared by reference, so two blanks with the same answer keep separate entries.
    /// The order of the blanks comes from CorrectPhraseInstances, not from this map.
    /// </summary>
    public Dictionary<WordInstance, List<ScenarioTestOptionAlternativeDto>> CorrectPhraseInstanceMapper { get; } = new(ReferenceEqualityComparer.Instance);

    public ScenarioStageTestOption? ScenarioStageTestOption { get; private set; }

    /// <summary>
    /// May run past the end: after the last blank it equals the number of blanks, and the current
    /// blank is then null.
    /// </summary>
    public int CurrentCorrectPhraseInstanceIdx { get; private set; }

    /// <summary>
    /// Counts within the current blank. Moving past its last part does not move to the next blank;
    /// NextCorrectPhrase does that and sets this back to 0.
    /// </summary>
    public int CurrentCorrectPhraseInstancePartIdx { get; private set; }

    /// <summary>
    /// Unset until Awake has run; Height, Init, Show and Hide depend on it.
    /// </summary>
    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>
    /// Falls back to NotDefined when the stage option or its inner option is missing, so Init then
    /// logs an error and keeps the template's size.
    /// </summary>
    public ScenarioInteractiveElementType ScenarioInteractiveElementType =>
        ScenarioStageTestOption?.ScenarioTestOption?.ScenarioInteractiveElementType ?? ScenarioInteractiveElementType.NotDefined;

    public float Height => RectTransform.SizeDelta.Y;

    /// <summary>Correct answers in a row since the last Init or resetting wrong answer.</summary>
    public int ConsecutiveCorrectAnswerCount => _consecutiveCorrectAnswerCnt;

    /// <summary>The element's own sound source, once a sound or the puzzle needed one.</summary>
    public AudioSourceWrapperController? AudioSource => _audioSource;

    /// <summary>
    /// Content of the previous use must already be back in the pool through PutPoolContent, because
    /// the layouts overwrite the view properties without returning what they held. The canvas width
    /// and scroll height matter to the puzzle alone; the first and last flags matter to texts in
    /// rule nodes and to plain texts in comprehension nodes.
    /// </summary>
    public void Init(ScenarioNodeType nodeType, ScenarioStageTestOption scenarioTestOption, float scenarioControllerCanvasWidth, float dynamicScrollViewHeight, bool lastElement, bool firstElement)
    {
        ArgumentNullException.ThrowIfNull(scenarioTestOption);
        _nodeType = nodeType;
        ScenarioStageTestOption = scenarioTestOption;
        if (_textBackgroundImage is not null)
        {
            // A colour tween left from an earlier answer would overwrite the colour restored on
            // the next line. The image stays disabled unless the chosen layout calls
            // EnableTextBackground, so this reset must come before the switch.
            _textBackgroundImage.KillTweens();
            _textBackgroundImage.Color = _textBackgroundDefaultColor;
            _textBackgroundImage.Enabled = false;
        }

        backgroundExtenderImage?.GameObject.SetActive(false);
        IsAnimating = false;
        CurrentCorrectPhraseInstanceIdx = 0;
        CurrentCorrectPhraseInstancePartIdx = 0;
        _consecutiveCorrectAnswerCnt = 0;
        if (canvasGroup is not null)
        {
            canvasGroup.KillTweens();
            canvasGroup.Alpha = 0f;
        }

        // A pooled element starts from its template's size whatever its last use left.
        RectTransform.SizeDelta = _defaultRectSizeDelta;

        var option = scenarioTestOption.ScenarioTestOption;
        // A kind other than NotDefined can only have been read from an existing option, which is
        // why the cases below may use option without a null check.
        switch (ScenarioInteractiveElementType)
        {
            case ScenarioInteractiveElementType.NotDefined:
                Log.Error(NotDefinedMessage);
                break;
            case ScenarioInteractiveElementType.MultiChoice:
                // Keeps the template's width but takes no height, and no view is taken from the
                // pool.
                RectTransform.SizeDelta = new Vector2(_defaultRectSizeDelta.X, 0f);
                break;
            case ScenarioInteractiveElementType.FillInBlankWriting:
            case ScenarioInteractiveElementType.FillInBlankDistractors:
                var correctPhrases = CorrectPhrases(option!);
                if (correctPhrases.Count == 0)
                {
                    // The element keeps its template size and has no grid and no blanks, so the
                    // current blank is null for callers.
                    Log.Error(NoCorrectOptionsMessage);
                    break;
                }

                if (nodeType == ScenarioNodeType.TestDialog)
                {
                    DialogueLayout(option!, correctPhrases);
                }
                else
                {
                    BlankLayout(option!, correctPhrases, lastElement, firstElement);
                }

                break;
            case ScenarioInteractiveElementType.Text:
                // A dialogue text aligned to the middle gets no bubble: it becomes a plain text on
                // the element's own background.
                if (nodeType == ScenarioNodeType.TestDialog && option!.ElementAlignmentType != ScenarioElementAlignmentType.Middle)
                {
                    // With no correct phrases the grid filling cuts the text into word tiles only.
                    DialogueLayout(option, []);
                }
                else
                {
                    PlainTextLayout(option!, lastElement, firstElement);
                }

                break;
            case ScenarioInteractiveElementType.ListenButton:
                ListenButtonLayout(scenarioTestOption);
                break;
            case ScenarioInteractiveElementType.Image:
                PictureLayout(scenarioTestOption);
                break;
            case ScenarioInteractiveElementType.ListenButtonWithSlider:
                SliderLayout(scenarioTestOption);
                break;
            case ScenarioInteractiveElementType.Definition:
                DefinitionLayout(scenarioTestOption);
                break;
            case ScenarioInteractiveElementType.AssociationPuzzle:
            case ScenarioInteractiveElementType.AssociationPuzzleSequential:
                PuzzleLayout(scenarioTestOption, scenarioControllerCanvasWidth, dynamicScrollViewHeight);
                break;
        }
    }

    /// <summary>
    /// The option's correct alternatives that point into its text (a start of 0 or more, or the whole text), ordered by
    /// their start; equal starts keep their list order.
    /// </summary>
    public static List<ScenarioTestOptionAlternativeDto> CorrectPhrases(ScenarioTestOptionDto option)
    {
        // Without alternatives the result is empty, which Init reports as a missing answer.
        var result = new List<ScenarioTestOptionAlternativeDto>();
        if (option.Alternatives is null)
        {
            return result;
        }

        foreach (var alternative in option.Alternatives)
        {
            // The pattern passes over null entries as well as wrong alternatives. A negative start
            // is accepted only for an answer equal to the whole text, which needs no position.
            if (alternative is { Correct: true } && (alternative.StartIndex >= 0 || string.Equals(alternative.Text, option.Text, StringComparison.Ordinal)))
            {
                result.Add(alternative);
            }
        }

        // A stable sort: equal starts keep their order.
        var ordered = new List<ScenarioTestOptionAlternativeDto>(result.Count);
        foreach (var alternative in result)
        {
            // Walks back past larger starts and stops at an equal one. Starts 9, 4a, 4b become 9,
            // then 4a 9, then 4a 4b 9. The grid filling depends on this order: it looks for a
            // blank's next part only among later entries, and of two equally wide answers with the
            // same start the earlier one keeps the blank.
            var at = ordered.Count;
            while (at > 0 && ordered[at - 1].StartIndex > alternative.StartIndex)
            {
                at--;
            }

            ordered.Insert(at, alternative);
        }

        return ordered;
    }

    /// <summary>
    /// A second call in a row returns nothing twice, because each property is set to null and each
    /// list emptied once its content has gone back. The stage option and the blank indexes stay as
    /// they are until the next Init.
    /// </summary>
    public void PutPoolContent()
    {
        if (canvasGroup is not null)
        {
            canvasGroup.KillTweens();
            canvasGroup.Alpha = 0f;
        }

        if (PlainText is not null)
        {
            PoolLogic.Put(PlainText);
            PlainText = null;
        }

        if (DynamicLayoutGrid is not null)
        {
            PoolLogic.Put(DynamicLayoutGrid);
            DynamicLayoutGrid = null;
        }

        foreach (var word in WordInstances)
        {
            // A shake or scale still running would go on moving the tile in its next use, and
            // leftover AttachedWords would tie it to the words of this text.
            word.Transform.KillTweens();
            word.ContentRect?.KillTweens();
            word.AttachedWords.Clear();
            PoolLogic.Put(word);
        }

        WordInstances.Clear();
        // Only emptied: the blanks went back with WordInstances above, and putting them again
        // would return the same tile twice.
        CorrectPhraseInstances.Clear();
        CorrectPhraseInstanceMapper.Clear();
        PutView(PlayButton);
        PlayButton = null;
        PutView(PlayButtonWithSlider);
        PlayButtonWithSlider = null;
        PutView(ImageController);
        ImageController = null;
        PutView(DefinitionElementController);
        DefinitionElementController = null;
        PutView(DialogElementController);
        DialogElementController = null;
        if (AssociationPuzzleController is not null)
        {
            // The puzzle was handed the sound source by PuzzleLayout, so it goes back before that
            // source is stopped and returned.
            AssociationPuzzleController.PutPoolContent();
            PoolLogic.Put(AssociationPuzzleController);
            AssociationPuzzleController = null;
        }

        if (_audioSource is not null)
        {
            // Stopped first, so that a sound does not play on after the source has left this
            // element. The next sound takes a new source, since the field is null again.
            _audioSource.Stop(0f);
            PoolLogic.Put(_audioSource);
            _audioSource = null;
        }
    }

    /// <summary>The colour tween of a blank filled correctly: dark on the text background or in a dialogue, else white.</summary>
    public Tween? AnimateCorrect(WordInstance correctWordInstance, float duration)
    {
        ArgumentNullException.ThrowIfNull(correctWordInstance);
        if (correctWordInstance.WordText is not { } text)
        {
            return null;
        }

        // Ends an earlier colour tween, which would otherwise compete with this one for the same
        // text.
        text.KillTweens();
        return text.TweenColor(OnBackgroundColor(), duration);
    }

    /// <summary>A wrong answer in a blank: it shakes to the right and its border flashes red and back.</summary>
    public void HighlightIncorrect(WordInstance incorrectWordInstance, float duration)
    {
        ArgumentNullException.ThrowIfNull(incorrectWordInstance);
        IsAnimating = true;
        var border = incorrectWordInstance.InputBorder;
        // The shake moves the inner content where there is one, so the tile keeps its place in the
        // grid; without it the whole tile is shaken.
        var content = incorrectWordInstance.ContentRect ?? incorrectWordInstance.Transform;
        var text = incorrectWordInstance.WordText;
        // The colour the border returns to after the flash.
        var before = border?.Color ?? Color.Clear;
        content.KillTweens();
        text?.KillTweens();
        border?.KillTweens();
        content.PunchAnchorPos(new Vector2(HighlightPunch, 0f), duration, HighlightVibrato, HighlightElasticity);
        if (border is null)
        {
            // Without a border there is no flash to wait for, so the flag drops at once while the
            // shake runs on.
            IsAnimating = false;
            return;
        }

        // Two tweens in sequence, to red and back: with a duration of 0.3 seconds IsAnimating
        // stays true for about 0.6. The second completion also ends whatever is left of the shake.
        border.TweenColor(WrongColor, duration).OnComplete(() =>
            border.TweenColor(before, duration).OnComplete(() =>
            {
                content.KillTweens();
                text?.KillTweens();
                border.KillTweens();
                IsAnimating = false;
            }));
    }

    /// <summary>Marks the blank being answered; a typed blank also shows its text in the element's colour.</summary>
    public void HighlightPhraseBorderAsActive(WordInstance? phrase)
    {
        if (phrase is null)
        {
            return;
        }

        // Goes through SetBackgroundColor, whereas the right and wrong answer highlights tween
        // InputBorder.
        phrase.SetBackgroundColor(ActiveBlankBorderColor);
        if (ScenarioInteractiveElementType == ScenarioInteractiveElementType.FillInBlankWriting)
        {
            phrase.SetTextColor(OnBackgroundColor());
        }
    }

    public void HighlightCorrectPhraseBorder(WordInstance? correctPhrase)
    {
        if (correctPhrase?.InputBorder is not { } border)
        {
            return;
        }

        // An earlier tween on this border, such as the red flash, would otherwise go on writing
        // its own colour.
        border.KillTweens();
        border.TweenColor(CorrectColor, CorrectBorderSeconds);
    }

    /// <summary>
    /// Null when the element has no Image. The colour stays until the next Init or the next answer.
    /// </summary>
    public Tween? AnimateTextBackgroundCorrect(float duration) => TweenTextBackground(CorrectColor, duration);

    public Tween? AnimateTextBackgroundIncorrect(float duration) => TweenTextBackground(WrongColor, duration);

    /// <summary>Kills the rectangle's tweens and scales it to 1 with Flash after the delay.</summary>
    public Tween Show(float duration, float delay)
    {
        // Drops a Hide still running or waiting for its delay, which would otherwise shrink the
        // element again after it was shown.
        RectTransform.KillTweens();
        return RectTransform.TweenScale(1f, duration).SetEase(Ease.Flash).SetDelay(delay);
    }

    /// <summary>Kills the rectangle's tweens and scales it to 0 with Flash after the delay.</summary>
    public Tween Hide(float duration, float delay)
    {
        RectTransform.KillTweens();
        return RectTransform.TweenScale(0f, duration).SetEase(Ease.Flash).SetDelay(delay);
    }

    /// <summary>
    /// A correct answer's sound: louder from the first to the last blank part or puzzle pair, the final one with the
    /// event's second clip, and one semitone higher for each correct answer in a row.
    /// </summary>
    public void PlayCorrectSound(int index, int maxCorrectCnt)
    {
        // A negative count asks the element to count for itself, provided it has blanks: one blank
        // of two parts and one of a single part give 3. Without blanks the negative value goes on
        // to the checks below.
        if (maxCorrectCnt < 0 && CorrectPhraseInstanceMapper.Count > 0)
        {
            maxCorrectCnt = BlankPartCount();
        }

        var source = TakeAudioSource();
        source.Stop(0f);
        var manager = AudioManager.Instance;
        var group = manager?.GetAudioGroup(CorrectOptionSoundEvent);
        int clip;
        // The cases of a lone answer: a count of 1, index 0 without a positive count, or -1 for
        // both. They use the WordCorrect event in place of the CorrectOption one.
        if ((index == 0 && maxCorrectCnt <= 0) || maxCorrectCnt == 1 || (index == -1 && maxCorrectCnt == -1))
        {
            group = manager?.GetAudioGroup(WordCorrectSoundEvent);
            clip = 0;
        }
        else
        {
            // With a count of 3, indexes 0 to 2 give clip 0, and 3 or a negative index gives clip
            // 1. Texts with blanks replace this choice further down.
            clip = index >= maxCorrectCnt || index < 0 ? 1 : 0;
        }

        var volume = group?.VolumeMinMax.X ?? 1f;
        // Read before the counter goes up, so the first answer plays at factor 1.0 and the second
        // at about 1.059.
        var pitch = AudioLogic.GetPitchedSampleScalarFromScaleStep(_consecutiveCorrectAnswerCnt);
        if (group is not null)
        {
            var min = group.VolumeMinMax.X;
            // The absolute difference lets the volume rise from X even when Y is the smaller
            // value.
            var step = MathF.Abs(group.VolumeMinMax.Y - min);
            switch (ScenarioInteractiveElementType)
            {
                case ScenarioInteractiveElementType.AssociationPuzzle:
                case ScenarioInteractiveElementType.AssociationPuzzleSequential:
                    var pairs = ScenarioStageTestOption?.TestOptionAlternatives.Count ?? 0;
                    if (pairs > 0)
                    {
                        // With a range of 0.4 to 0.8 and 4 pairs, one step is 0.1, so index 2
                        // plays at 0.6. The full 0.8 is reached at index 4.
                        volume = min + step / pairs * index;
                    }

                    break;
                case ScenarioInteractiveElementType.FillInBlankWriting:
                case ScenarioInteractiveElementType.FillInBlankDistractors:
                    var parts = BlankPartCount();
                    // The position comes from the current blank and part, not from the index
                    // argument, so the sound has to be played before the caller moves on to the
                    // next part.
                    var position = BlankPartPosition();
                    var parts0 = CurrentCorrectPhraseInstanceParts();
                    // The second clip belongs to the last part of the last blank. Once the indexes
                    // have moved past the end, the parts are null and clip 0 is chosen.
                    clip = parts0 is not null
                           && CurrentCorrectPhraseInstancePartIdx == parts0.Count - 1
                           && CurrentCorrectPhraseInstanceIdx == CorrectPhraseInstances.Count - 1
                        ? 1
                        : 0;
                    if (parts >= 1)
                    {
                        // The position counts from 0: four parts in a range of 0.4 to 0.8 play at
                        // 0.4, 0.5, 0.6 and 0.7.
                        volume = min + step / parts * position;
                    }

                    break;
            }
        }

        // Counts the answer even when no sound can be played, so a missing event does not hold
        // back the pitch of later answers.
        _consecutiveCorrectAnswerCnt++;
        // A missing AudioManager leaves the group null, so this return also guarantees that
        // manager is set below.
        if (group is null || group.AudioClips.Count == 0)
        {
            return;
        }

        // Capping the clip index lets an event with fewer clips play its last one.
        source.Init(group.AudioClips[Math.Min(clip, group.AudioClips.Count - 1)], manager!.GetAudioMixerGroup(group.MixerGroup), volume, pitch);
        source.Play(0f, true);
    }

    /// <summary>The wrong-answer sound; with reset the rising pitch starts again.</summary>
    public void PlayIncorrectSound(bool resetCorrectAnswerCnt)
    {
        // Done before the early return below, so the run is reset even when the wrong-answer event
        // has no clips.
        if (resetCorrectAnswerCnt)
        {
            _consecutiveCorrectAnswerCnt = 0;
        }

        var source = TakeAudioSource();
        source.Stop(0f);
        var manager = AudioManager.Instance;
        if (manager?.GetAudioGroup(WrongSoundEvent) is not { AudioClips.Count: > 0 } group)
        {
            return;
        }

        // Takes the lower ends of the event's volume and pitch ranges; the run of correct answers
        // has no effect here.
        source.Init(group.AudioClips[0], manager.GetAudioMixerGroup(group.MixerGroup), group.VolumeMinMax.X, group.PitchMinMax.X);
        source.Play(0f, true);
    }

    protected override void Awake()
    {
        RectTransform = Transform;
        // Has to be read before the first Init, since the layouts overwrite SizeDelta.
        _defaultRectSizeDelta = RectTransform.SizeDelta;
        _textBackgroundImage = GetComponent<Image>();
        _textBackgroundDefaultColor = _textBackgroundImage?.Color ?? Color.Clear;
    }

    /// <summary>
    /// Null text becomes empty. The scenario's default language is passed along, or null when no
    /// scenario is set; the word tiles of the grid pass null instead.
    /// </summary>
    private static TextManagerReturnData Fixed(string? text, short languageId) =>
        TextManager.CreateFixedText(text ?? string.Empty, languageId, ScenarioController.ScenarioV1Dto?.DefaultTextLanguageDto);

    /// <summary>
    /// Depends on whether the background is enabled, so the answer is right only after the layout
    /// has run. A bubble leaves the element's own image disabled, hence the separate check for
    /// dialogue nodes.
    /// </summary>
    private Color OnBackgroundColor() =>
        (_textBackgroundImage is { Enabled: true } || _nodeType == ScenarioNodeType.TestDialog) ? DarkTextColor : Color.White;

    private Tween? TweenTextBackground(Color colour, float duration)
    {
        if (_textBackgroundImage is null)
        {
            return null;
        }

        // Only the colour changes, not Enabled: in an element whose layout left the background
        // off, the tween runs unseen.
        _textBackgroundImage.KillTweens();
        return _textBackgroundImage.TweenColor(colour, duration);
    }

    /// <summary>
    /// Takes a source on first need and keeps it until PutPoolContent, so later sounds and the
    /// puzzle share one. It starts without a clip, and each sound calls Init on it again.
    /// </summary>
    private AudioSourceWrapperController TakeAudioSource()
    {
        if (_audioSource is null)
        {
            _audioSource = PoolLogic.Get<AudioSourceWrapperController>(RectTransform);
            _audioSource.Init(null, null, 1f, 1f);
        }

        return _audioSource;
    }

    /// <summary>
    /// Counts parts, not blanks, and gives 0 when there are no blanks, which callers must check
    /// before dividing.
    /// </summary>
    private int BlankPartCount()
    {
        var parts = 0;
        foreach (var list in CorrectPhraseInstanceMapper.Values)
        {
            parts += list.Count;
        }

        return parts;
    }

    // The current part's place among all the parts of all blanks.
    private int BlankPartPosition()
    {
        // Starts from the part within the current blank and adds the parts of the blanks before
        // it. With blanks of 2 and 3 parts, the second part of the second blank is 1 + 2 = 3. The
        // loop also stops at the end of the list, because the blank index may lie past it.
        var position = CurrentCorrectPhraseInstancePartIdx;
        for (var i = 0; i < CurrentCorrectPhraseInstanceIdx && i < CorrectPhraseInstances.Count; i++)
        {
            if (CorrectPhraseInstanceMapper.TryGetValue(CorrectPhraseInstances[i], out var parts))
            {
                position += parts.Count;
            }
        }

        return position;
    }

    /// <summary>
    /// The caller must set its property to null afterwards, or a second PutPoolContent would return
    /// the same view again.
    /// </summary>
    private static void PutView<T>(T? view)
        where T : Component
    {
        if (view is not null)
        {
            PoolLogic.Put(view);
        }
    }

    /// <summary>
    /// Offsets are measured from the parent's corners, so an inset on the right or at the top is
    /// passed as a negative offsetMax.
    /// </summary>
    private static void Stretch(RectTransform t, Vector2 offsetMin, Vector2 offsetMax)
    {
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.OffsetMin = offsetMin;
        t.OffsetMax = offsetMax;
    }

    private static void Centre(RectTransform t)
    {
        // With both anchors on one point the child keeps its own size when the parent changes.
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Values other than Middle and Right fall to the left, here and in the grid variant below.
    /// </summary>
    private static TextHorizontalAlignment RetrieveHorizontalAlignmentOfTestOption(ScenarioElementAlignmentType alignment) => alignment switch
    {
        ScenarioElementAlignmentType.Middle => TextHorizontalAlignment.Center,
        ScenarioElementAlignmentType.Right => TextHorizontalAlignment.Right,
        _ => TextHorizontalAlignment.Left,
    };

    private static TextAnchor RetrieveHorizontalDynamicLayoutGridAlignmentOfTestOption(ScenarioElementAlignmentType alignment) => alignment switch
    {
        ScenarioElementAlignmentType.Middle => TextAnchor.MiddleCenter,
        ScenarioElementAlignmentType.Right => TextAnchor.MiddleRight,
        _ => TextAnchor.MiddleLeft,
    };

    private void PlainTextLayout(ScenarioTestOptionDto option, bool lastElement, bool firstElement)
    {
        Color32 colour = LightTextColor;
        var size = PlainFontSize;
        var alignment = RetrieveHorizontalAlignmentOfTestOption(option.ElementAlignmentType);
        float bottom = 0f, top = 0f;
        // Rule and comprehension texts share the dark look on the element's background and are set
        // to the left whatever the option asks for.
        if (_nodeType is ScenarioNodeType.TestComprehension or ScenarioNodeType.TestRule)
        {
            colour = DarkTextColor;
            alignment = TextHorizontalAlignment.Left;
            EnableTextBackground(_textBackgroundDefaultColor);
            (bottom, top) = RuleInsets(lastElement, firstElement);
        }
        else if (_nodeType == ScenarioNodeType.TestDialog)
        {
            // Reached only for options aligned to the middle, since Init sends other dialogue
            // texts to a bubble; the text itself is still set to the left.
            colour = DialogueTextColor;
            size = DialogueFontSize;
            alignment = TextHorizontalAlignment.Left;
            EnableTextBackground(DialogueTextBackgroundColor);
        }

        var text = PoolLogic.Get<TextElementController>(RectTransform);
        PlainText = text;
        text.Init(Fixed(option.Text, option.TextLanguageId), size, colour, TextVerticalAlignment.Middle, alignment);
        Stretch(text.RectTransform, new Vector2(SideInset, bottom), new Vector2(-SideInset, -top));
        // Must match the insets given to Stretch, or the height would be measured for other line
        // breaks. With a template width of 900 the text is measured at 800; as the first of
        // several rule texts, 120 high, it gives 0 + 25 + 120 + 50 = 195.
        var width = _defaultRectSizeDelta.X - 2f * SideInset;
        RectTransform.SizeDelta = new Vector2(_defaultRectSizeDelta.X, bottom + top + text.GetPreferredHeight(width) + TextExtraHeight);
    }

    private void BlankLayout(ScenarioTestOptionDto option, List<ScenarioTestOptionAlternativeDto> correctPhrases, bool lastElement, bool firstElement)
    {
        var anchor = RetrieveHorizontalDynamicLayoutGridAlignmentOfTestOption(option.ElementAlignmentType);
        float bottom = 0f, top = 0f;
        if (_nodeType == ScenarioNodeType.TestRule)
        {
            // Rule texts start at the left whatever the option's alignment. A comprehension node
            // gets no background here, unlike in PlainTextLayout.
            anchor = TextAnchor.MiddleLeft;
            EnableTextBackground(_textBackgroundDefaultColor);
            (bottom, top) = RuleInsets(lastElement, firstElement);
        }

        RectTransform.SizeDelta = new Vector2(_defaultRectSizeDelta.X, RectTransform.SizeDelta.Y);
        var grid = PoolLogic.Get<DynamicLayoutGrid>(RectTransform);
        // Set before the words are added, because the tiles are created under this grid.
        DynamicLayoutGrid = grid;
        grid.Init(Datastore.IsLanguageRtl(option.TextLanguageId), anchor, GridPadding);
        // The grid needs its width before it is filled, since its height is read from the words
        // laid out in it.
        Stretch(grid.Rect, new Vector2(SideInset, bottom), new Vector2(-SideInset, -top));
        AddWordInstancesToDynamicLayoutGrid(option, correctPhrases);
        var extra = _nodeType == ScenarioNodeType.TestListenWithSlider ? TabletTestListenWithSliderExtraMarginY : 0f;
        // Known only now that the words are in the grid.
        RectTransform.SizeDelta = new Vector2(_defaultRectSizeDelta.X, bottom + top + grid.Height + TextExtraHeight + extra);
        // The grid is stretched over the element and has just changed its height with it, so the
        // tiles are placed once more.
        grid.Redraw(moveInstant: false);
    }

    private void DialogueLayout(ScenarioTestOptionDto option, List<ScenarioTestOptionAlternativeDto> correctPhrases)
    {
        var stage = ScenarioStageTestOption!;
        var bubble = PoolLogic.Get<ScenarioTestDialogElementController>(RectTransform);
        DialogElementController = bubble;
        bubble.Init(stage.SnippetAudioClip, stage.SnippetAudioMixerGroup, option.Mentor, option.ElementAlignmentType, option.AudioPlayType);
        Stretch(bubble.RectTransform, Vector2.Zero, Vector2.Zero);

        // Words and explanation go into the bubble's column; without one they sit directly in the
        // bubble.
        var column = bubble.VerticalLayout?.Transform ?? bubble.RectTransform;
        var grid = PoolLogic.Get<DynamicLayoutGrid>(column);
        DynamicLayoutGrid = grid;
        grid.Init(Datastore.IsLanguageRtl(option.TextLanguageId), TextAnchor.MiddleLeft, GridPadding);
        grid.Rect.AnchorMin = grid.Rect.AnchorMax = new Vector2(0.5f, 1f);
        // The width is fixed before the words go in, the height taken from them afterwards.
        grid.Rect.SizeDelta = new Vector2(DialogueTextWidth, grid.Rect.SizeDelta.Y);
        AddWordInstancesToDynamicLayoutGrid(option, correctPhrases);
        grid.Rect.SizeDelta = new Vector2(DialogueTextWidth, grid.Height);

        var explanation = PoolLogic.Get<TextElementController>(column);
        PlainText = explanation;
        explanation.Init(Fixed(option.Explanation, option.ExplanationLanguageId), DialogueFontSize, ExplanationColor, TextVerticalAlignment.Middle,
            RetrieveHorizontalAlignmentOfTestOption(option.ElementAlignmentType));
        explanation.RectTransform.AnchorMin = explanation.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        // Measured at the same width as the words, so both blocks line up and the height fits the
        // line breaks.
        var explanationHeight = explanation.GetPreferredHeight(DialogueTextWidth);
        explanation.RectTransform.SizeDelta = new Vector2(DialogueTextWidth, explanationHeight);

        // The taller side wins. With a mentor of 400, words of 120 and an explanation of 60 give
        // 330, so the height is 400; words of 300 give 510.
        var height = MathF.Max(bubble.MentorRect.Rect.Height, grid.Height + explanationHeight + DialogueExtraHeight);
        RectTransform.SizeDelta = new Vector2(_defaultRectSizeDelta.X, height);
    }

    private void ListenButtonLayout(ScenarioStageTestOption stage)
    {
        var button = PoolLogic.Get<ScenarioTestPlayButtonController>(RectTransform);
        PlayButton = button;
        button.Init(stage.SnippetAudioClip, stage.SnippetAudioMixerGroup, false);
        // The button is initialised first because the element takes its height from it.
        RectTransform.SizeDelta = new Vector2(_defaultRectSizeDelta.X, button.Height);
        Centre(button.RectTransform);
    }

    private void PictureLayout(ScenarioStageTestOption stage)
    {
        var picture = PoolLogic.Get<ScenarioTestImageController>(RectTransform);
        ImageController = picture;
        // The element becomes a square of this side, so the template's width is given up too.
        var side = _nodeType == ScenarioNodeType.TestDefinition ? DefinitionPictureSide : PictureSide;
        picture.Init(stage.Texture2D, new Vector2(side, side));
        RectTransform.SizeDelta = new Vector2(side, side);
        Centre(picture.RectTransform);
    }

    private void SliderLayout(ScenarioStageTestOption stage)
    {
        var player = PoolLogic.Get<ScenarioTestPlayButtonWithSliderController>(RectTransform);
        PlayButtonWithSlider = player;
        player.Init(stage.SnippetAudioClip, stage.SnippetAudioMixerGroup);
        RectTransform.SizeDelta = new Vector2(_defaultRectSizeDelta.X, player.Height);
        Stretch(player.RectTransform, Vector2.Zero, Vector2.Zero);
    }

    private void DefinitionLayout(ScenarioStageTestOption stage)
    {
        var option = stage.ScenarioTestOption!;
        var card = PoolLogic.Get<ScenarioTestDefinitionElementController>(RectTransform);
        DefinitionElementController = card;
        card.Init(Fixed(option.Text, option.TextLanguageId), Fixed(option.Explanation, option.ExplanationLanguageId), stage.SnippetAudioClip, stage.SnippetAudioMixerGroup);
        // Read before Stretch, which rewrites the card's offsets and ties its size to the
        // element's.
        RectTransform.SizeDelta = new Vector2(_defaultRectSizeDelta.X, card.RectTransform.SizeDelta.Y);
        Stretch(card.RectTransform, Vector2.Zero, Vector2.Zero);
        card.RectTransform.AnchoredPosition = Vector2.Zero;
    }

    private void PuzzleLayout(ScenarioStageTestOption stage, float canvasWidth, float scrollViewHeight)
    {
        // Taken before the puzzle, which receives the source in its Init.
        var source = TakeAudioSource();
        var puzzle = PoolLogic.Get<ScenarioAssociationPuzzleController>(RectTransform);
        AssociationPuzzleController = puzzle;
        // The puzzle plays its answers through this element's own sound methods, so the rising
        // pitch and the volume steps work as they do for blanks. The number of alternatives passed
        // here is also the pair count those volume steps divide by.
        puzzle.Init(stage.TestOptionAlternatives, source, PlayCorrectSound, PlayIncorrectSound,
            ScenarioInteractiveElementType == ScenarioInteractiveElementType.AssociationPuzzleSequential);
        // Fills the whole visible area instead of taking a size from its content.
        RectTransform.SizeDelta = new Vector2(canvasWidth, scrollViewHeight);
        Stretch(puzzle.RectTransform, Vector2.Zero, Vector2.Zero);
        puzzle.RectTransform.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Without an Image nothing happens, and OnBackgroundColor then answers white outside
    /// dialogues.
    /// </summary>
    private void EnableTextBackground(Color colour)
    {
        if (_textBackgroundImage is not null)
        {
            _textBackgroundImage.Color = colour;
            _textBackgroundImage.Enabled = true;
        }
    }

    // The first text of a rule node has room above, the last room below; the others join the next by the extender.
    private (float Bottom, float Top) RuleInsets(bool lastElement, bool firstElement)
    {
        // Besides returning the insets this switches the extender on; Init switches it off again.
        if (!lastElement)
        {
            backgroundExtenderImage?.GameObject.SetActive(true);
        }

        // An only text is both first and last and gets 25 on both sides; one in the middle gets 0
        // and 0.
        return (lastElement ? EndInset : 0f, firstElement ? EndInset : 0f);
    }
}
