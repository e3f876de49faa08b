namespace Vorlane.Engine.Text;

/// <summary>The writing systems the font library tells apart; Common covers spaces, digits, punctuation and marks.</summary>
public enum TextScript
{
    Common,
    Latin,
    Greek,
    Cyrillic,
    Arabic,
    Hebrew,
    Devanagari,
    Tamil,
    Bengali,
    Other,
}
