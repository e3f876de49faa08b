namespace API.Models.DeepLink;

/// <summary>Where a scenario's deep link is shown: the brief shows all but Debrief, the debrief all but Brief.</summary>
public enum ScenarioDeepLinkType
{
    BriefAndDebrief = 0,
    Brief = 1,
    Debrief = 2,
}
