using CsCheck;
using Logic;
using Models;

namespace Vorlane.App.Tests.Core.Data;

public sealed class CacheFileNameTests
{
    private const string Folder = "/cache/files/audio";

    [Theory]
    // Normal server URLs keep the plain rule: "/" becomes "_", then "." and the extension. A URL the plain rule
    // cannot give back for certain (a "_" of its own, upper case, anything escaped) also gets a hash of itself.
    [InlineData("audio/lesson/12/word.mp3", "mp3", "audio_lesson_12_word.mp3", false)]
    [InlineData("audio/lesson/12/word.mp3", "ogg", "audio_lesson_12_word.mp3", false)]
    [InlineData("pictures/topic-3_big.png", "png", "pictures_topic-3_big.png", true)]
    [InlineData("org/5/logo(1)+v=2.png", "png", "org_5_logo(1)+v=2.png", false)]
    // Query strings and fragments: "?", "#" and "%" would change what a file URL names, so they are escaped.
    [InlineData("pic.png?v=2&s=1", "png", "pic.png~3Fv=2&s=1", true)]
    [InlineData("pic.png#top", "png", "pic.png~23top", true)]
    [InlineData("my%20word.ogg", "ogg", "my~2520word.ogg", true)]
    // Climbing out: separators are flattened, a leading dot is escaped, so ".." is only ever part of one name.
    [InlineData("..", "png", "~2E.", true)]
    [InlineData("../../etc/passwd", "png", "~2E._.._etc_passwd", true)]
    [InlineData("a/../../b", "png", "a_.._.._b", false)]
    [InlineData(".hidden", "png", "~2Ehidden", true)]
    // Backslashes count as separators.
    [InlineData("..\\..\\win.ini", "png", "~2E._.._win.ini", true)]
    [InlineData("dir\\file.png", "png", "dir_file.png", true)]
    // Absolute paths and URLs stay inside the folder.
    [InlineData("/etc/passwd", "png", "_etc_passwd", false)]
    [InlineData("C:\\Windows\\system.ini", "png", "C~3A_Windows_system.ini", true)]
    [InlineData("https://evil.example/x.png", "png", "https~3A__evil.example_x.png", true)]
    // Characters no file system or file URL takes, the escape itself, spaces and non-ASCII text.
    [InlineData("a b", "ogg", "a~20b", true)]
    [InlineData("a:b*c?d\"e<f>g|h", "png", "a~3Ab~2Ac~3Fd~22e~3Cf~3Eg~7Ch", true)]
    [InlineData("tab\there\u0000", "png", "tab~09here~00", true)]
    [InlineData("~1", "png", "~7E1", true)]
    [InlineData("wört", "ogg", "w~C3~B6rt", true)]
    // Windows device names are reserved whatever follows the first dot.
    [InlineData("con", "png", "~con", true)]
    [InlineData("NUL.txt", "png", "~NUL.txt", true)]
    [InlineData("com1", "png", "~com1", true)]
    [InlineData("console", "png", "console", false)]
    // No URL, no name: the request is skipped.
    [InlineData("", "png", "", false)]
    [InlineData(null, "png", "", false)]
    public void GetCacheFileName_FollowsTheUrlRule_AndEscapesWhatCouldLeaveTheFolder(string? url, string extension, string stem, bool hashed)
    {
        var name = AssetManagementLogic.GetCacheFileName(url, extension);
        if (hashed)
        {
            Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(stem) + "~~[0-9a-f]{16}\\." + extension + "$", name);
        }
        else
        {
            Assert.Equal(stem.Length == 0 ? string.Empty : stem + "." + extension, name);
        }
    }

    [Fact]
    public void VeryLongUrls_AreCutToTheLimit_AndStayDistinctThroughAHash()
    {
        var stem = "audio/" + new string('w', 400);
        var a = AssetManagementLogic.GetCacheFileName(stem + "/a.ogg", "ogg");
        var b = AssetManagementLogic.GetCacheFileName(stem + "/b.ogg", "ogg");

        Assert.Equal(AssetManagementLogic.MaxFileNameLength, a.Length);
        Assert.Equal(AssetManagementLogic.MaxFileNameLength, b.Length);
        Assert.NotEqual(a, b);
        Assert.StartsWith("audio_www", a, StringComparison.Ordinal);
        Assert.EndsWith(".ogg", a, StringComparison.Ordinal);
        Assert.Equal(a, AssetManagementLogic.GetCacheFileName(stem + "/a.ogg", "ogg"));
    }

    [Fact]
    public void AnyUrl_NamesOneValidFileDirectlyInsideTheFolder()
    {
        var invalid = Path.GetInvalidFileNameChars();
        Gen.String[Gen.Char, 0, 300].Sample(url =>
        {
            var name = AssetManagementLogic.GetCacheFileName(url, "png");
            if (url.Length == 0)
            {
                return name.Length == 0;
            }

            var full = Path.GetFullPath(Path.Combine(Folder, name));
            return name.Length <= AssetManagementLogic.MaxFileNameLength
                && name.IndexOfAny(invalid) < 0
                && name.IndexOfAny(['\\', '/', ':', '?', '#', '%']) < 0
                && !name.StartsWith('.')
                && Path.GetDirectoryName(full) == Folder
                && Path.GetFileName(full) == name;
        });
    }

    [Fact]
    public void DistinctShortUrls_GetDistinctNames_EvenOnADiskThatIgnoresCase()
    {
        // A small alphabet of separators, escapes, hex-looking letters in both cases makes near-collisions common.
        var text = Gen.String[Gen.Char["/\\_~.aAeE3?%7"], 1, 5];
        text.Select(text).Sample((a, b) =>
        {
            var sameName = string.Equals(AssetManagementLogic.GetCacheFileName(a, "png"), AssetManagementLogic.GetCacheFileName(b, "png"), StringComparison.OrdinalIgnoreCase);
            return sameName == (a == b);
        });
    }

    [Theory]
    [InlineData("a/b")]
    [InlineData("a_b")]
    [InlineData("a\\b")]
    [InlineData("A/b")]
    public void TheUrlsThatOnceSharedAFile_NowEachHaveTheirOwn(string url)
    {
        string[] family = ["a/b", "a_b", "a\\b", "A/b"];
        var name = AssetManagementLogic.GetCacheFileName(url, "png");
        foreach (var other in family)
        {
            if (other != url)
            {
                Assert.NotEqual(name.ToLowerInvariant(), AssetManagementLogic.GetCacheFileName(other, "png").ToLowerInvariant());
            }
        }

        // The one that needed no change keeps the name it always had, so its cached file stays valid.
        Assert.Equal(url == "a/b", name == "a_b.png");
    }

    [Theory]
    [InlineData(AssetType.VoiceAudio, true, "mp3")]
    [InlineData(AssetType.SfxAudio, false, "ogg")]
    [InlineData(AssetType.BackgroundAudio, true, "mp3")]
    [InlineData(AssetType.Texture, true, "png")]
    [InlineData(AssetType.OrganizationTexture, false, "png")]
    public void Extension_IsPngForPictures_AndMp3OnMobileElseOggForAudio(AssetType type, bool mobile, string expected)
    {
        Assert.Equal(expected, AssetManagementLogic.GetAssetExtension(type, mobile));
    }

    [Fact]
    public void VoiceAudioOnAPhone_IsCachedUnderTheDoubledExtensionInTheAudioFolder()
    {
        var name = AssetManagementLogic.GetCacheFileName("audio/lesson/12/word.mp3", AssetManagementLogic.GetAssetExtension(AssetType.VoiceAudio, mobile: true));

        Assert.Equal("audio_lesson_12_word.mp3.mp3", name);
        Assert.EndsWith(Path.Combine("files", "audio"), AssetManagementLogic.GetDirectoryPath(AssetType.VoiceAudio), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/data/files/audio/a.ogg", "file://localhost/data/files/audio/a.ogg")]
    [InlineData("C:\\Users\\a\\files\\audio\\a.ogg", "file://localhost/C:/Users/a/files/audio/a.ogg")]
    public void LocalFileUrl_IsFileLocalhostAndTheAbsolutePath(string path, string expected)
    {
        Assert.Equal(expected, AssetManagementLogic.GetLocalFileUrl(path));
    }
}
