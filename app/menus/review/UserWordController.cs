using System.Globalization;
using API.Models.Srl;
using API.Models.User;
using Datastores;
using Managers;
using ScriptableObjects;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// One word row: the L2 and the L1 word in their languages' fonts and directions, the word's bar over the
/// spaced-repetition steps with the step number and, on the learned-words list, a settings button that asks whether
/// the word is to be ignored. Lifecycle: Awake makes the row transparent; <see cref="Init(UserWordDto)"/> (a learned
/// word) or <see cref="Init(SrlWordDto)"/> (a word due for review) fills it; <see cref="AnimateIn"/> fades it in and
/// fills the bar.
/// </summary>
public sealed class UserWordController : Behaviour
{
    /// <summary>The number of steps that fill the bar.</summary>
    public const int DefaultProgressSteps = 6;

    /// <summary>The sound of the settings button and of the popup closing.</summary>
    public const string MenuTapToggleEvent = "SoundEffects/UI/ButtonClicks/MenuTapToggle";

    private const float FadeInDelay = 0.1f;
    private const float FadeInSeconds = 0.4f;
    private const float FadeOutSeconds = 0.2f;
    private const float BarDelay = 0.25f;
    private const float BarSeconds = 0.25f;

    private UserWordDto? _userWord = new();
    private Tween? _fade;
    private readonly Action<WordSettings> _clickedYes;

    public UserWordController() => _clickedYes = ClickedYesCallback;

    /// <summary>Raised with the row's word when the learner confirms that it is to be ignored.</summary>
    public static event Action<UserWordDto>? UserWordIgnored;

    /// <summary>The L2 word.</summary>
    public Text? ForeignWordText { get; set; }

    /// <summary>The L1 word.</summary>
    public Text? NativeWordText { get; set; }

    /// <summary>Example snippets; always hidden.</summary>
    public Text? ForeignSnippetText { get; set; }

    public Text? NativeSnippetText { get; set; }

    public ProgressBar? WordProgress { get; set; }

    /// <summary>The step number beside the bar.</summary>
    public Text? WordProgressText { get; set; }

    public int ProgressSteps { get; set; } = DefaultProgressSteps;

    public Button? WordSettingsButton { get; set; }

    /// <summary>The row's group alpha.</summary>
    public CanvasGroup? WordCanvasGroup { get; set; }

    /// <summary>The confirmation popup, made under the row's canvas.</summary>
    public Func<RectTransform?, WordSettings>? WordSettingsTemplate { get; set; }

    /// <summary>Where the popup is made: the screen's canvas, so it covers the whole screen.</summary>
    public RectTransform? PopupParent { get; set; }

    /// <summary>The row's word; a review row fills a fresh record with what it shows.</summary>
    public UserWordDto? UserWord => _userWord;

    /// <summary>A learned word: its two words as they come, in their languages' directions and fonts, with the settings button.</summary>
    public void Init(UserWordDto userWord)
    {
        ArgumentNullException.ThrowIfNull(userWord);
        _userWord = userWord;
        WordProgress?.GameObject.SetActive(true);
        var settings = GlobalAppSettingsManager.Instance;
        SetWord(NativeWordText, userWord.L1WordText, Datastore.IsL1RightToLeft(), settings?.NativeLanguageFlagPair, null);
        SetWord(ForeignWordText, userWord.L2WordText, Datastore.IsL2RightToLeft(), settings?.ForeignLanguageFlagPair, null);
        WordSettingsButton?.GameObject.SetActive(true);
        HideSnippets();
    }

    /// <summary>A word due for review: its two words fixed for their scripts, without the settings button.</summary>
    public void Init(SrlWordDto userWord)
    {
        ArgumentNullException.ThrowIfNull(userWord);
        _userWord ??= new UserWordDto();
        var settings = GlobalAppSettingsManager.Instance;
        var l1 = TextManager.CreateFixedText(userWord.l1WordText ?? string.Empty, Datastore.GetL1Dto());
        _userWord.L1WordId = userWord.l1WordId;
        _userWord.L1WordText = l1.Text;
        SetWord(NativeWordText, l1.Text, l1.IsRtl, settings?.NativeLanguageFlagPair, l1.GlyphAlias);
        var l2 = TextManager.CreateFixedText(userWord.l2WordText ?? string.Empty, Datastore.GetL2Dto());
        _userWord.L2WordId = userWord.l2WordId;
        _userWord.L2WordText = l2.Text;
        SetWord(ForeignWordText, l2.Text, l2.IsRtl, settings?.ForeignLanguageFlagPair, l2.GlyphAlias);
        _userWord.SpacedRepetitionBucket = userWord.srlBucket;
        WordProgress?.GameObject.SetActive(true);
        WordSettingsButton?.GameObject.SetActive(false);
        HideSnippets();
    }

    /// <summary>
    /// Fades the row in after the delay and fills the bar to the word's step (at most the last step, so a bucket
    /// the bar has no step for shows full), writing the step number.
    /// </summary>
    public void AnimateIn(float delay)
    {
        KillTweens();
        if (WordCanvasGroup is { } group)
        {
            _fade = Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, FadeInSeconds).SetDelay(delay + FadeInDelay).SetEase(Ease.OutCirc).SetTarget(group);
        }

        if (_userWord is null)
        {
            return;
        }

        var steps = Math.Max(1, ProgressSteps);
        var bucket = Math.Clamp(_userWord.SpacedRepetitionBucket, 0, steps);
        WordProgress?.AnimateSlider(bucket / (float)steps, BarSeconds, delay + BarDelay, Ease.OutCirc, false);
        if (WordProgressText is not null)
        {
            WordProgressText.Content = bucket.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Fades the row out after the delay; returns the tween.</summary>
    public Tween? AnimateOut(float delay)
    {
        KillTweens();
        if (WordCanvasGroup is not { } group)
        {
            return null;
        }

        _fade = Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, FadeOutSeconds).SetDelay(delay).SetEase(Ease.InCirc).SetTarget(group);
        return _fade;
    }

    /// <summary>Stops the fade and the bar's tweens.</summary>
    public void KillTweens()
    {
        if (WordCanvasGroup is not null)
        {
            Tweens.Kill(WordCanvasGroup);
        }

        _fade = null;
        WordProgress?.KillTweens();
    }

    /// <summary>The settings button: asks in a popup whether the word is to be ignored.</summary>
    public void SettingsButtonClicked()
    {
        if (_userWord is null || WordSettingsTemplate is null)
        {
            return;
        }

        AudioManager.Instance?.PostEvent(MenuTapToggleEvent, true, 0f);
        var popup = GameObject.Instantiate(WordSettingsTemplate, PopupParent ?? Transform);
        popup.Init(_userWord.L2WordText ?? string.Empty);
        popup.ClickedYesEvent += _clickedYes;
    }

    /// <summary>The popup's confirm: the word is announced as ignored and the row fades out and goes.</summary>
    public void ClickedYesCallback(WordSettings wordSettings)
    {
        if (_userWord is null)
        {
            return;
        }

        Log.Info("Destroying the " + _userWord.L2WordText + " object");
        UserWordIgnored?.Invoke(_userWord);
        wordSettings?.CloseSettings();
        var go = GameObject;
        if (AnimateOut(0f) is { } fade)
        {
            fade.OnComplete(() => Destroy(go));
        }
        else
        {
            Destroy(go);
        }
    }

    protected override void Awake()
    {
        if (WordCanvasGroup is not null)
        {
            WordCanvasGroup.Alpha = 0f;
        }

        WordSettingsButton?.OnClick.AddListener(SettingsButtonClicked);
    }

    protected override void OnDestroy() => KillTweens();

    private void HideSnippets()
    {
        ForeignSnippetText?.GameObject.SetActive(false);
        NativeSnippetText?.GameObject.SetActive(false);
    }

    // The template's font stays when the language has no settings entry (or the entry names no font).
    private static void SetWord(Text? text, string? content, bool rightToLeft, GlobalAppSettings.LanguageFlagPair? pair, Vorlane.Engine.Text.GlyphAlias? alias)
    {
        if (text is null)
        {
            return;
        }

        text.Alignment = rightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        if (pair?.FontAsset is { } font)
        {
            text.Font = font;
        }

        text.GlyphAlias = alias;
        text.Content = content ?? string.Empty;
        text.IsRightToLeftText = rightToLeft;
    }
}
