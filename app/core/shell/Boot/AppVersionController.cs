using Constants;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Boot;

/// <summary>Shows the running application version as "v." followed by the version. Lifecycle: Start sets the text.</summary>
public sealed class AppVersionController : Behaviour
{
    /// <summary>Put before the version.</summary>
    public const string Prefix = "v.";

    /// <summary>The text that shows the version.</summary>
    public Text? VersionText { get; set; }

    protected override void Start()
    {
        if (VersionText is not null)
        {
            VersionText.Content = Prefix + AppInfo.Version;
        }
    }
}
