using Managers;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>
/// The connectivity banner's colouring: its accent takes the neutral colour while the device is offline and the
/// error colour while the server cannot be reached or answers with an error. Sits beside the manager (which stays
/// active while the banner itself is hidden), so it hears every check. Lifecycle: OnEnable shows the manager's
/// current record and starts listening; OnDisable stops.
/// </summary>
public sealed class InternetConnectionBanner : Behaviour
{
    private const InternetConnectionErrorStateEnum ServerSideErrors =
        InternetConnectionErrorStateEnum.ServerConnectionError | InternetConnectionErrorStateEnum.HttpError;

    /// <summary>The manager whose record is shown.</summary>
    public InternetConnectionManager? Manager { get; set; }

    /// <summary>The graphic that carries the state's colour.</summary>
    public Graphic? Accent { get; set; }

    /// <summary>The accent's colour while the device is offline (or nothing is wrong).</summary>
    public Color NeutralColor { get; set; } = Color.Gray;

    /// <summary>The accent's colour while the server is unreachable or answers with an error.</summary>
    public Color ErrorColor { get; set; } = Color.Red;

    protected override void OnEnable()
    {
        if (Manager is not null)
        {
            Show(Manager.ConnectionState);
        }

        InternetConnectionManager.ConnectionStateUpdated += Show;
    }

    protected override void OnDisable() => InternetConnectionManager.ConnectionStateUpdated -= Show;

    private void Show(InternetConnectionStateDto state)
    {
        if (Accent is null)
        {
            return;
        }

        // The device's own network is the first thing to fix, and it is not the server's fault.
        var serverSide = (state.State & InternetConnectionErrorStateEnum.InternetConnectionError) == 0
            && (state.State & ServerSideErrors) != 0;
        Accent.Color = serverSide ? ErrorColor : NeutralColor;
    }
}
