namespace Logic.TextLogic;

/// <summary>How a character connects to its neighbours in cursive Arabic-script writing.</summary>
internal enum ArabicJoiningType : byte
{
    /// <summary>Connects to neither side (hamza, digits, Latin, spaces, ZWNJ).</summary>
    NonJoining,

    /// <summary>Ignored when deciding how its neighbours connect (harakat and other marks).</summary>
    Transparent,

    /// <summary>Connects only to the preceding letter (alef, dal, reh, waw ...).</summary>
    RightJoining,

    /// <summary>Connects on both sides (beh, seen, lam, yeh ...).</summary>
    DualJoining,

    /// <summary>Forces its neighbours to connect (tatweel, ZWJ).</summary>
    JoinCausing,
}
