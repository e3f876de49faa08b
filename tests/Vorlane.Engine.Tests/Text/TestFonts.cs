using Vorlane.Engine.Text;

namespace Vorlane.Engine.Tests.Text;

/// <summary>The application's real fonts, found by walking up from the test output to the repository root.</summary>
internal static class TestFonts
{
    private static readonly Lazy<string> FolderLazy = new(FindFolder);
    private static readonly Lazy<FontLibrary> LibraryLazy = new(() => FontLibrary.LoadFolder(Folder));

    public static string Folder => FolderLazy.Value;

    /// <summary>One library for the whole test run; faces are read-only, so sharing it is safe.</summary>
    public static FontLibrary Library => LibraryLazy.Value;

    public static FontFamily Latin => Library.GetFamily(FontLibrary.LatinFamilyName)!;
    public static FontFamily Arabic => Library.GetFamily(FontLibrary.ArabicFamilyName)!;
    public static FontFamily Hebrew => Library.GetFamily(FontLibrary.HebrewFamilyName)!;
    public static FontFamily Devanagari => Library.GetFamily(FontLibrary.DevanagariFamilyName)!;
    public static FontFamily Tamil => Library.GetFamily(FontLibrary.TamilFamilyName)!;
    public static FontFamily Bengali => Library.GetFamily(FontLibrary.BengaliFamilyName)!;

    public static FontFace LatinRegular => (FontFace)Latin.Regular;

    public static string PathOf(string fileName) => System.IO.Path.Combine(Folder, fileName);

    private static string FindFolder() => RepositoryFolder.Combine("app", "assets", "fonts");
}
