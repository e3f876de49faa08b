namespace API.Models.User;

/// <summary>What an organisation's file is used for.</summary>
public enum OrganizationFileAssetType
{
    NotDefined = 0,
    Logo = 1,
    MainMenu = 2,
    Review = 3,
    SplashLogo = 4,
}
