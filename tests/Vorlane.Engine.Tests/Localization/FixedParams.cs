/*
 * Answers parameter lookups from a dictionary filled at construction and changeable through Set.
 */
using Vorlane.Engine.Localization;

namespace Vorlane.Engine.Tests.Localization;

/// <summary>A global parameter provider with a fixed set of values.</summary>
internal sealed class FixedParams(params (string Name, string Value)[] values) : ILocalizationParamsManager
{
    /// <summary>
    /// A name given twice makes ToDictionary throw, whereas Set simply overwrites.
    /// </summary>
    private readonly Dictionary<string, string> _values = values.ToDictionary(v => v.Name, v => v.Value);

    public void Set(string name, string value) => _values[name] = value;

    /// <summary>
    /// An unknown name gives null, not an exception.
    /// </summary>
    public string? GetParameterValue(string name) => _values.TryGetValue(name, out var v) ? v : null;
}
