using Vorlane.Engine.Localization;

namespace Vorlane.Engine.Tests.Localization;

/// <summary>Stands in for a text component: keeps every text handed to it.</summary>
internal sealed class RecordingTarget : Behaviour, ILocalizeTarget
{
    public List<(string Text, bool RightToLeft)> Calls { get; } = [];

    public string Text => Calls.Count > 0 ? Calls[^1].Text : string.Empty;

    public void SetLocalizedText(string text, bool rightToLeft) => Calls.Add((text, rightToLeft));
}
