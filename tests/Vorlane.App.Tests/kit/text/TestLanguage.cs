using Models;

namespace Vorlane.App.Tests.Kit.Text;

/// <summary>A language record with only what text fixing reads.</summary>
internal sealed record TestLanguage(short Id, string LanguageTag, bool RightToLeft) : ITextLanguage;
