/*
 * Saves TextManager's static state when created, installs the given tables, and puts the saved
 * state back on disposal, so that one test's settings do not reach the next.
 */
using Managers;
using Models;

namespace Vorlane.App.Tests.Kit.Text;

/// <summary>Restores the manager's class-wide state (tables, asset folder, language lookup) after a test.</summary>
internal sealed class TextManagerScope : IDisposable
{
    /// <summary>
    /// The tables are copied into new lists. Field initialisers run before the constructor body, so
    /// they capture the state before SetTables replaces it.
    /// </summary>
    private readonly List<TamilCharacterAttributes> _tamil = [.. TextManager.TamilTable];
    private readonly List<HindiCharacterAttributes> _hindi = [.. TextManager.HindiTable];
    private readonly string _folder = TextManager.AssetFolder;
    private readonly Func<short, API.Models.Metadata.MetadataLanguageDto?> _lookup = TextManager.LanguageLookup;

    public TextManagerScope(List<TamilCharacterAttributes>? tamil = null, List<HindiCharacterAttributes>? hindi = null)
    {
        TextManager.SetTables(tamil ?? [], hindi ?? []);
    }

    public void Dispose()
    {
        TextManager.SetTables(_tamil, _hindi);
        TextManager.AssetFolder = _folder;
        TextManager.LanguageLookup = _lookup;
    }
}
