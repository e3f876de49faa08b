using System.Collections;
using System.Globalization;
using Datastores;
using Managers;
using ScriptableObjects;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Lessons;

/// <summary>
/// One row of the results page: the L2 word over the L1 word, each aligned and set in its language's direction and
/// font, and a bar over the spaced-repetition buckets that rises from the word's bucket to the next, with the new
/// bucket's number. Lifecycle: Awake empties the bar; <see cref="Init"/> fills the row and, at the end of that frame,
/// makes it as tall as its two words.
/// </summary>
public sealed class LessonWordController : Behaviour
{
    /// <summary>The row's own rectangle.</summary>
    public RectTransform? ThisRect { get; set; }

    /// <summary>The L2 word.</summary>
    public Text? PrimaryText { get; set; }

    /// <summary>The L1 word.</summary>
    public Text? SecondaryText { get; set; }

    /// <summary>The number of buckets the bar spans.</summary>
    public int ProgressBars { get; set; } = 6;

    public ProgressBar? ProgressBar { get; set; }

    /// <summary>The new bucket's number.</summary>
    public Text? ProgressBarText { get; set; }

    /// <summary>Fills the row: the two words, the bar from startProgress to newProgress buckets, the new bucket's number.</summary>
    public void Init(string? primaryText, string? secondaryText, int startProgress, int newProgress)
    {
        var l2RightToLeft = Datastore.IsL2RightToLeft();
        var l1RightToLeft = Datastore.IsL1RightToLeft();
        var settings = GlobalAppSettingsManager.Instance;
        SetWord(PrimaryText, primaryText, l2RightToLeft, settings?.ForeignLanguageFlagPair);
        SetWord(SecondaryText, secondaryText, l1RightToLeft, settings?.NativeLanguageFlagPair);

        var buckets = Math.Max(1, ProgressBars);
        if (ProgressBar is not null)
        {
            ProgressBar.UpdateProgressImmidiate(startProgress / (float)buckets, false);
            ProgressBar.UpdateProgress(newProgress / (float)buckets, 0f, false);
        }

        if (ProgressBarText is not null)
        {
            var bucket = (int)MathF.Round(newProgress / (float)buckets * buckets, MidpointRounding.AwayFromZero);
            ProgressBarText.Content = bucket.ToString(CultureInfo.InvariantCulture);
        }

        StartRoutine(FitHeightAtEndOfFrame());
    }

    protected override void Awake()
    {
        ThisRect ??= Transform;
        ProgressBar?.UpdateProgressImmidiate(0f, false);
    }

    // The template's font stays when the language has no settings entry (or the entry names no font).
    private static void SetWord(Text? text, string? content, bool rightToLeft, GlobalAppSettings.LanguageFlagPair? pair)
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

        text.Content = content ?? string.Empty;
        text.IsRightToLeftText = rightToLeft;
    }

    private IEnumerator FitHeightAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (ThisRect is null)
        {
            yield break;
        }

        var height = (PrimaryText?.Transform.Rect.Height ?? 0f) + (SecondaryText?.Transform.Rect.Height ?? 0f);
        ThisRect.SizeDelta = new System.Numerics.Vector2(ThisRect.SizeDelta.X, height);
    }
}
