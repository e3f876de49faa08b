/*
 * Checks which addresses SystemUrlOpener passes on: OpenURL takes http and https, OpenMailURL
 * takes mailto, and other addresses return false and launch nothing. The rig's launcher records
 * what would have been opened, and a log capture shows the warnings.
 */
using Logic;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Kit.Elements;

public sealed class SystemUrlOpenerTests
{
    /// <summary>
    /// The launched text is the parsed form: outer spaces are gone, scheme and host are in lower
    /// case, and a bare host gains a slash, while the path keeps its case ("/A?b=1"). An address
    /// without a scheme is refused, as are empty and null.
    /// </summary>
    [Theory]
    [InlineData("https://vorlane.example/help", true, "https://vorlane.example/help")]
    [InlineData("http://vorlane.example", true, "http://vorlane.example/")]
    [InlineData("  HTTPS://Vorlane.Example/A?b=1  ", true, "https://vorlane.example/A?b=1")]
    [InlineData("mailto:hello@vorlane.example", false, null)]
    [InlineData("javascript:alert(1)", false, null)]
    [InlineData("file:///etc/passwd", false, null)]
    [InlineData("ftp://vorlane.example/file", false, null)]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", false, null)]
    [InlineData("vorlane.example/help", false, null)]
    [InlineData("", false, null)]
    [InlineData(null, false, null)]
    public void OpenURL_OpensOnlyWebAddresses(string? url, bool opened, string? launched)
    {
        using var rig = new ElementRig();
        using var log = new LogCapture();

        Assert.Equal(opened, SystemUrlOpener.OpenURL(url));

        Assert.Equal(launched is null ? [] : [launched], rig.Launched);
        Assert.Equal(!opened, log.Contains("[SystemUrlOpener] Link not opened", LogType.Warning));
    }

    /// <summary>
    /// The web address fails here although OpenURL accepts it, so the two methods don't overlap.
    /// </summary>
    [Theory]
    [InlineData("mailto:hello@vorlane.example?subject=Hi", true)]
    [InlineData("https://vorlane.example", false)]
    [InlineData("javascript:alert(1)", false)]
    public void OpenMailURL_OpensOnlyMailAddresses(string url, bool opened)
    {
        using var rig = new ElementRig();

        Assert.Equal(opened, SystemUrlOpener.OpenMailURL(url));
        Assert.Equal(opened ? 1 : 0, rig.Launched.Count);
    }

    [Fact]
    public void OpenURL_RecordsTheAddressAndLogsOnlyTheSchemeOfARefusedOne()
    {
        using var rig = new ElementRig();
        using var log = new LogCapture();
        var seen = new List<string>();
        void Record(string url) => seen.Add(url);
        SystemUrlOpener.UrlOpened += Record;
        try
        {
            SystemUrlOpener.OpenURL("https://vorlane.example/a");
            SystemUrlOpener.OpenURL("javascript:steal('token-123')");
        }
        finally
        {
            // The event is class-wide, so the handler must come off even when a call throws, or
            // later tests would still feed this list.
            SystemUrlOpener.UrlOpened -= Record;
        }

        Assert.Equal(["https://vorlane.example/a"], seen);
        Assert.Equal("https://vorlane.example/a", SystemUrlOpener.LastOpenedUrl);
        Assert.True(log.Contains(SystemUrlOpener.RefusedSchemeMessage + "javascript", LogType.Warning));
        // A refused address can hold private data, so only its scheme may reach the log.
        Assert.False(log.Contains("token-123"));
    }
}
