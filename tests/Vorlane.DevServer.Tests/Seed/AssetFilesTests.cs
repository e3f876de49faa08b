/*
 * Checks that asset URLs resolve to paths below the content's files folder, with a query string
 * tolerated and parent steps, empty segments, spaces and rooted paths refused.
 */
using Vorlane.DevServer.Seed;

namespace Vorlane.DevServer.Tests.Seed;

public sealed class AssetFilesTests
{
    [Theory]
    [InlineData("files/audio/x.ogg", true)]
    [InlineData("files/audio/x.ogg?appVersion=1", true)]
    [InlineData("files/../accounts.json", false)]
    [InlineData("files/a/../../accounts.json", false)]
    [InlineData("accounts.json", false)]
    [InlineData("files", false)]
    [InlineData("files//x.ogg", false)]
    [InlineData("files/a b.ogg", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void TryResolve_AcceptsOnlyPlainPathsBelowFiles(string url, bool accepted)
    {
        Assert.Equal(accepted, AssetFiles.TryResolve(TestApi.ContentFolder, url, out var path));
        if (accepted)
        {
            // The trailing separator matters: without it a sibling such as "files-old" would pass
            // the prefix check too.
            Assert.StartsWith(Path.Combine(TestApi.ContentFolder, "files") + Path.DirectorySeparatorChar, path, StringComparison.Ordinal);
        }
    }
}
