/*
 * Checks that a language selector row takes its language and toggle from its FlagController, and
 * that a tap on the row switches that toggle on.
 */
using API.Models.Metadata;
using Scenes;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class LanguageSelectListItemTests
{
    [Fact]
    public void Row_ReadsItsFlagItemsLanguageAndFindsItsToggle()
    {
        using var scene = new WidgetScene();
        var row = GameObject.Instantiate(LanguageSelectorTemplates.Row, scene.Root); // a template: hooks run after it is built
        Assert.Null(row.LanguageDto);
        var german = new MetadataLanguageDto { Id = 3, Name = "German", FriendlyName = "Deutsch", FullName = "Deutsch", LanguageTag = "de-DE" };

        // Only the flag item receives the language; the row itself is never given it, so the same
        // object appearing in LanguageDto proves that the row reads it from there.
        row.FlagController!.Init(german, Color.Black, _ => { });

        Assert.Same(german, row.LanguageDto);
        Assert.NotNull(row.Toggle);
        Assert.Same(row.FlagController.Toggle, row.Toggle);
    }

    [Fact]
    public void TappingTheRow_SwitchesItsToggleOn()
    {
        using var scene = new WidgetScene();
        var row = GameObject.Instantiate(LanguageSelectorTemplates.Row, scene.Root); // a template: hooks run after it is built
        row.Transform.SizeDelta = new System.Numerics.Vector2(900f, LanguageSelectorTemplates.RowHeight);
        scene.Loop.RunFrames(1, WidgetScene.Frame);

        // The tap is aimed at the row's transform, while the result is read from the toggle that
        // the row shares with FlagController.
        scene.Input.Tap(row.Transform);

        Assert.True(row.Toggle!.IsOn);
    }
}
