/*
 * Checks that tapping an email or web link passes the expected address to the system opener. Each
 * test replaces the static SystemUrlOpener.Launcher with a recorder before the tap, so nothing is
 * really opened, and comparing the whole list requires exactly one call.
 */
using Logic;
using Scenes;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class LinkOpenerTests
{
    /// <summary>
    /// Subject and body are percent-escaped one by one: a space becomes %20 and not a plus sign,
    /// and an ampersand, equals sign or question mark in the text cannot be taken for part of the
    /// query. Empty values keep their keys.
    /// </summary>
    [Theory]
    [InlineData("Hello", "Hi", "mailto:help@vorlane.example?subject=Hello&body=Hi")]
    [InlineData("Bug report", "It crashed", "mailto:help@vorlane.example?subject=Bug%20report&body=It%20crashed")]
    [InlineData("1 + 1", "a&b=c?\nNext line", "mailto:help@vorlane.example?subject=1%20%2B%201&body=a%26b%3Dc%3F%0ANext%20line")]
    [InlineData("", "", "mailto:help@vorlane.example?subject=&body=")]
    public void EmailLink_OpensMailtoWithTheSubjectAndBodyEscapedSpacesAsPercent20(string subject, string body, string expected)
    {
        using var scene = new WidgetScene();
        var opened = new List<string>();
        SystemUrlOpener.Launcher = url => { opened.Add(url); return true; };
        var link = LinkTemplates.EmailLink(scene.Root, "Write to us", "help@vorlane.example", subject, body);
        scene.Loop.RunFrames(1, WidgetScene.Frame);

        scene.Input.Tap(link.Transform);

        Assert.Equal(new[] { expected }, opened);
    }

    [Fact]
    public void UrlLink_OpensItsAddress()
    {
        using var scene = new WidgetScene();
        var opened = new List<string>();
        SystemUrlOpener.Launcher = url => { opened.Add(url); return true; };
        var link = LinkTemplates.UrlLink(scene.Root, "Privacy", "https://vorlane.example/privacy");
        scene.Loop.RunFrames(1, WidgetScene.Frame);

        scene.Input.Tap(link.Transform);

        Assert.Equal(new[] { "https://vorlane.example/privacy" }, opened);
    }
}
