/*
 * Checks how a bullet-point row lays out its text in both reading directions and how it switches
 * between full and truncated content. Each test builds a row from BulletPointTemplates in its own
 * WidgetScene and calls Init with a text, a width and the truncated flag. Anchors, offsets and
 * sizes are then read with no frame run in between, so the layout has to be finished by the time
 * Init or SetText returns.
 */
using System.Numerics;
using Models;
using Scenes;
using UI.Components;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class BulletPointListItemControllerTests
{
    /// <summary>
    /// Must be long enough to wrap at Width: the first test compares the full height with the
    /// truncated one, and a text that fits on one line would not show the difference.
    /// </summary>
    private const string Point = "Order a coffee and a slice of cake at the counter, then ask where the station is.";
    private const float Width = 600f;

    [Fact]
    public void Init_LeftToRight_PutsTheBulletOnTheLeftAndSizesTheRowToTheFullText()
    {
        using var scene = new WidgetScene();
        var row = BulletPointTemplates.BulletPointRow(scene.Root);

        row.Init(new TextManagerReturnData(Point, false), Width, truncated: false);

        Assert.Equal(Point, row.Text!.Content);
        Assert.False(row.Text.IsRightToLeftText);
        Assert.Equal(TextAnchor.MiddleLeft, row.Text.Alignment);
        Assert.Equal(new Vector2(0f, 0.5f), row.bulletPointRect!.AnchorMin);
        Assert.Equal(new Vector2(0f, 0.5f), row.bulletPointRect.Pivot);
        Assert.True(row.PrefHeight > row.PrefTruncatedHeight, "the point wraps onto several lines");
        Assert.Equal(new Vector2(Width, row.PrefHeight), row.RectTransform.Rect.Size);
    }

    [Fact]
    public void Init_RightToLeft_PutsTheBulletOnTheRightAndAlignsTheTextRight()
    {
        using var scene = new WidgetScene();
        var row = BulletPointTemplates.BulletPointRow(scene.Root);
        // Read before Init, because the right-to-left layout sets this offset to 0 and the
        // template's inset could no longer be compared.
        var leftInset = row.Text!.Transform.OffsetMin.X;

        row.Init(new TextManagerReturnData("\uFEE2\uFEDF\uFE8E\uFECC\uFEDF\uFE8E", true), Width, truncated: false);

        Assert.True(row.Text.IsRightToLeftText);
        Assert.Equal(TextAnchor.MiddleRight, row.Text.Alignment);
        Assert.Equal(new Vector2(1f, 0.5f), row.bulletPointRect!.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.5f), row.bulletPointRect.AnchorMax);
        Assert.Equal(new Vector2(1f, 0.5f), row.bulletPointRect.Pivot);

        // The text keeps its room beside the bullet, now on the right.
        Assert.Equal(0f, row.Text.Transform.OffsetMin.X);
        // Offsets from the right edge are negative going inwards, so a left inset of 48 becomes
        // -48 here.
        Assert.Equal(-leftInset, row.Text.Transform.OffsetMax.X);
    }

    [Fact]
    public void InitInTheBuildThatCreatesTheRow_KeepsTheTextBesideTheBullet()
    {
        using var scene = new WidgetScene();
        // Init runs before EndConstruction here, unlike in the other tests, so the inset of 48
        // must also survive the end of construction.
        scene.Loop.BeginConstruction();
        var row = BulletPointTemplates.BulletPointRow(scene.Root);
        row.Init(new TextManagerReturnData(Point, false), Width, truncated: false);
        scene.Loop.EndConstruction();

        Assert.Equal(48f, row.Text!.Transform.OffsetMin.X);
        Assert.Equal(0f, row.Text.Transform.OffsetMax.X);
    }

    [Fact]
    public void Truncated_ShowsThreeDotsAtTheirHeightAndSetTextSwitchesBack()
    {
        using var scene = new WidgetScene();
        var row = BulletPointTemplates.BulletPointRow(scene.Root);

        row.Init(new TextManagerReturnData(Point, false), Width, truncated: true);
        Assert.Equal(BulletPointListItemController.TruncatedText, row.Text!.Content);
        Assert.Equal(row.PrefTruncatedHeight, row.RectTransform.Rect.Height);

        // SetText takes only the flag, so the row has to keep the full text from Init while the
        // dots are shown.
        row.SetText(false);
        Assert.Equal(Point, row.Text.Content);
        Assert.Equal(new Vector2(Width, row.PrefHeight), row.RectTransform.Rect.Size);

        row.SetText(true);
        Assert.Equal(new Vector2(Width, row.PrefTruncatedHeight), row.RectTransform.Rect.Size);
    }
}
