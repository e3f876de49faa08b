using System.Numerics;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>
/// One bullet-point row of a brief: a bullet at the reading side's edge and the text beside it, shown in full or
/// shortened to "..." with the row's height following. Right-to-left rows put the bullet on the right and align the
/// text right. Lifecycle: Awake (or the first Init) remembers the text's side insets, which a right-to-left row mirrors.
/// </summary>
public class BulletPointListItemController : Behaviour
{
    /// <summary>What a shortened row shows.</summary>
    public const string TruncatedText = "...";

    private static readonly Vector2 LeftSide = new(0f, 0.5f);
    private static readonly Vector2 RightSide = new(1f, 0.5f);

    private string _text = string.Empty;
    private float _insetAtBullet;
    private float _insetAtEnd;
    private bool _insetsKnown;

    public RectTransform? bulletPointRect { get; set; }

    public Text? Text { get; set; }

    /// <summary>The row's layout rectangle.</summary>
    public RectTransform RectTransform => Transform;

    /// <summary>The height of "..." at the row's width.</summary>
    public float PrefTruncatedHeight { get; private set; }

    /// <summary>The height of the full text at the row's width.</summary>
    public float PrefHeight { get; private set; }

    /// <summary>The full text.</summary>
    public string FullText => _text;

    /// <summary>Measures the text at the width and shows it in full or shortened, on the side its direction reads from.</summary>
    public void Init(TextManagerReturnData textData, float width, bool truncated)
    {
        ArgumentNullException.ThrowIfNull(textData);
        _text = textData.Text ?? string.Empty;
        var rtl = textData.IsRtl;
        RememberInsets();
        if (Text is not null)
        {
            Text.IsRightToLeftText = rtl;
            Text.GlyphAlias = textData.GlyphAlias;
            Text.Alignment = rtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
            var t = Text.Transform;
            t.OffsetMin = new Vector2(rtl ? _insetAtEnd : _insetAtBullet, t.OffsetMin.Y);
            t.OffsetMax = new Vector2(-(rtl ? _insetAtBullet : _insetAtEnd), t.OffsetMax.Y);
            var textWidth = MathF.Max(0f, width - _insetAtBullet - _insetAtEnd);
            PrefTruncatedHeight = Text.GetPreferredValues(TruncatedText, textWidth).Y;
            PrefHeight = Text.GetPreferredValues(_text, textWidth).Y;
        }

        if (bulletPointRect is { } bullet)
        {
            var side = rtl ? RightSide : LeftSide;
            bullet.AnchorMin = side;
            bullet.AnchorMax = side;
            bullet.Pivot = side;
        }

        RectTransform.SetSizeWithCurrentAnchors(0, width);
        SetText(truncated);
    }

    /// <summary>Shows "..." at <see cref="PrefTruncatedHeight"/> or the full text at <see cref="PrefHeight"/>; the width stays.</summary>
    public void SetText(bool truncated)
    {
        if (Text is not null)
        {
            Text.Content = truncated ? TruncatedText : _text;
        }

        RectTransform.SetSizeWithCurrentAnchors(1, truncated ? PrefTruncatedHeight : PrefHeight);
    }

    protected override void Awake() => RememberInsets();

    // Once, before any mirroring: also when a row is initialised in the same build that creates it.
    private void RememberInsets()
    {
        if (_insetsKnown || Text is null)
        {
            return;
        }

        _insetAtBullet = Text.Transform.OffsetMin.X;
        _insetAtEnd = -Text.Transform.OffsetMax.X;
        _insetsKnown = true;
    }
}
