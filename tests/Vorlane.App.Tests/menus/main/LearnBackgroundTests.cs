using API.Models.User;
using UI.UIControllers.MainMenu;

namespace Vorlane.App.Tests.Menus.Main;

/// <summary>Which organisation picture a tab's background shows.</summary>
public sealed class LearnBackgroundTests
{
    [Theory]
    [InlineData("", null)] // no assets: the default picture
    [InlineData("b", "b")] // the only cached one
    [InlineData("", "b")] // none cached: the last matching one
    [InlineData("a", "a")] // the first cached one wins
    public void TheBackground_IsTheFirstMatchingPictureOnDisk_ElseTheLastMatchingOne(string onDisk, string? expected)
    {
        var assets = expected is null && onDisk.Length == 0
            ? new List<OrganizationFileAssetDto>()
            :
            [
                Asset(OrganizationFileAssetType.Review, "r"),
                Asset(OrganizationFileAssetType.MainMenu, "a"),
                Asset(OrganizationFileAssetType.MainMenu, " "),
                Asset(OrganizationFileAssetType.MainMenu, "b"),
                Asset(OrganizationFileAssetType.Logo, "l"),
            ];

        var chosen = LearnController.ChooseBackgroundUrl(assets, OrganizationFileAssetType.MainMenu, url => onDisk.Contains(url, StringComparison.Ordinal));

        Assert.Equal(expected, chosen);
    }

    private static OrganizationFileAssetDto Asset(OrganizationFileAssetType type, string url) => new() { OrganizationFileAssetType = type, ApiUrl = url };
}
