namespace Vorlane.Tests;

/// <summary>The checkout the tests were built from, found by walking up from the test output to Vorlane.sln.</summary>
internal static class RepositoryFolder
{
    private static readonly Lazy<string> RootLazy = new(Find);

    public static string Root => RootLazy.Value;

    /// <summary>A path below the repository root, from its parts.</summary>
    public static string Combine(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Vorlane.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (Vorlane.sln) was not found above " + AppContext.BaseDirectory);
    }
}
