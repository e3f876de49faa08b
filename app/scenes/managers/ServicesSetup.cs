using ScriptableObjects;
using Threading;
using Vorlane.Engine;

namespace Managers;

/// <summary>Puts the device, push, haptics, main-thread and settings services into the "Managers" scene.</summary>
public static class ServicesSetup
{
    /// <summary>
    /// Adds one child object per service under the root, named after its component, with its references set before
    /// it wakes: the settings asset given, else the one beside the program.
    /// </summary>
    public static void AddTo(GameObject managersRoot, GlobalAppSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(managersRoot);
        Add<MainThreadExecution>(managersRoot);
        Add<DeviceManager>(managersRoot);
        Add<VibrationsManager>(managersRoot);
        Add<AppDetectionManager>(managersRoot);
        Add<AnalyticsManager>(managersRoot);
        Add<PushNotificationManager>(managersRoot);

        var holder = Inactive<GlobalAppSettingsManager>(managersRoot);
        holder.AddComponent<GlobalAppSettingsManager>().GlobalAppSettings = settings ?? GlobalAppSettings.LoadDefault();
        holder.SetActive(true);
    }

    private static void Add<T>(GameObject root)
        where T : Behaviour, new()
    {
        var holder = Inactive<T>(root);
        holder.AddComponent<T>();
        holder.SetActive(true);
    }

    // Components of an inactive object wake only when it is activated, after their references are set.
    private static GameObject Inactive<T>(GameObject root)
    {
        var holder = new GameObject(typeof(T).Name, root.Transform);
        holder.SetActive(false);
        return holder;
    }
}
