using System.Runtime.CompilerServices;

namespace Vorlane.Engine.Tests.Imaging;

/// <summary>Reads the files of the fixtures folder beside this source file.</summary>
internal static class Fixtures
{
    public static byte[] Read(string name) => File.ReadAllBytes(Path.Combine(Folder(), "fixtures", name));

    private static string Folder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
