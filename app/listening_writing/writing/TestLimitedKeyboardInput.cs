using System.Collections;
using System.Numerics;
using Extensions;
using Logic;
using Logic.TextLogic;
using Managers;
using UI.Components.Elements;
using UI.Models.Elements;
using UI.UIControllers.Lessons.Keyboards;
using Vorlane.Engine;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Anchor = Logic.TextLogic.TextAnimationLogic.Anchor;
using Target = Logic.TextLogic.TextAnimationLogic.Target;
using Text = Vorlane.Engine.UI.Text;

namespace UI.UIControllers.Lessons.Tests.Writing;

/// <summary>
/// A lesson test typed on the limited keyboard: each tile tap (or physical key) becomes one animated edit of the
/// answer box, and the edits run strictly one after another. Lifecycle: the contract's
/// (<see cref="TestBaseController"/>); while the page is enabled its queue routine runs and it hears the keyboard's
/// taps; an edit appends or removes the tile's text, then runs <see cref="TestBaseController.AnswerUpdated"/> and the
/// keyboard's confirmation. Judging (<see cref="EndTyping"/>) makes the answer final: queued edits are dropped, a
/// running edit stops before it changes the box again, and later taps are ignored.
/// </summary>
public abstract class TestLimitedKeyboardInput : TestBaseController
{
    /// <summary>The letters a filler tile is drawn from.</summary>
    public const string Chars = "abcdefghijklmnopqrstuvwxyz";

    // The edit animations' settings when no text-animation manager is alive (its own defaults).
    private const Ease FallbackAddEase = Ease.OutBack;
    private const float FallbackAddDuration = 0.3f;
    private const Ease FallbackRemoveEase = Ease.InSine;
    private const float FallbackRemoveDuration = 0.3f;

    private static readonly Target[] ScaleAndColor = [Target.Scale, Target.Color];

    private readonly Action<LimitedKeyboardKey, Action> _onKey;
    private readonly Action<LimitedKeyboardKey, Action> _onBackspace;
    private LimitedKeyboardController? _listening;
    private Routine? _queue;
    private Routine? _characterAnimation;
    private bool _answerFinal;

    protected TestLimitedKeyboardInput()
    {
        _onKey = KeyClicked;
        _onBackspace = BackspaceClicked;
    }

    /// <summary>The test page's keyboard.</summary>
    public LimitedKeyboardController? LimitedKeyboardController { get; set; }

    /// <summary>The edits waiting their turn: each returns the routine that performs it.</summary>
    public Queue<Func<IEnumerator>> InputHandlers { get; } = new();

    /// <summary>The tile texts.</summary>
    public List<string> AvailableCharacters { get; private set; } = [];

    /// <summary>The text of the keyboard's output, the answer as typed so far.</summary>
    public string CurrentText => LimitedKeyboardController?.KeyboardTextOutput?.Content ?? string.Empty;

    /// <summary>Whether the answer has been judged: no edit changes it any more.</summary>
    public bool IsAnswerFinal => _answerFinal;

    /// <summary>Shuffles the list in place and makes it the tile texts (the list itself, not a copy).</summary>
    public void SetAndShuffleAvailableCharacters(List<string> availableCharacters)
    {
        ArgumentNullException.ThrowIfNull(availableCharacters);
        availableCharacters.Shuffle();
        AvailableCharacters = availableCharacters;
    }

    /// <summary>
    /// Appends count tile texts, the letters of the correct answer in order and then random letters of
    /// <see cref="Chars"/>, and shuffles the tiles.
    /// </summary>
    public void SetAndShuffleAvailableCharacters(string correct, int count)
    {
        correct ??= string.Empty;
        for (var i = 0; i < count; i++)
        {
            AvailableCharacters.Add(i < correct.Length ? correct[i].ToString() : RandomCharacter().ToString());
        }

        AvailableCharacters.Shuffle();
    }

    /// <summary>Spawns one tile per text of <see cref="AvailableCharacters"/>.</summary>
    public void SpawnLimitedKeyboard() => LimitedKeyboardController?.SpawnKeys(AvailableCharacters);

    /// <summary>A letter tile was tapped: queues appending its text, then the confirmation.</summary>
    public virtual void KeyClicked(LimitedKeyboardKey key, Action callback)
    {
        if (_answerFinal || key is null)
        {
            return;
        }

        var output = LimitedKeyboardController?.KeyboardTextOutput;
        var text = key.GetText();
        InputHandlers.Enqueue(() => AddCharacter(output, text, callback));
    }

    /// <summary>Backspace was tapped: queues removing the last used tile's text from the end, then the confirmation.</summary>
    public virtual void BackspaceClicked(LimitedKeyboardKey key, Action callback)
    {
        if (_answerFinal || key is null)
        {
            return;
        }

        var output = LimitedKeyboardController?.KeyboardTextOutput;
        var text = key.GetText();
        InputHandlers.Enqueue(() => RemoveCharacter(output, text, callback));
    }

    /// <summary>Appends the text, grows its last character in from nothing, then updates the answer and confirms.</summary>
    public IEnumerator AddCharacter(Text? instance, string character, Action? callback)
    {
        if (instance is null || _answerFinal)
        {
            yield break;
        }

        instance.Content = WithoutMarkup(instance) + character;
        instance.ForceMeshUpdate();
        var settings = TextAnimationManager.instance;
        var colour = ToVector(instance.Color);
        var last = instance.Content.Length - 1;
        if (last >= 0)
        {
            _characterAnimation = StartRoutine(TextAnimationLogic.AnimateCharacter(
                instance,
                Anchor.Bottom,
                ScaleAndColor,
                [Vector4.Zero, colour with { W = 0f }],
                [Vector4.One, colour],
                [settings?.AddCharacterEase ?? FallbackAddEase, Ease.InSine],
                last,
                settings?.AddCharacterDuration ?? FallbackAddDuration,
                0f));
            yield return _characterAnimation;
        }

        if (_answerFinal)
        {
            yield break;
        }

        AnswerUpdated();
        callback?.Invoke();
    }

    /// <summary>
    /// Shrinks the text's characters away from the end, the last first, then removes them, updates the answer and
    /// confirms. An empty output changes nothing and confirms nothing.
    /// </summary>
    public IEnumerator RemoveCharacter(Text? instance, string text, Action? callback)
    {
        if (instance is null || _answerFinal)
        {
            yield break;
        }

        var current = WithoutMarkup(instance);
        if (current.Length == 0)
        {
            yield break;
        }

        var count = Math.Min((text ?? string.Empty).Length, current.Length);
        if (!string.Equals(current, " ", StringComparison.Ordinal))
        {
            var settings = TextAnimationManager.instance;
            var colour = ToVector(instance.Color);
            for (var i = current.Length - 1; i >= current.Length - count; i--)
            {
                _characterAnimation = StartRoutine(TextAnimationLogic.AnimateCharacter(
                    instance,
                    Anchor.Bottom,
                    ScaleAndColor,
                    [Vector4.One, colour],
                    [Vector4.Zero, colour with { W = 0f }],
                    [settings?.RemoveCharacterEase ?? FallbackRemoveEase, Ease.OutSine],
                    i,
                    settings?.RemoveCharacterDuration ?? FallbackRemoveDuration,
                    0f));
                yield return _characterAnimation;
                if (_answerFinal)
                {
                    yield break;
                }

                // The next character's animation lays the text out afresh: the shrunk ones stay hidden meanwhile.
                instance.MaxVisibleCharacters = i;
            }
        }

        if (_answerFinal)
        {
            yield break;
        }

        instance.Content = current[..(current.Length - count)];
        instance.MaxVisibleCharacters = -1;
        AnswerUpdated();
        callback?.Invoke();
    }

    /// <summary>Hides the tiles.</summary>
    public override void CorrectAnimation(WordInstance? word) => LimitedKeyboardController?.HideKeys();

    /// <summary>Hides the tiles.</summary>
    public override void IncorrectAnimation(WordInstance? word) => LimitedKeyboardController?.HideKeys();

    /// <summary>A random letter of <see cref="Chars"/>.</summary>
    public static char RandomCharacter() => Chars[RandomLogic.Range(0, Chars.Length)];

    /// <summary>A colour as the six-digit RRGGBB text of the highlight.</summary>
    protected static string ToHex(Color color)
    {
        Color32 c = color;
        return c.R.ToString("X2") + c.G.ToString("X2") + c.B.ToString("X2");
    }

    /// <summary>
    /// The answer becomes final: queued edits are dropped and a running character animation stops, so nothing the
    /// learner typed after judging reaches the box; the keyboard's tiles are locked.
    /// </summary>
    protected void EndTyping()
    {
        _answerFinal = true;
        InputHandlers.Clear();
        if (_characterAnimation is { IsRunning: true } animation)
        {
            StopRoutine(animation);
        }

        _characterAnimation = null;
        if (LimitedKeyboardController?.KeyboardTextOutput is { } output)
        {
            output.MaxVisibleCharacters = -1;
            output.ForceMeshUpdate();
        }
    }

    /// <summary>
    /// Makes the tile the empty answer box: left-aligned on its background, at least as wide as its current text,
    /// a text input with black letters, emptied; its text becomes the keyboard's output.
    /// </summary>
    protected void MakeAnswerBox(WordInstance tile, Color background)
    {
        ArgumentNullException.ThrowIfNull(tile);
        tile.SetBackgroundColor(background);
        tile.SetTextAlignment(TextHorizontalAlignment.Left);
        if (tile.DynamicLayoutGridObject is { } entry)
        {
            tile.MinSize = new Vector2(entry.GetWidth(), entry.GetHeight());
        }

        tile.SetWordType(WordInstance.WordTypeEnum.TextInput, isRTL: false, updateGrid: true);
        tile.SetFontColor(Color.Black);
        tile.SetText(string.Empty, updateGrid: true);
        if (LimitedKeyboardController is { } keyboard)
        {
            keyboard.KeyboardTextOutput = tile.WordText;
        }
    }

    /// <summary>A left-aligned word of the user's L2, fixed for its script.</summary>
    protected static WordDefinition LeftAlignedL2Word(string text, WordInstance.WordTypeEnum wordType)
    {
        var language = UI.UIControllers.Lessons.Tests.Reading.ReadingTestLogic.UserL2Id;
        var fixedText = TextManager.CreateFixedText(text ?? string.Empty, language, null);
        return new WordDefinition(fixedText.Text, language, wordType, fixedText.IsRtl, fontAlignment: TextHorizontalAlignment.Left);
    }

    /// <summary>Sets the tile's font size, and its font when the template names one.</summary>
    protected static void SetFont(WordInstance tile, float fontSize, FontFamily? font)
    {
        if (font is null)
        {
            tile.SetFontProperties(fontSize, updateGrid: true);
        }
        else
        {
            tile.SetFontProperties(fontSize, font);
        }
    }

    /// <summary>The answer box's text becomes the correct word highlighted against what was typed.</summary>
    protected void ShowHighlight(WordInstance? box, string answer)
    {
        var output = LimitedKeyboardController?.KeyboardTextOutput;
        if (output is null)
        {
            return;
        }

        var incorrect = ToHex(box?.IncorrectColor ?? Color.Red);
        var correct = ToHex(box?.CorrectColor ?? Color.Green);
        output.Content = TypingHighlightLogic.HighlightTypingCorrectString(answer, Correct ?? string.Empty, incorrect, correct);
        box?.UpdateSize(updateGrid: true);
    }

    /// <summary>Locks every tile of the keyboard, the backspace tile included.</summary>
    protected void LockAllKeys()
    {
        if (LimitedKeyboardController is not { } keyboard)
        {
            return;
        }

        for (var i = 0; i < keyboard.CurrentKeys.Count; i++)
        {
            keyboard.CurrentKeys[i].Lock();
        }
    }

    protected override void OnEnable()
    {
        _queue = StartRoutine(RunQueue());
        _listening = LimitedKeyboardController;
        if (_listening is not null)
        {
            _listening.KeyClickedEvent += _onKey;
            _listening.BackspaceClickedEvent += _onBackspace;
        }
    }

    protected override void OnDisable()
    {
        if (_listening is not null)
        {
            _listening.KeyClickedEvent -= _onKey;
            _listening.BackspaceClickedEvent -= _onBackspace;
            _listening = null;
        }

        _queue = null;
    }

    // One edit at a time: the next starts a frame after the previous one (and its confirmation) has ended.
    private IEnumerator RunQueue()
    {
        while (true)
        {
            if (InputHandlers.Count > 0)
            {
                yield return InputHandlers.Dequeue()();
            }

            yield return null;
        }
    }

    // The text as shown, without rich-text tags (the output holds tags only once the highlight replaced it).
    private static string WithoutMarkup(Text instance)
    {
        var content = instance.Content ?? string.Empty;
        if (!instance.RichText || content.IndexOf('<') < 0)
        {
            return content;
        }

        var chars = instance.TextInfo.Characters;
        var plain = new System.Text.StringBuilder(chars.Length);
        for (var i = 0; i < chars.Length; i++)
        {
            plain.Append(char.ConvertFromUtf32(chars[i].CodePoint));
        }

        return plain.ToString();
    }

    private static Vector4 ToVector(Color color) => new(color.R, color.G, color.B, color.A);
}
