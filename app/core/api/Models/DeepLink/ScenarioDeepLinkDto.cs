namespace API.Models.DeepLink;

/// <summary>A link to another application or web page shown in a scenario's brief or debrief.</summary>
public sealed class ScenarioDeepLinkDto
{
    public string? DeepLinkText;
    public short DeepLinkTextLanguageId;
    public string? DeepLinkUrl;
    public ScenarioDeepLinkType ScenarioDeepLinkType;
    public DeepLinkCustomer DeepLinkCustomer;
    public string? DeepLinkBrand;
    public string? DeepLinkiOSCanOpenLink;
    public string? DeepLinkiOSAppStoreLink;
    public string? DeepLinkAndroidPackageName;
    public string? DeepLinkAndroidPlayStoreLink;
}
