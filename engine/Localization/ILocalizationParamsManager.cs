namespace Vorlane.Engine.Localization;

/// <summary>Supplies values for the named parameters written "{[NAME]}" in translated texts.</summary>
public interface ILocalizationParamsManager
{
    /// <summary>The value for the parameter, or null when this provider has none.</summary>
    string? GetParameterValue(string name);
}
