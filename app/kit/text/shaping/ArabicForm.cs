namespace Logic.TextLogic;

/// <summary>The positional form of a letter, by the sides on which it connects.</summary>
internal enum ArabicForm : byte
{
    Isolated,
    Final,
    Initial,
    Medial,
}
