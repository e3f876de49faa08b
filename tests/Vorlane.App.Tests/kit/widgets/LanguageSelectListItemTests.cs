using API.Models.Metadata;
using Scenes;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class LanguageSelectListItemTests
{
    [Fact]
    public void Row_ReadsItsFlagItemsLanguageAndFindsItsToggle()
    {
        using var scene = new WidgetScene();
        var row = LanguageRowTemplates.LanguageRow(scene.Root);
        Assert.Null(row.LanguageDto);
        var german = new MetadataLanguageDto { Id = 3, Name = "German", FriendlyName = "Deutsch", FullName = "German", LanguageTag = "de-DE" };

        row.FlagController!.Init(german);

        Assert.Same(german, row.LanguageDto);
        Assert.NotNull(row.Toggle);
        Assert.Same(row.FlagController.Toggle, row.Toggle);
        Assert.Equal("Deutsch - Flag", row.FlagController.GameObject.Name);
        Assert.Equal("German", row.FlagController.LanguageNameText!.Content);
    }

    [Fact]
    public void TappingTheRow_SwitchesItsToggleOn()
    {
        using var scene = new WidgetScene();
        var row = LanguageRowTemplates.LanguageRow(scene.Root);
        row.Transform.SizeDelta = new System.Numerics.Vector2(900f, LanguageRowTemplates.Height);
        scene.Loop.RunFrames(1, WidgetScene.Frame);

        scene.Input.Tap(row.Transform);

        Assert.True(row.Toggle!.IsOn);
    }
}
