using System.Net;
using Logic;
using Vorlane.Engine;

namespace UI.Components;

/// <summary>A link that opens the system's mail program with an address, a subject and a body filled in.</summary>
public class EmailOpener : Behaviour
{
    /// <summary>The recipient (a setting of the template).</summary>
    public string Email { get; set; } = string.Empty;

    public string Subject { get; set; } = string.Empty;

    public string Body { get; set; } = string.Empty;

    /// <summary>The "mailto:" address this link opens.</summary>
    public string MailtoUrl => "mailto:" + Email + "?subject=" + Escape(Subject) + "&body=" + Escape(Body);

    /// <summary>Bound to the link's button.</summary>
    public void OpenEmailTapped() => SystemUrlOpener.OpenMailURL(MailtoUrl);

    // Form escaping writes spaces as "+", which mail programs show literally; they take "%20".
    private static string Escape(string? text) => WebUtility.UrlEncode(text ?? string.Empty).Replace("+", "%20", StringComparison.Ordinal);
}
