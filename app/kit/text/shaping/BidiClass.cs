namespace Logic.TextLogic;

/// <summary>The bidirectional character types the reordering uses (explicit embeddings are not supported).</summary>
internal enum BidiClass : byte
{
    /// <summary>Strong left-to-right (Latin, Cyrillic, Indic letters).</summary>
    L,

    /// <summary>Strong right-to-left (Hebrew).</summary>
    R,

    /// <summary>Strong right-to-left Arabic letter.</summary>
    AL,

    /// <summary>European digit (0-9, Extended Arabic-Indic digits).</summary>
    EN,

    /// <summary>Plus and minus between digits.</summary>
    ES,

    /// <summary>Currency, percent and degree signs next to digits.</summary>
    ET,

    /// <summary>Arabic-Indic digits and the Arabic decimal and thousands separators.</summary>
    AN,

    /// <summary>Comma, full stop, colon and slash between digits.</summary>
    CS,

    /// <summary>Combining mark: takes the type of its base.</summary>
    NSM,

    /// <summary>Invisible format character: takes the type of the character before it.</summary>
    BN,

    /// <summary>Paragraph separator.</summary>
    B,

    /// <summary>Tab.</summary>
    S,

    /// <summary>White space.</summary>
    WS,

    /// <summary>Other neutral (punctuation, symbols, brackets).</summary>
    ON,
}
