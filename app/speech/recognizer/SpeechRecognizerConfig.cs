namespace Managers;

/// <summary>
/// What a recognizer is made from: the service's subscription key and region, and the spoken language's tag;
/// it always listens to the default microphone. The key is a secret: <see cref="ToString"/> never shows it.
/// </summary>
public sealed class SpeechRecognizerConfig
{
    public SpeechRecognizerConfig(string subscriptionKey, string region, string languageTag)
    {
        SubscriptionKey = subscriptionKey ?? string.Empty;
        Region = region ?? string.Empty;
        LanguageTag = languageTag ?? string.Empty;
    }

    public string SubscriptionKey { get; }

    public string Region { get; }

    public string LanguageTag { get; }

    public override string ToString() => "region " + Region + ", language " + LanguageTag;
}
