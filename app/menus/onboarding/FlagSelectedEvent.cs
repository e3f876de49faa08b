using Vorlane.Engine;

namespace UI.UIControllers.LanguageSelection;

/// <summary>A template-bindable event carrying one flag of a language selector.</summary>
public sealed class FlagSelectedEvent
{
    private readonly BindableEvent<LanguageSelectorFlagController> _event = new();

    public int ListenerCount => _event.ListenerCount;

    public void AddListener(Action<LanguageSelectorFlagController> listener) => _event.AddListener(listener);

    public void RemoveListener(Action<LanguageSelectorFlagController> listener) => _event.RemoveListener(listener);

    public void RemoveAllListeners() => _event.RemoveAllListeners();

    /// <summary>Calls every listener with the flag; a failing listener is logged and the others still run.</summary>
    public void Invoke(LanguageSelectorFlagController flag) => _event.Invoke(flag);
}
