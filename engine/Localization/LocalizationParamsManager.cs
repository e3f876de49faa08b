namespace Vorlane.Engine.Localization;

/// <summary>
/// Parameter values local to an object: texts localised on this object or below it take their "{[NAME]}" values
/// from here before the global providers.
/// </summary>
public class LocalizationParamsManager : Behaviour, ILocalizationParamsManager
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly List<Localize> _scratch = [];

    /// <summary>The value held for the name, or null.</summary>
    public string? GetParameterValue(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _values.TryGetValue(name, out var v) ? v : null;
    }

    /// <summary>
    /// Holds a value (null removes it); with <paramref name="localize"/> the active <see cref="Localize"/>
    /// components on this object and its children show it at once.
    /// </summary>
    public void SetParameterValue(string name, string? value, bool localize = true)
    {
        ArgumentNullException.ThrowIfNull(name);
        bool changed;
        if (value is null)
        {
            changed = _values.Remove(name);
        }
        else
        {
            changed = !_values.TryGetValue(name, out var old) || old != value;
            _values[name] = value;
        }

        if (changed && localize)
        {
            Relocalize();
        }
    }

    private void Relocalize()
    {
        // Children are included: a holder on a panel serves every text inside it.
        _scratch.Clear();
        GameObject.GetComponentsInChildren(false, _scratch);
        for (var i = 0; i < _scratch.Count; i++)
        {
            if (_scratch[i].IsActiveAndEnabled)
            {
                _scratch[i].OnLocalize();
            }
        }

        _scratch.Clear();
    }
}
