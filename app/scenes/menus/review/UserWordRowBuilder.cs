using System.Numerics;
using UI.Components;
using UI.UIControllers.MainMenu;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// A word row of the review tab and the learned-words page: the L2 word in bold over the L1 word, at the right the
/// word's bar over the spaced-repetition steps (a cut between steps) with the step number and, on the learned-words
/// page, a round button that asks whether the word is to be ignored. The row fades as one group.
/// </summary>
public static class UserWordRowBuilder
{
    /// <summary>A row's height.</summary>
    public const float RowHeight = PrimaryHeight + SecondaryHeight;

    public const string SettingsButtonName = "WordSettingsButton";

    private const float PrimaryHeight = 80f;
    private const float SecondaryHeight = 64f;
    private const float WordsShare = 0.5f;
    private const float BarLeftShare = 0.54f;
    private const float BarHeight = 32f;
    private const float StepTextWidth = 56f;
    private const float StepGap = 16f;
    private const float TickWidth = 4f;
    private const float SettingsIconSize = 48f;
    private const int SettingsPixels = 240;

    /// <summary>One row, stretched across its column by the layout; with the settings button for the learned-words page.</summary>
    public static UserWordController WordRow(RectTransform? parent, bool settingsButton) => Built(parent, p =>
    {
        var go = new GameObject("UserWord", p);
        go.Transform.SizeDelta = new Vector2(0f, RowHeight);
        var row = go.AddComponent<UserWordController>();
        row.WordCanvasGroup = go.AddComponent<CanvasGroup>();
        var right = settingsButton ? Look.TouchTarget + StepGap : 0f;

        row.ForeignWordText = Label(go.Transform, "ForeignWordText", Look.TileTextSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleLeft).Truncated();
        Band(row.ForeignWordText.Transform, 0f, PrimaryHeight);
        row.NativeWordText = Label(go.Transform, "NativeWordText", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleLeft).Truncated();
        Band(row.NativeWordText.Transform, PrimaryHeight, SecondaryHeight);

        // Snippets stay hidden; they are part of the row so that the row's record can carry them later.
        row.ForeignSnippetText = Label(go.Transform, "ForeignSnippetText", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary);
        row.NativeSnippetText = Label(go.Transform, "NativeSnippetText", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary);
        row.ForeignSnippetText.GameObject.SetActive(false);
        row.NativeSnippetText.GameObject.SetActive(false);

        Bar(go.Transform, row, right);
        if (settingsButton)
        {
            row.WordSettingsButton = SettingsButton(go.Transform);
            row.WordSettingsTemplate = LearnedWordsBuilder.WordSettingsPopup;
        }

        return row;
    });

    private static void Bar(RectTransform row, UserWordController controller, float right)
    {
        var bar = ProgressIndicatorTemplates.ProgressBar(row);
        var bt = bar.Transform;
        bt.AnchorMin = new Vector2(BarLeftShare, 0.5f);
        bt.AnchorMax = new Vector2(1f, 0.5f);
        bt.Pivot = new Vector2(0f, 0.5f);
        bt.OffsetMin = new Vector2(0f, -BarHeight * 0.5f);
        bt.OffsetMax = new Vector2(-StepTextWidth - StepGap - right, BarHeight * 0.5f);
        for (var k = 1; k < UserWordController.DefaultProgressSteps; k++)
        {
            var tick = new GameObject("Tick", bt).AddComponent<Image>();
            tick.Color = Look.Surface;
            tick.RaycastTarget = false;
            var t = tick.Transform;
            var x = k / (float)UserWordController.DefaultProgressSteps;
            t.AnchorMin = new Vector2(x, 0f);
            t.AnchorMax = new Vector2(x, 1f);
            t.SizeDelta = new Vector2(TickWidth, 0f);
        }

        controller.WordProgress = bar;
        if (bar.ProgressText is { } number)
        {
            number.Color = Look.Brand;
            number.Alignment = TextAnchor.MiddleRight;
            number.Transform.SizeDelta = new Vector2(StepTextWidth, number.Transform.SizeDelta.Y);
            number.Transform.AnchoredPosition = new Vector2(StepGap, 0f);
            controller.WordProgressText = number;
            bar.ProgressText = null;
        }
    }

    private static Button SettingsButton(RectTransform row)
    {
        var go = new GameObject(SettingsButtonName, row);
        var t = go.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(1f, 0.5f);
        t.Pivot = new Vector2(1f, 0.5f);
        t.SizeDelta = new Vector2(Look.TouchTarget, Look.TouchTarget);
        var face = go.AddComponent<Image>();
        face.Sprite = ProceduralShapes.Circle(SettingsPixels);
        face.Color = Look.Lavender;
        var button = TapButton(go);

        var icon = new GameObject("Icon", t).AddComponent<Image>();
        icon.Sprite = Icons.Get(IconKind.Cross, (int)SettingsIconSize * 2);
        icon.Color = Look.TextSecondary;
        icon.RaycastTarget = false;
        icon.Transform.SizeDelta = new Vector2(SettingsIconSize, SettingsIconSize);
        return button;
    }

    // A text band across the words' share of the row, the given distance below its top.
    private static void Band(RectTransform t, float fromTop, float height)
    {
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = new Vector2(WordsShare, 1f);
        t.Pivot = new Vector2(0f, 1f);
        t.OffsetMin = new Vector2(0f, -fromTop - height);
        t.OffsetMax = new Vector2(0f, -fromTop);
    }
}
