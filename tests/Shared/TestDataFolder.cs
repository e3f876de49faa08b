using System.Runtime.CompilerServices;
using Vorlane.Engine.Storage;

namespace Vorlane.Tests;

/// <summary>
/// Points every store at a throw-away folder before any test of the assembly runs, so no test touches the real data
/// folder. Linked into each test project that needs it; the folder is named after the assembly and the process.
/// </summary>
internal static class TestDataFolder
{
    public static string Path { get; private set; } = string.Empty;

    [ModuleInitializer]
    internal static void Initialize()
    {
        var assembly = typeof(TestDataFolder).Assembly.GetName().Name!.ToLowerInvariant().Replace('.', '-');
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), assembly + "-" + Environment.ProcessId);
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
