using API.Models.Metadata;
using Vorlane.Engine;

namespace UI.UIControllers.LanguageSelection;

/// <summary>A template-bindable event carrying the chosen language.</summary>
public sealed class LanguageSelectedEvent
{
    private readonly BindableEvent<MetadataLanguageDto> _event = new();

    public int ListenerCount => _event.ListenerCount;

    public void AddListener(Action<MetadataLanguageDto> listener) => _event.AddListener(listener);

    public void RemoveListener(Action<MetadataLanguageDto> listener) => _event.RemoveListener(listener);

    public void RemoveAllListeners() => _event.RemoveAllListeners();

    /// <summary>Calls every listener with the language; a failing listener is logged and the others still run.</summary>
    public void Invoke(MetadataLanguageDto language) => _event.Invoke(language);
}
