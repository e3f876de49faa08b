/*
 * Runs a matching exercise in which the player lines up one card from each of two lists and
 * submits the pair. Init fills both lists and a map from each left text to the associated texts
 * still open, then SetupScrollViews picks the starting cards a frame later.
 * AssociationButtonClicked checks the two chosen cards against that map and hands them to
 * CorrectPair or WrongPair, which build a tween sequence whose completion raises AnswerSubmitted
 * and turns input back on. The two card lists and the map describe the same open pairs, so code
 * that removes a pair has to update all three. Awake must run before Init, because Init restores
 * values that Awake recorded.
 */
using System.Collections;
using System.Numerics;
using Extensions;
using Logic;
using Managers;
using UI.Components;
using UI.Components.Audio;
using UI.Models.CustomLessons;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Scenario;

/// <summary>
/// The association puzzle: two snapping lists side by side, texts on the left and their associated texts on the
/// right, each with an up and a down arrow; the associate button submits the two centred cards. A correct pair flies
/// together into one green card, plays its voice clip and goes; a wrong pair pushes apart in red and springs back.
/// In the sequential kind the left list shows one card at a time in the given order and cannot be scrolled.
/// States: idle (input on), busy from a submission until its animation completes (input off), finished when both
/// lists are empty. Lifecycle: Awake keeps the rectangle, input receiver, offsets and link colour and wires arrows
/// and lists; <see cref="Init"/> builds both lists for each use; <see cref="PutPoolContent"/> returns the cards.
/// </summary>
public sealed class ScenarioAssociationPuzzleController : Behaviour
{
    public const string NoAlternativesMessage = "The association puzzle is not valid - it has no alternatives.";

    /// <summary>
    /// Also the time given to ShowAsActive, so a card lights up at the same pace as its arrows
    /// change.
    /// </summary>
    public const float ArrowSeconds = 0.25f;
    public const float MergeSeconds = 0.5f;
    public const float JoinSeconds = 0.1f;
    public const float VoiceDelaySeconds = 0.8f;
    public const float NoVoiceWaitSeconds = 0.75f;
    public const float VanishSeconds = 0.25f;
    /// <summary>
    /// Used for three beats of a wrong pair, out, hold and back, so the whole move takes 0.75
    /// seconds.
    /// </summary>
    public const float PushSeconds = 0.25f;
    /// <summary>
    /// Scroll speed above which Moving treats a list as still in motion; a leftover drift of 0.5,
    /// for example, does not block a submission.
    /// </summary>
    public const float MovingSpeed = 1f;

    /// <summary>
    /// Tint of the association image while a wrong pair is pushed apart; an alpha of 153 out of 255
    /// is 60 % opacity.
    /// </summary>
    public static readonly Color32 IncorrectAssociationImageColor = new(255, 81, 89, 153);
    /// <summary>
    /// This and the next two are the resting colours of the cards in both lists, not just the right
    /// one: Card applies them to each new card and WrongPair returns both cards to them.
    /// </summary>
    public static readonly Color32 RightBackgroundOuterBorderColor = new(239, 239, 244, 255);
    public static readonly Color32 RightBackgroundColor = new(255, 255, 255, 255);
    public static readonly Color32 RightTextColor = new(68, 166, 239, 255);
    public static readonly Color32 CorrectBackgroundOuterBorderColor = new(99, 194, 118, 255);
    public static readonly Color32 CorrectBackgroundInnerBorderColor = new(119, 224, 140, 76);
    public static readonly Color32 CorrectBackgroundColor = new(255, 255, 255, 255);
    public static readonly Color32 CorrectTextColor = new(99, 194, 118, 255);
    public static readonly Color32 CorrectExplanationColor = new(99, 194, 118, 153);
    public static readonly Color32 IncorrectBackgroundOuterBorderColor = new(255, 81, 89, 255);
    public static readonly Color32 IncorrectBackgroundColor = new(255, 102, 110, 255);
    public static readonly Color32 IncorrectTextColor = new(255, 255, 255, 255);

    private readonly List<ScenarioAssociationPuzzleListItemController> _leftListItems = [];
    private readonly List<ScenarioAssociationPuzzleListItemController> _rightListItems = [];
    /// <summary>
    /// Left text to the associated texts not yet matched. Left cards with equal text share one
    /// entry, so with the pairs a-b and a-c either "a" card accepts "b" or "c". Keys are compared
    /// ordinally, so case matters.
    /// </summary>
    private readonly Dictionary<string, List<string>> _listItemMapper = new(StringComparer.Ordinal);
    /// <summary>
    /// Copied from inputReceiver in Awake; assigning that property afterwards does not change what
    /// SetInput switches.
    /// </summary>
    private CanvasGroup? _inputReceiver;
    /// <summary>
    /// Offsets of the left content as found in Awake; ResetList applies them to the right content
    /// too, so both contents start from the same layout.
    /// </summary>
    private Vector2 _defaultAssociationContentOffsetMin;
    private Vector2 _defaultAssociationContentOffsetMax;
    private Color32 _defaultAssociationImageColor;
    private AudioSourceWrapperController? _audioSource;
    /// <summary>
    /// The list passed to Init, not a copy. Its count is the total reported to the sound callback
    /// and PairOf searches it, so its contents must stay the same while the puzzle runs.
    /// </summary>
    private List<ScenarioStageTestAlternative> _alternatives = [];
    private Action<int, int>? _correctSoundCallback;
    private Action<bool>? _incorrectSoundCallback;
    /// <summary>
    /// Goes up when a correct pair is submitted, before its animation, and returns to zero only in
    /// Init.
    /// </summary>
    private int _correctAlternativesSubmitted;
    private bool _sequential;
    private Routine? _setupRoutine;

    /// <summary>
    /// Read when a card is created, so a new value shows only on cards built by a later Init.
    /// </summary>
    public float RectAndTextScaleValue { get; set; } = 1f;

    public Image? associationImage { get; set; }

    public ScrollViewExtension? leftAssociationScrollViewExt { get; set; }

    public RectTransform? leftAssociationContentRect { get; set; }

    public NavigationArrowController? leftUpperArrow { get; set; }

    public NavigationArrowController? leftLowerArrow { get; set; }

    public ScrollViewExtension? rightAssociationScrollViewExt { get; set; }

    public RectTransform? rightAssociationContentRect { get; set; }

    public NavigationArrowController? rightUpperArrow { get; set; }

    public NavigationArrowController? rightLowerArrow { get; set; }

    /// <summary>The puzzle's receiver of pointer input; switched off while a pair animates.</summary>
    public CanvasGroup? inputReceiver { get; set; }

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>Raised once per submitted pair with the texts the two cards show, whether they pair, and whether the pair completed the puzzle.</summary>
    public event Action<string, string, bool, bool>? AnswerSubmitted;

    /// <summary>
    /// A live view: a correct pair leaves it at submission, while its two cards are still flying on
    /// screen.
    /// </summary>
    public IReadOnlyList<ScenarioAssociationPuzzleListItemController> LeftListItems => _leftListItems;

    public IReadOnlyList<ScenarioAssociationPuzzleListItemController> RightListItems => _rightListItems;

    /// <summary>Whether the puzzle takes input (no pair is animating).</summary>
    public bool IsInputEnabled => _inputReceiver is not { Interactable: false };

    public int CorrectAlternativesSubmitted => _correctAlternativesSubmitted;

    /// <summary>
    /// Can be called again for a new set: it first undoes what an earlier run left on the image,
    /// lists and input, then builds the cards. The given list is shuffled in place, so the caller's
    /// order is lost in both kinds.
    /// </summary>
    public void Init(List<ScenarioStageTestAlternative> alternatives, AudioSourceWrapperController? audioSource, Action<int, int>? correctSoundCallback, Action<bool>? incorrectSoundCallback, bool sequential)
    {
        ArgumentNullException.ThrowIfNull(alternatives);
        _listItemMapper.Clear();
        if (associationImage is not null)
        {
            // Running tweens are stopped before scale and colour are restored, otherwise the
            // shrink started at the end of an earlier puzzle could overwrite them.
            associationImage.Transform.KillTweens();
            associationImage.KillTweens();
            associationImage.Transform.LocalScale = Vector3.One;
            associationImage.Color = _defaultAssociationImageColor;
        }

        SetInput(true);
        ResetList(leftAssociationScrollViewExt, leftAssociationContentRect);
        ResetList(rightAssociationScrollViewExt, rightAssociationContentRect);
        _alternatives = alternatives;
        _audioSource = audioSource;
        _correctSoundCallback = correctSoundCallback;
        _incorrectSoundCallback = incorrectSoundCallback;
        _sequential = sequential;
        _correctAlternativesSubmitted = 0;
        // Empties both card lists before new cards are added; it also runs for an empty set, so no
        // old cards remain when Init returns early below.
        PutPoolContent();
        if (alternatives.Count == 0)
        {
            Log.Error(NoAlternativesMessage);
            return;
        }

        if (!sequential)
        {
            alternatives.Shuffle();
        }

        if (leftAssociationScrollViewExt?.ScrollRect is { } leftScroll)
        {
            leftScroll.Vertical = !sequential;
        }

        for (var i = 0; i < alternatives.Count; i++)
        {
            var alternative = alternatives[i].Alternative;
            var card = Card(leftAssociationContentRect, FixedText(alternative?.Text, alternative?.TextLanguageId ?? 0));
            // Sequential cards are all created now, but only the first stays visible; PairDone
            // activates the next one after each match.
            if (sequential && i > 0)
            {
                card.GameObject.SetActive(false);
            }

            _leftListItems.Add(card);
            // A repeated left text adds to the existing entry instead of replacing it, otherwise
            // the earlier card with that text could no longer be matched.
            if (!_listItemMapper.TryGetValue(card.originalText, out var associated))
            {
                associated = [];
                _listItemMapper[card.originalText] = associated;
            }

            // The text is fixed the same way as for the right card, since the later check looks
            // for that card's originalText in this list.
            associated.Add(FixedText(alternative?.AssociatedText, alternative?.AssociatedTextLanguageId ?? 0).Text);
        }

        // Shuffled only after the left cards exist, so the sequential kind keeps its given order
        // on the left while the right order gives no hint of the pairs.
        alternatives.Shuffle();
        foreach (var stageAlternative in alternatives)
        {
            var alternative = stageAlternative.Alternative;
            _rightListItems.Add(Card(rightAssociationContentRect, FixedText(alternative?.AssociatedText, alternative?.AssociatedTextLanguageId ?? 0)));
        }

        // A setup still waiting from an earlier Init is dropped, so only the newest one positions
        // the lists.
        StopRoutine(_setupRoutine);
        _setupRoutine = StartRoutine(SetupScrollViews());
    }

    public void PutPoolContent()
    {
        foreach (var card in _leftListItems)
        {
            PutCard(card);
        }

        foreach (var card in _rightListItems)
        {
            PutCard(card);
        }

        _leftListItems.Clear();
        _rightListItems.Clear();
    }

    /// <summary>Centres both lists once they have laid their cards out.</summary>
    public IEnumerator SetupScrollViews()
    {
        // Waits one frame, because the cards were only just added and the lists must know their
        // places before an index can be centred.
        yield return null;
        _setupRoutine = null;
        leftAssociationScrollViewExt?.ResetCurrentIndex();
        rightAssociationScrollViewExt?.ResetCurrentIndex();
        if (_sequential)
        {
            if (_leftListItems.Count > 0)
            {
                _leftListItems[0].ShowAsActive(ArrowSeconds, ArrowSeconds);
            }

            leftUpperArrow?.Hide(ArrowSeconds);
            leftLowerArrow?.Hide(ArrowSeconds);
        }
        else
        {
            CentreAtStart(true);
        }

        CentreAtStart(false);
    }

    /// <summary>
    /// Shows only the arrows that lead somewhere: with three cards, index 0 shows the lower one, 1
    /// both and 2 the upper one. Nothing changes for the left list in the sequential kind or while
    /// the list is being dragged.
    /// </summary>
    public void UpdateNavigationArrows(bool leftScrollViewExt, int index)
    {
        var list = leftScrollViewExt ? leftAssociationScrollViewExt : rightAssociationScrollViewExt;
        if ((leftScrollViewExt && _sequential) || list is { IsDragging: true })
        {
            return;
        }

        var items = leftScrollViewExt ? _leftListItems : _rightListItems;
        var upper = leftScrollViewExt ? leftUpperArrow : rightUpperArrow;
        var lower = leftScrollViewExt ? leftLowerArrow : rightLowerArrow;
        // Index 0 is tested before the last index because with a single card both are 0, and then
        // both arrows have to hide.
        if (index == 0)
        {
            upper?.Hide(ArrowSeconds);
            if (items.Count <= 1)
            {
                lower?.Hide(ArrowSeconds);
            }
            else
            {
                lower?.Show(ArrowSeconds);
            }
        }
        else if (index == items.Count - 1)
        {
            lower?.Hide(ArrowSeconds);
            upper?.Show(ArrowSeconds);
        }
        else
        {
            upper?.Show(ArrowSeconds);
            lower?.Show(ArrowSeconds);
        }
    }

    public void NavigationArrowClicked(bool left, bool upper)
    {
        var list = left ? leftAssociationScrollViewExt : rightAssociationScrollViewExt;
        if (list is null)
        {
            return;
        }

        var items = left ? _leftListItems : _rightListItems;
        // The upper arrow steps to the lower index. A step past either end is ignored: with four
        // cards, index 3 plus 1 gives 4 and nothing moves.
        var target = list.GetCurrentIndex() + (upper ? -1 : 1);
        if (target < 0 || target >= items.Count)
        {
            return;
        }

        list.AnimateToIndex(target, instant: false);
        UpdateNavigationArrows(left, target);
    }

    public void LeftScrollViewIndexChanged(int previousIndex, int newIndex) => IndexChanged(true, previousIndex, newIndex);

    public void RightScrollViewIndexChanged(int previousIndex, int newIndex) => IndexChanged(false, previousIndex, newIndex);

    /// <summary>
    /// The arrows stay away during the drag, as UpdateNavigationArrows returns early then; the
    /// end-drag handler brings back those that fit the index reached.
    /// </summary>
    public void LeftScrollViewOnBeginDrag()
    {
        leftUpperArrow?.Hide(ArrowSeconds);
        leftLowerArrow?.Hide(ArrowSeconds);
    }

    public void RightScrollViewOnBeginDrag()
    {
        rightUpperArrow?.Hide(ArrowSeconds);
        rightLowerArrow?.Hide(ArrowSeconds);
    }

    public void LeftScrollViewOnEndDrag()
    {
        if (_leftListItems.Count > 0 && leftAssociationScrollViewExt is { } list)
        {
            UpdateNavigationArrows(true, list.GetCurrentIndex());
        }
    }

    public void RightScrollViewOnEndDrag()
    {
        if (_rightListItems.Count > 0 && rightAssociationScrollViewExt is { } list)
        {
            UpdateNavigationArrows(false, list.GetCurrentIndex());
        }
    }

    /// <summary>Submits the two centred cards; ignored while a pair animates or a list still moves.</summary>
    public void AssociationButtonClicked()
    {
        if (!IsInputEnabled || Moving(leftAssociationScrollViewExt) || Moving(rightAssociationScrollViewExt))
        {
            return;
        }

        // In the sequential kind the visible card is the first in the list, since matched cards
        // are removed from the front, so the scroll index is not consulted.
        var leftIndex = _sequential ? 0 : leftAssociationScrollViewExt?.GetCurrentIndex() ?? 0;
        var rightIndex = rightAssociationScrollViewExt?.GetCurrentIndex() ?? 0;
        // Also turns away a press after the puzzle is finished, when input is on again but both
        // lists are empty.
        if (leftIndex < 0 || leftIndex >= _leftListItems.Count || rightIndex < 0 || rightIndex >= _rightListItems.Count)
        {
            return;
        }

        // Locked before either animation is built; each one unlocks input when its sequence
        // completes, so a second submission cannot start in between.
        SetInput(false);
        var left = _leftListItems[leftIndex];
        var right = _rightListItems[rightIndex];
        // Compares texts rather than card identities, so any two cards whose texts form an open
        // pair count as correct.
        if (_listItemMapper.TryGetValue(left.originalText, out var associated) && associated.Contains(right.originalText))
        {
            CorrectPair(left, right, leftIndex, rightIndex, associated);
        }
        else
        {
            WrongPair(left, right);
        }
    }

    /// <summary>
    /// Listeners are added here rather than in Init, as Init runs for each use and would add them
    /// again, making one arrow press step several times.
    /// </summary>
    protected override void Awake()
    {
        RectTransform = Transform;
        _inputReceiver = inputReceiver;
        _defaultAssociationContentOffsetMin = leftAssociationContentRect?.OffsetMin ?? Vector2.Zero;
        _defaultAssociationContentOffsetMax = leftAssociationContentRect?.OffsetMax ?? Vector2.Zero;
        _defaultAssociationImageColor = associationImage?.Color ?? Color.White;
        Wire(leftUpperArrow, true, true);
        Wire(leftLowerArrow, true, false);
        Wire(rightUpperArrow, false, true);
        Wire(rightLowerArrow, false, false);
        if (leftAssociationScrollViewExt is { } left)
        {
            left.IndexChangedEvent.AddListener(LeftScrollViewIndexChanged);
            left.ScrollViewBeginDrag.AddListener(LeftScrollViewOnBeginDrag);
            left.ScrollViewEndDrag.AddListener(LeftScrollViewOnEndDrag);
        }

        if (rightAssociationScrollViewExt is { } right)
        {
            right.IndexChangedEvent.AddListener(RightScrollViewIndexChanged);
            right.ScrollViewBeginDrag.AddListener(RightScrollViewOnBeginDrag);
            right.ScrollViewEndDrag.AddListener(RightScrollViewOnEndDrag);
        }
    }

    /// <summary>
    /// Takes the pair out of the map and lists at once, then plays the merge. The indexes are those
    /// from before the removal; PairDone needs them to choose the next centred cards.
    /// </summary>
    private void CorrectPair(ScenarioAssociationPuzzleListItemController left, ScenarioAssociationPuzzleListItemController right, int leftIndex, int rightIndex, List<string> associated)
    {
        // Removes a single occurrence, so a pair that appears twice in the set can be matched
        // twice.
        associated.Remove(right.originalText);
        if (associated.Count == 0)
        {
            _listItemMapper.Remove(left.originalText);
        }

        _leftListItems.Remove(left);
        _rightListItems.Remove(right);
        var lp = left.RectTransform.Position;
        var rp = right.RectTransform.Position;
        var mid = new Vector3((lp.X + rp.X) * 0.5f, (lp.Y + rp.Y) * 0.5f, 0f);

        var sequence = Tweens.Sequence();
        // Held in a local so the callback reports this pair's own number: the first match out of
        // four calls it with 1 and 4.
        var submitted = ++_correctAlternativesSubmitted;
        var pairs = _alternatives.Count;
        sequence.AppendCallback(() => _correctSoundCallback?.Invoke(submitted, pairs));
        // The cards first stop 0.1 to either side of the midpoint and close that gap in the short
        // join step further down.
        sequence.Append(Move(left.RectTransform, new Vector3(mid.X - 0.1f, mid.Y, 0f), MergeSeconds));
        if (left.TextElement is { } leftText)
        {
            // The two texts move to separate bands of the merged card, 0.45 to 0.95 for the left
            // and 0.05 to 0.55 for the right, overlapping by 0.1.
            sequence.Join(Anchors(leftText.Transform, new Vector2(0f, 0.45f), new Vector2(1f, 0.95f), MergeSeconds));
            sequence.Join(leftText.TweenColor(CorrectTextColor, MergeSeconds));
        }

        JoinColour(sequence, left.BackgroundImage, CorrectBackgroundColor, MergeSeconds);
        JoinColour(sequence, left.BackgroundOuterBorderImage, CorrectBackgroundOuterBorderColor, MergeSeconds);
        JoinColour(sequence, left.BackgroundInnerBorderImage, CorrectBackgroundInnerBorderColor, MergeSeconds);
        sequence.Join(Move(right.RectTransform, new Vector3(mid.X + 0.1f, mid.Y, 0f), MergeSeconds));
        if (right.TextElement is { } rightText)
        {
            sequence.Join(Anchors(rightText.Transform, new Vector2(0f, 0.05f), new Vector2(1f, 0.55f), MergeSeconds));
            sequence.Join(rightText.TweenColor(CorrectExplanationColor, MergeSeconds));
        }

        // The right card's images fade out while the left card turns green, so the left card is
        // what remains as the shared background behind both texts.
        JoinFade(sequence, right.BackgroundShadowImage);
        JoinFade(sequence, right.BackgroundInnerBorderImage);
        JoinFade(sequence, right.BackgroundOuterBorderImage);
        JoinFade(sequence, right.BackgroundImage);
        sequence.Append(Move(left.RectTransform, mid, JoinSeconds));
        sequence.Join(Move(right.RectTransform, mid, JoinSeconds));

        var pair = PairOf(left.originalText, right.originalText);
        if (pair?.SnippetAudioClip is { } clip && _audioSource is { } source)
        {
            var group = pair.SnippetAudioMixerGroup;
            sequence.AppendInterval(VoiceDelaySeconds);
            sequence.AppendCallback(() =>
            {
                source.Stop(0f);
                source.Init(clip, AudioManager.Instance?.GetAudioMixerGroup(group), 1f, 1f);
                source.Play(0f, true);
            });
            // Keeps the merged card on screen for the clip's length, so it does not vanish while
            // the voice is speaking.
            sequence.AppendInterval(clip.Length);
        }
        else
        {
            // Without a clip the whole sequence takes 0.5 + 0.1 + 0.75 + 0.25 = 1.6 seconds.
            sequence.AppendInterval(NoVoiceWaitSeconds);
        }

        sequence.Append(left.RectTransform.TweenScale(0f, VanishSeconds));
        sequence.Join(right.RectTransform.TweenScale(0f, VanishSeconds));
        // The shown texts are read now and passed on, so the event does not depend on the state of
        // the cards after the animation.
        var leftShown = left.TextElement?.Content ?? string.Empty;
        var rightShown = right.TextElement?.Content ?? string.Empty;
        sequence.OnComplete(() => PairDone(left, right, leftIndex, rightIndex, leftShown, rightShown));
    }

    /// <summary>
    /// Runs when the merge has ended. The pair already left the lists at submission, so two empty
    /// lists mean it was the last one. AnswerSubmitted is raised before the cards go back to the
    /// pool and before input returns.
    /// </summary>
    private void PairDone(ScenarioAssociationPuzzleListItemController left, ScenarioAssociationPuzzleListItemController right, int leftIndex, int rightIndex, string leftShown, string rightShown)
    {
        if (_leftListItems.Count == 0 && _rightListItems.Count == 0)
        {
            AnswerSubmitted?.Invoke(leftShown, rightShown, true, true);
            PutCard(left);
            PutCard(right);
            // The image shrinks away with the finished puzzle; Init gives it back its full scale.
            associationImage?.Transform.TweenScale(0f, MergeSeconds);
            SetInput(true);
            leftUpperArrow?.Hide(ArrowSeconds);
            leftLowerArrow?.Hide(ArrowSeconds);
            rightUpperArrow?.Hide(ArrowSeconds);
            rightLowerArrow?.Hide(ArrowSeconds);
            return;
        }

        AnswerSubmitted?.Invoke(leftShown, rightShown, true, false);
        PutCard(left);
        PutCard(right);
        if (_sequential)
        {
            if (_leftListItems.Count > 0)
            {
                // The next card is activated before UpdateChildren, so the list refreshes with
                // that card already visible.
                _leftListItems[0].GameObject.SetActive(true);
                leftAssociationScrollViewExt?.UpdateChildren();
                _leftListItems[0].ShowAsActive(ArrowSeconds, 0f);
            }
        }
        else
        {
            Recentre(true, leftIndex);
        }

        Recentre(false, rightIndex);
        SetInput(true);
    }

    /// <summary>
    /// Changes neither map nor lists, so the same cards stay available. The right positions are
    /// kept as home points, and the sequence ends exactly on them.
    /// </summary>
    private void WrongPair(ScenarioAssociationPuzzleListItemController left, ScenarioAssociationPuzzleListItemController right)
    {
        _incorrectSoundCallback?.Invoke(true);
        var lt = left.RectTransform;
        var rt = right.RectTransform;
        var lp = RectTransform.WorldToLocal(new Vector2(lt.Position.X, lt.Position.Y));
        var rp = RectTransform.WorldToLocal(new Vector2(rt.Position.X, rt.Position.Y));
        var leftHome = lt.AnchoredPosition;
        var rightHome = rt.AnchoredPosition;

        var sequence = Tweens.Sequence();
        // Each card moves away from the other by a quarter of their distance: with local x of -200
        // and 200, the left goes 100 further left and the right 100 further right.
        sequence.Append(lt.TweenAnchorPos(leftHome + (lp - rp) * 0.25f, PushSeconds));
        sequence.Join(rt.TweenAnchorPos(rightHome + (rp - lp) * 0.25f, PushSeconds));
        JoinCardColours(sequence, left, IncorrectTextColor, IncorrectBackgroundColor, IncorrectBackgroundOuterBorderColor);
        JoinCardColours(sequence, right, IncorrectTextColor, IncorrectBackgroundColor, IncorrectBackgroundOuterBorderColor);
        JoinColour(sequence, associationImage, IncorrectAssociationImageColor, PushSeconds);
        sequence.AppendInterval(PushSeconds);
        sequence.Append(lt.TweenAnchorPos(leftHome, PushSeconds));
        sequence.Join(rt.TweenAnchorPos(rightHome, PushSeconds));
        JoinCardColours(sequence, left, RightTextColor, RightBackgroundColor, RightBackgroundOuterBorderColor);
        JoinCardColours(sequence, right, RightTextColor, RightBackgroundColor, RightBackgroundOuterBorderColor);
        JoinColour(sequence, associationImage, _defaultAssociationImageColor, PushSeconds);
        var leftShown = left.TextElement?.Content ?? string.Empty;
        var rightShown = right.TextElement?.Content ?? string.Empty;
        sequence.OnComplete(() =>
        {
            AnswerSubmitted?.Invoke(leftShown, rightShown, false, false);
            SetInput(true);
        });
    }

    private void Recentre(bool left, int removedIndex)
    {
        var list = left ? leftAssociationScrollViewExt : rightAssociationScrollViewExt;
        var items = left ? _leftListItems : _rightListItems;
        if (items.Count == 0)
        {
            return;
        }

        // The card after the removed one takes over its index. If the last was removed, the one
        // before it is chosen: taking index 2 of three leaves two cards, so the target becomes 1.
        var target = removedIndex >= items.Count ? removedIndex - 1 : removedIndex;
        if (list is not null)
        {
            // The list must drop the removed card before it is sent to an index, or that index
            // would be counted against the old children.
            list.UpdateChildren();
            list.AnimateToIndex(target, instant: false);
        }

        // Called directly because the target can equal the index the list already had, in which
        // case a change of index cannot be relied on to light up the card.
        items[target].ShowAsActive(ArrowSeconds, 0f);
        UpdateNavigationArrows(left, target);
    }

    /// <summary>
    /// Starts on the second card when there is one, so a list of three or more can be scrolled both
    /// ways from the start. A single card is used as it is and an empty list is left alone.
    /// </summary>
    private void CentreAtStart(bool left)
    {
        var list = left ? leftAssociationScrollViewExt : rightAssociationScrollViewExt;
        var items = left ? _leftListItems : _rightListItems;
        if (items.Count >= 2)
        {
            list?.AnimateToIndex(1, instant: true);
            items[1].ShowAsActive(ArrowSeconds, ArrowSeconds);
            UpdateNavigationArrows(left, 1);
        }
        else if (items.Count == 1)
        {
            items[0].ShowAsActive(ArrowSeconds, ArrowSeconds);
            UpdateNavigationArrows(left, 0);
        }
    }

    private void IndexChanged(bool left, int previousIndex, int newIndex)
    {
        var items = left ? _leftListItems : _rightListItems;
        // Both indexes are checked because a match shortens the list: after the last of three
        // cards is removed, a previous index of 2 no longer names a card.
        if (previousIndex >= 0 && previousIndex < items.Count)
        {
            items[previousIndex].ShowAsInactive(MergeSeconds, 0f);
        }

        if (newIndex >= 0 && newIndex < items.Count)
        {
            items[newIndex].ShowAsActive(ArrowSeconds, 0f);
        }

        if (items.Count > 0)
        {
            UpdateNavigationArrows(left, newIndex);
        }
    }

    // The alternative whose texts, fixed as the cards show them, are the pair's.
    private ScenarioStageTestAlternative? PairOf(string text, string associatedText)
    {
        // With duplicate pairs the first match is returned, so its voice clip is the one played.
        foreach (var stageAlternative in _alternatives)
        {
            var alternative = stageAlternative.Alternative;
            if (alternative is null)
            {
                continue;
            }

            if (FixedText(alternative.Text, alternative.TextLanguageId).Text == text
                && FixedText(alternative.AssociatedText, alternative.AssociatedTextLanguageId).Text == associatedText)
            {
                return stageAlternative;
            }
        }

        return null;
    }

    /// <summary>
    /// Card texts, map values and PairOf all go through this one conversion, so their comparisons
    /// see the same form; a null text becomes an empty one.
    /// </summary>
    private static global::Models.TextManagerReturnData FixedText(string? text, short languageId) =>
        TextManager.CreateFixedText(text ?? string.Empty, languageId, ScenarioController.ScenarioV1Dto?.DefaultTextLanguageDto);

    private ScenarioAssociationPuzzleListItemController Card(RectTransform? content, global::Models.TextManagerReturnData text)
    {
        var card = PoolLogic.Get<ScenarioAssociationPuzzleListItemController>(content);
        card.RectTransform.AnchoredPosition = Vector2.Zero;
        card.Init(text, RightTextColor, RightBackgroundOuterBorderColor, RightBackgroundColor, RightBackgroundColor, RectAndTextScaleValue);
        return card;
    }

    /// <summary>
    /// Tweens are stopped first so none keeps moving a card that may be handed out again, and the
    /// card is made active because unused sequential cards are still hidden.
    /// </summary>
    private static void PutCard(ScenarioAssociationPuzzleListItemController card)
    {
        card.RectTransform.KillTweens();
        card.GameObject.SetActive(true);
        PoolLogic.Put(card);
    }

    private static bool Moving(ScrollViewExtension? list)
    {
        if (list is null)
        {
            return false;
        }

        var speed = list.ScrollRect is { } scroll ? MathF.Abs(scroll.Velocity.Y) : 0f;
        // Speed alone is not enough: a list held still by a finger or just starting its snap can
        // have no velocity, yet its centred card is not settled.
        return speed > MovingSpeed || list.IsTweening || list.IsDragging;
    }

    private void ResetList(ScrollViewExtension? list, RectTransform? content)
    {
        if (content is not null)
        {
            content.OffsetMin = _defaultAssociationContentOffsetMin;
            content.OffsetMax = _defaultAssociationContentOffsetMax;
        }

        list?.ResetState();
    }

    /// <summary>
    /// Sets both flags together; IsInputEnabled reads only Interactable, so the two must not drift
    /// apart. With no receiver nothing is switched and IsInputEnabled stays true.
    /// </summary>
    private void SetInput(bool enabled)
    {
        if (_inputReceiver is not null)
        {
            _inputReceiver.Interactable = enabled;
            _inputReceiver.BlocksRaycasts = enabled;
        }
    }

    private void Wire(NavigationArrowController? arrow, bool left, bool upper) =>
        arrow?.ArrowButton?.OnClick.AddListener(() => NavigationArrowClicked(left, upper));

    /// <summary>
    /// SetTarget names the rectangle as the tween's target, which a tween made from a getter and a
    /// setter does not know by itself.
    /// </summary>
    private static Tween Move(RectTransform t, Vector3 target, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, target, duration).SetTarget(t);

    /// <summary>
    /// The starting anchors are read when the tween is created, not when it first plays, so nothing
    /// else should move them in between.
    /// </summary>
    private static Tween Anchors(RectTransform t, Vector2 min, Vector2 max, float duration) =>
        Tweens.Virtual(0f, 1f, duration, Lerp(t, t.AnchorMin, t.AnchorMax, min, max)).SetTarget(t);

    /// <summary>
    /// Returns the step function for a progress k from 0 to 1: going from 0 to 0.45, a k of 0.5
    /// gives 0.225.
    /// </summary>
    private static Action<float> Lerp(RectTransform t, Vector2 fromMin, Vector2 fromMax, Vector2 toMin, Vector2 toMax) => k =>
    {
        t.AnchorMin = Vector2.Lerp(fromMin, toMin, k);
        t.AnchorMax = Vector2.Lerp(fromMax, toMax, k);
    };

    /// <summary>
    /// A card or puzzle without this graphic just skips the step, and the rest of the sequence
    /// keeps its timing.
    /// </summary>
    private static void JoinColour(Sequence sequence, Graphic? graphic, Color colour, float duration)
    {
        if (graphic is not null)
        {
            sequence.Join(graphic.TweenColor(colour, duration));
        }
    }

    private static void JoinFade(Sequence sequence, Graphic? graphic)
    {
        if (graphic is not null)
        {
            sequence.Join(graphic.TweenFade(0f, MergeSeconds));
        }
    }

    private static void JoinCardColours(Sequence sequence, ScenarioAssociationPuzzleListItemController card, Color text, Color background, Color outer)
    {
        if (card.TextElement is { } t)
        {
            sequence.Join(t.TweenColor(text, PushSeconds));
        }

        if (card.BackgroundImage is { } b)
        {
            sequence.Join(b.TweenColor(background, PushSeconds));
        }

        if (card.BackgroundInnerBorderImage is { } inner)
        {
            // The inner border takes the background colour, just as Card sets it up, so it blends
            // into the card both in red and at rest.
            sequence.Join(inner.TweenColor(background, PushSeconds));
        }

        if (card.BackgroundOuterBorderImage is { } o)
        {
            sequence.Join(o.TweenColor(outer, PushSeconds));
        }
    }
}
