using System.Runtime.CompilerServices;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests;

/// <summary>Points every store at a throw-away folder before any test runs, so no test touches the real data folder.</summary>
internal static class TestDataFolder
{
    public static string Path { get; private set; } = string.Empty;

    [ModuleInitializer]
    internal static void Initialize()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vorlane-app-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(Path);
        var folder = new DataFolder(Path);
        DataFolder.Current = folder;
        SettingsStore.Current = new SettingsStore(folder);
        SecureStore.Current = new SecureStore(folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        };
    }
}
