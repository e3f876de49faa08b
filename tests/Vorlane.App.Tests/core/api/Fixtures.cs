namespace Vorlane.App.Tests.Core.Api;

/// <summary>Reads the fixture files that the build copies beside the test assembly.</summary>
internal static class Fixtures
{
    public static string Read(string folder, string name)
        => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, folder, "fixtures", name));
}
