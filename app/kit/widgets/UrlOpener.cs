using Logic;
using Vorlane.Engine;

namespace UI.Components;

/// <summary>A link to a web page, opened in the system's browser when tapped.</summary>
public class UrlOpener : Behaviour
{
    /// <summary>The page's address (a setting of the template).</summary>
    public string Url { get; set; } = string.Empty;

    /// <summary>Bound to the link's button.</summary>
    public void OpenUrlTapped() => SystemUrlOpener.OpenURL(Url);
}
