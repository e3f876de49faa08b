using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Localization;

/// <summary>
/// Shows a term's translation through the <see cref="ILocalizeTarget"/> on the same object. It localises when
/// enabled, when <see cref="LocalizationManager.LocalizeAll"/> runs (the language switched) and when its term or
/// the parameters it uses change; <see cref="LocalizeEvent"/> is raised after each localisation.
/// </summary>
public class Localize : Behaviour
{
    private string _term = string.Empty;
    private LocalizationService? _lastService;
    private int _lastRevision;
    private string? _lastTerm;
    private bool _lastHadParameters;

    /// <summary>Raised after each localisation, once the target has the text.</summary>
    public event Action? LocalizeEvent;

    /// <summary>The term key; setting it alone does not re-localise (see <see cref="SetTerm"/>).</summary>
    public string Term
    {
        get => _term;
        set => _term = value ?? string.Empty;
    }

    /// <summary>Whether right-to-left languages pass through the fixer.</summary>
    public bool FixForRtl { get; set; } = true;

    /// <summary>Line length handed to the right-to-left fixer (0: no wrapping).</summary>
    public int MaxLineLengthForRtl { get; set; }

    /// <summary>Whether the right-to-left fixer leaves digit runs in reading order.</summary>
    public bool IgnoreRtlNumbers { get; set; } = true;

    /// <summary>The text last handed to the target.</summary>
    public string LocalizedText { get; private set; } = string.Empty;

    /// <summary>The direction last handed to the target.</summary>
    public bool LocalizedRightToLeft { get; private set; }

    /// <summary>Changes the term and re-localises.</summary>
    public void SetTerm(string term)
    {
        Term = term;
        OnLocalize();
    }

    /// <summary>
    /// Localises with <see cref="LocalizationManager.Service"/>. Without <paramref name="force"/> nothing is done
    /// when the language, the term and the parameter values are as last time. Returns whether the target was updated.
    /// </summary>
    public bool OnLocalize(bool force = false) => LocalizeWith(LocalizationManager.Service, force);

    protected override void OnEnable() => OnLocalize();

    internal bool LocalizeWith(LocalizationService service, bool force)
    {
        if (_term.Length == 0)
        {
            return false;
        }

        var sameSource = ReferenceEquals(service, _lastService) && service.Revision == _lastRevision && string.Equals(_term, _lastTerm, StringComparison.Ordinal);

        // Parameter values can change without notice (global providers), so texts with markers are re-read each time.
        if (!force && sameSource && !_lastHadParameters)
        {
            return false;
        }

        var language = service.CurrentTable;
        service.Translate(_term, language, FixForRtl, MaxLineLengthForRtl, IgnoreRtlNumbers, applyParameters: true, GameObject, logMissing: true, out var text, out var hadParameters);
        var rightToLeft = language?.RightToLeft ?? false;
        _lastService = service;
        _lastRevision = service.Revision;
        _lastTerm = _term;
        _lastHadParameters = hadParameters;
        if (!force && sameSource && string.Equals(text, LocalizedText, StringComparison.Ordinal) && rightToLeft == LocalizedRightToLeft)
        {
            return false;
        }

        LocalizedText = text;
        LocalizedRightToLeft = rightToLeft;
        var target = GetComponent<ILocalizeTarget>();
        if (target is not null)
        {
            try
            {
                target.SetLocalizedText(text, rightToLeft);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Localize target on '" + GameObject.Name + "'");
            }
        }

        try
        {
            LocalizeEvent?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Localize event on '" + GameObject.Name + "'");
        }

        return true;
    }
}
