namespace Vorlane.Engine.Networking;

/// <summary>Whether the device can reach the internet; tests and the host may replace the check.</summary>
public static class NetworkReachability
{
    private static Func<bool> _check = DefaultCheck;

    /// <summary>True when some network interface other than loopback is up (or a replaced check says so).</summary>
    public static bool IsReachable => _check();

    /// <summary>Replaces the check; null restores the default.</summary>
    public static void SetCheck(Func<bool>? check) => _check = check ?? DefaultCheck;

    private static bool DefaultCheck()
    {
        try
        {
            return System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();
        }
        catch (System.Net.NetworkInformation.NetworkInformationException)
        {
            return true;
        }
    }
}
