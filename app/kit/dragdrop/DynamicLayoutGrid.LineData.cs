namespace UI.Components.DragDrop;

public sealed partial class DynamicLayoutGrid
{
    /// <summary>
    /// One line of the last redraw. Two lines are the same key when their index and direction agree; the other
    /// members are running values of the line building.
    /// </summary>
    public record struct LineData
    {
        /// <summary>A line of the direction at the index with its first values; no correct-phrase word on it yet.</summary>
        public LineData(int lineIndex, ReadingDirection direction, int objectsOnThisLine, float lineWidth)
        {
            LineIndex = lineIndex;
            Direction = direction;
            IndexOfFirstCorrectWordInstance = -1;
            ObjectsOnThisLine = objectsOnThisLine;
            LineWidth = lineWidth;
        }

        /// <summary>0-based: the number of lines that existed when this one was started.</summary>
        public int LineIndex { get; set; }

        public ReadingDirection Direction { get; set; }

        /// <summary>-1 until a correct-phrase word is placed on the line; then the line's object count at the last such word.</summary>
        public int IndexOfFirstCorrectWordInstance { get; set; }

        public int ObjectsOnThisLine { get; set; }

        /// <summary>The line's running width, the grid's horizontal padding included.</summary>
        public float LineWidth { get; set; }

        public readonly bool Equals(LineData other) => LineIndex == other.LineIndex && Direction == other.Direction;

        public override readonly int GetHashCode() => LineIndex.GetHashCode() ^ Direction.GetHashCode();
    }
}
