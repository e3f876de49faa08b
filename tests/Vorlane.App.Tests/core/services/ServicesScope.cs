using API.Models.Auth;
using Logic;
using Managers;
using Threading;
using Vorlane.Engine;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Services;

/// <summary>
/// A fresh run for one service test: its own settings file in a temp folder, a new frame loop, and the services'
/// process-wide state (hooks, push service, haptics, plug-in handler, main-thread queue) as in a fresh process.
/// </summary>
internal sealed class ServicesScope : IDisposable
{
    public ServicesScope()
    {
        Folder = Path.Combine(Path.GetTempPath(), "vorlane-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        SettingsPath = Path.Combine(Folder, SettingsStore.FileName);
        SettingsStore.Current = new SettingsStore(SettingsPath);
        ResetProcessState();
        Loop = new EngineLoop();
    }

    public EngineLoop Loop { get; }

    public string Folder { get; }

    public string SettingsPath { get; }

    public void Dispose()
    {
        Loop.Dispose();
        ResetProcessState();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder does no harm.
        }
    }

    private static void ResetProcessState()
    {
        ServicesHooks.Reset();
        PushService.Reset();
        HapticsFacility.Reset();
        VibrationsManager.VibrationsEnabled = true;
        PushNotificationManager.requiresUserPrivacyConsent = false;
        NativePlugin.CallHandler = null;
        UserDevice.DeviceGuidProvider = null;
        UserDevice.PushPlayerIdProvider = null;
        MainThreadExecution.RunOnMainThread.Clear();
    }
}
