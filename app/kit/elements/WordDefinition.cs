using UI.Components.Elements;
using Vorlane.Engine.Text;

namespace UI.Models.Elements;

/// <summary>
/// A word (or short phrase) element: its text (already fixed for its script), language, visual word type,
/// direction, an optional HTML text colour and an optional action run when the tile is clicked.
/// </summary>
public sealed record WordDefinition : ElementDefinition
{
    /// <summary>Carried with the definition; word tiles do not use it.</summary>
    public List<WordDefinition>? Alignments;

    /// <summary>A word element; the element type is <c>Text</c> or <c>StartMixedReadingDirectionText</c>.</summary>
    public WordDefinition(
        string text,
        short languageId,
        WordInstance.WordTypeEnum wordType,
        bool isRtl,
        string? color = null,
        Action? callback = null,
        List<WordDefinition>? alignments = null,
        bool image = false,
        TextHorizontalAlignment fontAlignment = TextHorizontalAlignment.Center,
        ElementTypeEnum elementType = ElementTypeEnum.Text)
        : base(RequireTextType(elementType))
    {
        ArgumentNullException.ThrowIfNull(text);
        FontAlignment = fontAlignment;
        IsRTL = isRtl;
        Text = text;
        LanguageId = languageId;
        Callback = callback;
        Image = image;
        Color = color;
        WordType = wordType;
        Alignments = alignments;
    }

    /// <summary>The horizontal alignment of the tile's text.</summary>
    public TextHorizontalAlignment FontAlignment { get; }

    /// <summary>The text is right to left (in display order).</summary>
    public bool IsRTL { get; }

    public string Text { get; }

    /// <summary>The language of the text; it selects the font.</summary>
    public short LanguageId { get; }

    /// <summary>Run when the tile is clicked.</summary>
    public Action? Callback { get; }

    /// <summary>Carried with the definition; word tiles do not use it.</summary>
    public bool Image { get; }

    /// <summary>An HTML colour ("#" and hexadecimal digits) that overrides the word type's text colour, or none.</summary>
    public string? Color { get; }

    public WordInstance.WordTypeEnum WordType { get; }

    private static ElementTypeEnum RequireTextType(ElementTypeEnum elementType) =>
        elementType is ElementTypeEnum.Text or ElementTypeEnum.StartMixedReadingDirectionText
            ? elementType
            : throw new ArgumentOutOfRangeException(nameof(elementType), elementType, "A word is a text element.");
}
