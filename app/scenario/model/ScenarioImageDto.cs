namespace API.Models.CustomLessons;

/// <summary>A foreground picture of a node (not shown by the client).</summary>
public sealed class ScenarioImageDto
{
    public string? ImageUrl;
    public ScenarioScreenObjectDto? ScreenObjectDto;
}
