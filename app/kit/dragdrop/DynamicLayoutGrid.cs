using System.Numerics;
using UI.Components.Elements;
using UI.Models.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.Components.DragDrop;

/// <summary>
/// The flow layout container: places the laid-out objects that are its direct children in lines inside its own
/// rectangle. Objects follow one another in sibling order; a line wraps when the next object no longer fits or a
/// per-line limit is reached; each line reads left to right or right to left (a word that starts mixed reading
/// direction opens a line of the other direction); lines are aligned by one of nine anchors or spread evenly, and
/// objects glide to their places in 0.5 s. A word tile keeps its attached words on its own line and has its text
/// margins fixed for its place on the line. The grid owns neither its objects nor their pools.
/// Lifecycle: Awake takes the rectangle and its size and lays out the children found; Update redraws when the
/// rectangle's size has changed by more than 0.01; size changes of the objects re-flow it through their entries.
/// </summary>
public sealed partial class DynamicLayoutGrid : Behaviour
{
    /// <summary>Seconds an object glides to its new place.</summary>
    public const float PositionTweenDuration = DynamicLayoutGridObject.PositionTweenDuration;

    private const float SizeChangeThreshold = 0.01f;
    private const float SingleLineAdaptiveHeight = 200f;
    private const float AdaptiveHeightPerLine = 100f;
    private const float CorrectPhraseMargin = 7f;
    private const float LineStartMargin = 10f;

    private readonly List<DynamicLayoutGridObject> _dynamicLayoutGridObjects = [];
    private readonly List<int> _lineObjectCnt = [];

    // The lines of the last redraw: their keys and, in parallel, their objects in placement order. The object lists
    // are kept across redraws (only the first _lines.Count are in use), so a redraw does not allocate them again.
    private readonly List<LineData> _lines = [];
    private readonly List<List<DynamicLayoutGridObject>> _lineObjects = [];

    private float _previousWidth;
    private float _previousHeight;
    private DynamicLayoutGridObject? _draggedObject;
    private int _currentLineCnt;
    private float _height;

    // State of the line-estimating search; it plays no part in the layout.
    private int _hoverIndex = -1;
    private float _hoverY;
    private float _hoverLineY;
    private float _calculatedThresh;
    private float _calculatedDist;
    private float _nearestLine = -1f;

    /// <summary>The grid's own rectangle; its direct children are laid out.</summary>
    public RectTransform Rect => Transform;

    /// <summary>The reading direction of the first line.</summary>
    public ReadingDirection Direction { get; set; }

    /// <summary>How the lines are aligned in the rectangle.</summary>
    public TextAnchor Anchor { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Inner margins of the rectangle.</summary>
    public RectOffset GridPadding { get; set; }

    /// <summary>x: gap after every object of a line (also after the last when a line is measured); y: gap between lines.</summary>
    public Vector2 ObjectPadding { get; set; }

    /// <summary>Spread a line's free space between its objects instead of aligning by the anchor.</summary>
    public bool EvenlyDistributeHorizontal { get; set; }

    /// <summary>Spread the free vertical space between the lines instead of aligning by the anchor.</summary>
    public bool EvenlyDistributeVertical { get; set; }

    /// <summary>Kept with the template; whether positions glide is decided by each redraw's argument.</summary>
    public bool TweenObjectPosition { get; set; } = true;

    /// <summary>Leave the object marked as dragged out of the lines.</summary>
    public bool IgnoreDraggedObjectOnDraw { get; set; }

    /// <summary>Easing of the position glides.</summary>
    public Ease TweenEaseType { get; set; } = Ease.OutCirc;

    /// <summary>Whether <see cref="LimitPerRow"/> limits the objects per line.</summary>
    public bool HasLimitPerRow { get; set; }

    public int LimitPerRow { get; set; }

    /// <summary>How far, in dragged-object heights, the line-estimating search reaches from a line's centre.</summary>
    public float LineSelectionThreshold { get; set; } = 1f;

    /// <summary>The grid's objects in list order (index-based operations use it; lines follow sibling order).</summary>
    public List<DynamicLayoutGridObject> DynamicLayoutGridObjects => _dynamicLayoutGridObjects;

    /// <summary>The number of objects the last <see cref="UpdateChildrenAndRedraw"/> found.</summary>
    public int PreviousNumChildren { get; private set; }

    /// <summary>The number of lines of the last redraw (empty lines included).</summary>
    public int CurrentLineCount => _currentLineCnt;

    /// <summary>The number of objects on each line of the last redraw, in line order.</summary>
    public IReadOnlyList<int> LineObjectCounts => _lineObjectCnt;

    /// <summary>The lines of the last redraw, in line order.</summary>
    public IReadOnlyList<LineData> Lines => _lines;

    /// <summary>Sum of the line heights of the last redraw (each the tallest object plus the vertical gap).</summary>
    public float Height
    {
        get => _height;
        set => _height = value;
    }

    /// <summary>The height a sentence area takes for the current lines: 200 for one line, else 100 per line plus one, with the vertical padding.</summary>
    public float SentenceBuilderAdaptiveHeight =>
        (_currentLineCnt < 2 ? SingleLineAdaptiveHeight : (_currentLineCnt + 1) * AdaptiveHeightPerLine) + GridPadding.Top + GridPadding.Bottom;

    /// <summary>The objects of a line of the last redraw in placement order (right-to-left lines reversed).</summary>
    public IReadOnlyList<DynamicLayoutGridObject> GetLineObjects(int lineIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lineIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(lineIndex, _lines.Count);
        return _lineObjects[lineIndex];
    }

    /// <summary>Sets the first line's direction, the anchor (centred stays centred, otherwise the start edge of the direction) and the gaps; does not redraw.</summary>
    public void Init(bool isRtl, TextAnchor textAnchor, Vector2 objectPadding)
    {
        Direction = isRtl ? ReadingDirection.RightToLeft : ReadingDirection.LeftToRight;
        Anchor = textAnchor == TextAnchor.MiddleCenter ? TextAnchor.MiddleCenter : isRtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        ObjectPadding = objectPadding;
    }

    /// <summary>
    /// Makes the object the last child of the rectangle (its screen position stays, so a glide starts where it was),
    /// optionally points it at this grid, appends it to the list unless it is there and redraws when asked.
    /// </summary>
    public void AddObject(DynamicLayoutGridObject gridObject, bool redraw, bool setLayoutGridForObject)
    {
        ArgumentNullException.ThrowIfNull(gridObject);
        gridObject.Rect.SetParent(Rect, worldPositionStays: true);
        gridObject.Rect.SetAsLastSibling();
        if (setLayoutGridForObject)
        {
            gridObject.SetDynamicLayoutGrid(this, updateLayoutGrid: false);
        }

        if (!_dynamicLayoutGridObjects.Contains(gridObject))
        {
            _dynamicLayoutGridObjects.Add(gridObject);
        }

        if (redraw)
        {
            Redraw(moveInstant: false);
        }
    }

    /// <summary>
    /// Moves the objects, in the given order, to the end of the list (optionally pointing them at this grid) and
    /// redraws when asked. Objects are not re-parented: only children of the rectangle are laid out.
    /// </summary>
    public void AddObjects(List<DynamicLayoutGridObject> gridObjects, bool moveInstant, bool setLayoutGridForObject, bool redraw)
    {
        ArgumentNullException.ThrowIfNull(gridObjects);
        for (var i = 0; i < gridObjects.Count; i++)
        {
            var gridObject = gridObjects[i];
            if (setLayoutGridForObject)
            {
                gridObject.SetDynamicLayoutGrid(this, updateLayoutGrid: false);
            }

            _dynamicLayoutGridObjects.Remove(gridObject);
            _dynamicLayoutGridObjects.Add(gridObject);
        }

        if (redraw)
        {
            Redraw(moveInstant);
        }
    }

    /// <summary>
    /// Inserts the object into the list at an index of 0 .. count-1 (nothing otherwise) as the rectangle's last child
    /// at anchored position (0, 0); the sibling order, which the layout follows, is not changed by the index.
    /// </summary>
    public void InsertObjectAtIndex(DynamicLayoutGridObject gridObject, int index, bool redraw, bool setLayoutGridForObject)
    {
        ArgumentNullException.ThrowIfNull(gridObject);
        if (index < 0 || index >= _dynamicLayoutGridObjects.Count)
        {
            return;
        }

        gridObject.Rect.SetParent(Rect, worldPositionStays: true);
        gridObject.Rect.SetAsLastSibling();
        gridObject.Rect.AnchoredPosition = Vector2.Zero;
        if (setLayoutGridForObject)
        {
            gridObject.SetDynamicLayoutGrid(this, updateLayoutGrid: false);
        }

        if (!_dynamicLayoutGridObjects.Contains(gridObject))
        {
            _dynamicLayoutGridObjects.Insert(index, gridObject);
        }

        if (redraw)
        {
            Redraw(moveInstant: false);
        }
    }

    /// <summary>
    /// Takes the object out of the list. With preserveStackedObject and an object stacked on it, the stacked object
    /// takes its list slot and sibling place and joins this grid, and the result is true. With
    /// setLayoutGridForObject the object's grid is cleared (which moves it beside the grid).
    /// </summary>
    public bool RemoveObject(DynamicLayoutGridObject gridObject, bool redraw, bool setLayoutGridForObject, bool preserveStackedObject)
    {
        ArgumentNullException.ThrowIfNull(gridObject);
        var preserved = false;
        var index = _dynamicLayoutGridObjects.IndexOf(gridObject);
        if (index >= 0)
        {
            var stacked = gridObject.GetStackedGridObject();
            if (preserveStackedObject && stacked is not null)
            {
                var sibling = ReferenceEquals(gridObject.Rect.Parent, Rect) ? gridObject.Rect.GetSiblingIndex() : Rect.ChildCount;
                _dynamicLayoutGridObjects[index] = stacked;
                stacked.Rect.SetParent(Rect, worldPositionStays: true);
                stacked.Rect.SetSiblingIndex(sibling);
                stacked.SetDynamicLayoutGrid(this, updateLayoutGrid: false);
                preserved = true;
            }
            else
            {
                _dynamicLayoutGridObjects.RemoveAt(index);
            }
        }

        if (setLayoutGridForObject)
        {
            gridObject.SetDynamicLayoutGrid(null, updateLayoutGrid: false);
        }

        if (redraw)
        {
            Redraw(moveInstant: false);
        }

        return preserved;
    }

    /// <summary>Takes the objects out of the list from the last to the first, clearing their grid and destroying their objects when asked.</summary>
    public void RemoveObjects(List<DynamicLayoutGridObject> gridObjects, bool destroy, bool redraw, bool setLayoutGridForObject)
    {
        ArgumentNullException.ThrowIfNull(gridObjects);
        for (var i = gridObjects.Count - 1; i >= 0; i--)
        {
            var gridObject = gridObjects[i];
            _dynamicLayoutGridObjects.Remove(gridObject);
            if (setLayoutGridForObject)
            {
                gridObject.SetDynamicLayoutGrid(null, updateLayoutGrid: false);
            }

            if (destroy)
            {
                Destroy(gridObject.GameObject);
            }
        }

        if (redraw)
        {
            Redraw(moveInstant: false);
        }
    }

    /// <summary>
    /// Moves the object to a list index (taken out first when it is in the list; with adjustForSelf an index past
    /// its old place is lowered by one), makes it the child of the rectangle at that sibling index, points it at
    /// this grid and redraws. Returns the object's list index.
    /// </summary>
    public int MoveObjectToIndex(DynamicLayoutGridObject dynamicLayoutGridObject, int index, bool adjustForSelf)
    {
        ArgumentNullException.ThrowIfNull(dynamicLayoutGridObject);
        var previous = _dynamicLayoutGridObjects.IndexOf(dynamicLayoutGridObject);
        if (previous >= 0)
        {
            _dynamicLayoutGridObjects.RemoveAt(previous);
            dynamicLayoutGridObject.SetDynamicLayoutGrid(null, updateLayoutGrid: false);
            if (adjustForSelf && previous < index)
            {
                index--;
            }
        }

        index = Math.Max(0, index);
        if (index >= _dynamicLayoutGridObjects.Count)
        {
            _dynamicLayoutGridObjects.Add(dynamicLayoutGridObject);
            index = _dynamicLayoutGridObjects.Count - 1;
        }
        else
        {
            _dynamicLayoutGridObjects.Insert(index, dynamicLayoutGridObject);
        }

        dynamicLayoutGridObject.Rect.SetParent(Rect, worldPositionStays: true);
        dynamicLayoutGridObject.Rect.SetSiblingIndex(index);
        dynamicLayoutGridObject.SetDynamicLayoutGrid(this, updateLayoutGrid: false);
        Redraw(moveInstant: false);
        return index;
    }

    /// <summary>The object's list index, or -1.</summary>
    public int GetObjectIndex(DynamicLayoutGridObject gridObject) => _dynamicLayoutGridObjects.IndexOf(gridObject);

    /// <summary>The list entry at the index, or none outside the list.</summary>
    public DynamicLayoutGridObject? GetObjectAtIndex(int index) =>
        index >= 0 && index < _dynamicLayoutGridObjects.Count ? _dynamicLayoutGridObjects[index] : null;

    /// <summary>Stacks the object on the list entry at the index (placed at that entry's position); nothing outside the list.</summary>
    public void StackObject(DynamicLayoutGridObject gridObject, int index)
    {
        var entry = GetObjectAtIndex(index);
        entry?.SetStackedGridObject(gridObject);
    }

    /// <summary>Takes the stacked object off the list entry at the index and returns it; none outside the list.</summary>
    public DynamicLayoutGridObject? UnstackObject(int index)
    {
        var entry = GetObjectAtIndex(index);
        if (entry is null)
        {
            return null;
        }

        var stacked = entry.GetStackedGridObject();
        entry.SetStackedGridObject(null);
        return stacked;
    }

    /// <summary>
    /// The laid-out object nearest to a dragged one: the line whose first object's height best matches the dragged
    /// object's (closer than half that object's height; empty lines are passed over), then the object of that line
    /// whose right edge is nearest to the dragged object's. None when no line qualifies.
    /// </summary>
    public DynamicLayoutGridObject? FindClosestObject(DynamicLayoutGridObject dynamicLayoutGridObject)
    {
        ArgumentNullException.ThrowIfNull(dynamicLayoutGridObject);
        return FindClosest(dynamicLayoutGridObject, out _);
    }

    /// <summary>
    /// The list index at which a dragged object would be inserted: after the closest object when the dragged one
    /// lies beyond it in the reading direction of its line, else before it (at most the last index); -1 when no
    /// object is close, 0 for an empty list.
    /// </summary>
    public int FindClosestObjectIndex(DynamicLayoutGridObject dynamicLayoutGridObject)
    {
        ArgumentNullException.ThrowIfNull(dynamicLayoutGridObject);
        var closest = FindClosest(dynamicLayoutGridObject, out var line);
        if (closest is null)
        {
            return -1;
        }

        var count = _dynamicLayoutGridObjects.Count;
        if (count == 0)
        {
            return 0;
        }

        var k = _dynamicLayoutGridObjects.IndexOf(closest);
        if (k < 0)
        {
            return -1;
        }

        var draggedX = ToGridSpace(dynamicLayoutGridObject.GetPosition()).X;
        var closestX = closest.Rect.AnchoredPosition.X;

        // Later in reading order is further left on a right-to-left line.
        var beyond = _lines[line].Direction == ReadingDirection.RightToLeft ? draggedX < closestX : draggedX > closestX;
        return beyond ? k + 1 : Math.Min(k, count - 1);
    }

    /// <summary>
    /// A second insertion search: the hovered line is the non-empty line whose centre is nearest to the dragged
    /// object's centre, within <see cref="LineSelectionThreshold"/> dragged heights; the index is that of the first
    /// object of the line the dragged centre lies before (in reading order), else the index after the line's last
    /// object. -1 when no line is near, 0 for an empty list.
    /// </summary>
    public int FindClosestObject2(DynamicLayoutGridObject dynamicLayoutGridObject)
    {
        ArgumentNullException.ThrowIfNull(dynamicLayoutGridObject);
        _hoverIndex = -1;
        if (_dynamicLayoutGridObjects.Count == 0)
        {
            _hoverIndex = 0;
            return _hoverIndex;
        }

        var p = ToGridSpace(dynamicLayoutGridObject.GetPosition());
        _hoverY = p.Y;
        _calculatedThresh = dynamicLayoutGridObject.GetHeight() * LineSelectionThreshold;
        _calculatedDist = float.MaxValue;
        _nearestLine = -1f;
        for (var k = 0; k < _lines.Count; k++)
        {
            var first = FirstAlive(_lineObjects[k]);
            if (first is null)
            {
                continue;
            }

            var lineY = PlacedY(first);
            var distance = MathF.Abs(lineY - p.Y);
            if (distance < _calculatedDist)
            {
                _calculatedDist = distance;
                _hoverLineY = lineY;
                _nearestLine = k;
            }
        }

        if (_nearestLine < 0f || _calculatedDist > _calculatedThresh)
        {
            return _hoverIndex;
        }

        var line = (int)_nearestLine;
        var objects = _lineObjects[line];
        var rightToLeft = _lines[line].Direction == ReadingDirection.RightToLeft;
        var last = -1;

        // Placement order runs left to right on every line, so reading order is the reverse on a right-to-left one.
        for (var step = 0; step < objects.Count; step++)
        {
            var candidate = objects[rightToLeft ? objects.Count - 1 - step : step];
            var index = _dynamicLayoutGridObjects.IndexOf(candidate);
            if (index < 0)
            {
                continue;
            }

            var x = candidate.Rect.AnchoredPosition.X;
            if (rightToLeft ? p.X > x : p.X < x)
            {
                _hoverIndex = index;
                return _hoverIndex;
            }

            last = index;
        }

        _hoverIndex = last < 0 ? -1 : last + 1;
        return _hoverIndex;
    }

    /// <summary>Whether a point of the grid's top-left space lies within half the rectangle's size of its anchored position.</summary>
    public static bool IsPointInRT(Vector2 point, RectTransform rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var size = rt.Rect.Size;
        var centre = rt.AnchoredPosition;
        return MathF.Abs(point.X - centre.X) <= size.X * 0.5f && MathF.Abs(point.Y - centre.Y) <= size.Y * 0.5f;
    }

    /// <summary>
    /// Rebuilds the lines from the rectangle's children and places the objects, at once with moveInstant, else
    /// gliding. Nothing happens while the rectangle has no children (the last lines are kept).
    /// </summary>
    public void Redraw(bool moveInstant)
    {
        if (Rect.ChildCount == 0)
        {
            return;
        }

        BuildLines();
        DistributePositions(moveInstant);
        _currentLineCnt = _lines.Count;
        _lineObjectCnt.Clear();
        for (var k = 0; k < _lines.Count; k++)
        {
            _lineObjectCnt.Add(_lineObjects[k].Count);
        }
    }

    /// <summary>Rebuilds the list from the active direct children that carry a layout entry (in sibling order) and redraws, gliding.</summary>
    public void UpdateChildrenAndRedraw()
    {
        _dynamicLayoutGridObjects.Clear();
        var rect = Rect;
        for (var i = 0; i < rect.ChildCount; i++)
        {
            var child = rect.GetChild(i).GameObject;
            if (!child.ActiveSelf)
            {
                continue;
            }

            var gridObject = child.GetComponent<DynamicLayoutGridObject>();
            if (IsLaidOut(gridObject))
            {
                _dynamicLayoutGridObjects.Add(gridObject!);
            }
        }

        PreviousNumChildren = _dynamicLayoutGridObjects.Count;
        Redraw(moveInstant: false);
    }

    /// <summary>Marks the object being dragged over this grid.</summary>
    public void SetDraggedObject(DynamicLayoutGridObject? gridObject) => _draggedObject = gridObject;

    public DynamicLayoutGridObject? GetDraggedObject() => _draggedObject;

    public void ResetDraggedObject() => _draggedObject = null;

    protected override void Awake()
    {
        var size = Rect.Rect.Size;
        _previousWidth = size.X;
        _previousHeight = size.Y;
        UpdateChildrenAndRedraw();
    }

    protected override void Update()
    {
        var size = Rect.Rect.Size;
        if (MathF.Abs(size.X - _previousWidth) > SizeChangeThreshold || MathF.Abs(size.Y - _previousHeight) > SizeChangeThreshold)
        {
            _previousWidth = size.X;
            _previousHeight = size.Y;
            Redraw(moveInstant: false);
        }
    }

    private static bool IsLaidOut(DynamicLayoutGridObject? gridObject) =>
        gridObject is not null && !gridObject.IsDestroyed && !gridObject.IsDestroying;

    private static DynamicLayoutGridObject? FirstAlive(List<DynamicLayoutGridObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            if (IsLaidOut(objects[i]))
            {
                return objects[i];
            }
        }

        return null;
    }

    // Where an object was last placed: its target, or its anchored position while it has none.
    private static float PlacedY(DynamicLayoutGridObject gridObject) =>
        gridObject.HasTargetPos ? gridObject.TargetPos.Y : gridObject.Rect.AnchoredPosition.Y;

    private static bool IsCorrectPhraseType(WordInstance.WordTypeEnum wordType) =>
        wordType is WordInstance.WordTypeEnum.CorrectPhraseBorderInvisText
            or WordInstance.WordTypeEnum.CorrectWordInvisText
            or WordInstance.WordTypeEnum.CorrectWordVisibleText;

    private static ReadingDirection Flip(ReadingDirection direction) =>
        direction == ReadingDirection.LeftToRight ? ReadingDirection.RightToLeft : ReadingDirection.LeftToRight;

    // A canvas position in the space the objects are placed in: from the rectangle's top-left corner, y up.
    private Vector2 ToGridSpace(Vector3 world)
    {
        var local = Rect.WorldToLocal(new Vector2(world.X, world.Y));
        var r = Rect.Rect;
        return new Vector2(local.X - r.XMin, local.Y - r.YMax);
    }

    private DynamicLayoutGridObject? FindClosest(DynamicLayoutGridObject dragged, out int lineIndex)
    {
        lineIndex = -1;

        // The point and the lines' placed positions are both measured from the grid's top edge, so no half of the
        // grid's height is taken off: that would only convert a point taken from a centred pivot, and would shift
        // the search by half the card whenever the card is not exactly as tall as its lines ask.
        var p = ToGridSpace(dragged.GetPosition());
        var yD = p.Y - dragged.GetHeight();
        var xD = p.X + dragged.GetHalfWidth();
        var best = float.MaxValue;
        for (var k = 0; k < _lines.Count; k++)
        {
            var first = FirstAlive(_lineObjects[k]);
            if (first is null)
            {
                continue;
            }

            var d = MathF.Abs(PlacedY(first) - first.GetHeight() - yD);
            if (d < best && d < first.GetHalfHeight())
            {
                best = d;
                lineIndex = k;
            }
        }

        if (lineIndex < 0)
        {
            return null;
        }

        DynamicLayoutGridObject? closest = null;
        best = float.MaxValue;
        var objects = _lineObjects[lineIndex];
        for (var i = 0; i < objects.Count; i++)
        {
            var candidate = objects[i];
            if (!IsLaidOut(candidate))
            {
                continue;
            }

            var d = MathF.Abs(candidate.Rect.AnchoredPosition.X + candidate.GetHalfWidth() - xD);
            if (d < best)
            {
                best = d;
                closest = candidate;
            }
        }

        return closest;
    }

    private int StartLine(int lineIndex, ReadingDirection direction, float lineWidth)
    {
        _lines.Add(new LineData(lineIndex, direction, 0, lineWidth));
        if (_lineObjects.Count < _lines.Count)
        {
            _lineObjects.Add([]);
        }

        _lineObjects[_lines.Count - 1].Clear();
        return _lines.Count - 1;
    }

    private void BuildLines()
    {
        var rect = Rect;
        var width = rect.Rect.Width;
        var padding = GridPadding.Horizontal;
        var gapX = ObjectPadding.X;
        _lines.Clear();
        var current = StartLine(0, Direction, padding);
        var childCount = rect.ChildCount;
        for (var i = 0; i < childCount; i++)
        {
            var child = rect.GetChild(i).GameObject;
            var gridObject = child.GetComponent<DynamicLayoutGridObject>();
            if (!IsLaidOut(gridObject) || (IgnoreDraggedObjectOnDraw && ReferenceEquals(gridObject, _draggedObject)))
            {
                continue;
            }

            var w = gridObject!.GetWidth() + gapX;
            var word = child.GetComponent<WordInstance>();

            // A word's attached words are the siblings right after it; a list longer than the siblings left stops at the last child.
            var attached = word is null ? 0 : Math.Min(word.AttachedWords.Count, childCount - 1 - i);
            for (var a = 0; a < attached; a++)
            {
                var sibling = rect.GetChild(i + 1 + a).GameObject.GetComponent<DynamicLayoutGridObject>();
                if (IsLaidOut(sibling))
                {
                    w += sibling!.GetWidth() + gapX;
                }
            }

            var line = _lines[current];
            if (word?.Definition?.Type == ElementDefinition.ElementTypeEnum.StartMixedReadingDirectionText)
            {
                current = StartLine(_lines.Count, Flip(line.Direction), w + padding);
            }
            else if (line.LineWidth + w > width || (HasLimitPerRow && line.ObjectsOnThisLine >= LimitPerRow))
            {
                current = StartLine(_lines.Count, line.Direction, w + padding);
            }
            else
            {
                line.LineWidth += w;
                _lines[current] = line;
            }

            line = _lines[current];
            var countBefore = line.ObjectsOnThisLine;
            _lineObjects[current].Add(gridObject);
            line.ObjectsOnThisLine = countBefore + 1;
            if (word is null)
            {
                _lines[current] = line;
                continue;
            }

            if (IsCorrectPhraseType(word.WordType) || HasAttachedCorrectPhrase(word))
            {
                line.IndexOfFirstCorrectWordInstance = line.ObjectsOnThisLine;
            }

            _lines[current] = line;
            FixMargins(word, line, hasAttachedWords: attached > 0, attachedWord: false);
            for (var a = 0; a < attached; a++)
            {
                var sibling = rect.GetChild(i + 1 + a).GameObject;
                var siblingObject = sibling.GetComponent<DynamicLayoutGridObject>();
                if (IsLaidOut(siblingObject))
                {
                    _lineObjects[current].Add(siblingObject!);
                }

                var attachedWord = sibling.GetComponent<WordInstance>();
                if (attachedWord is not null)
                {
                    FixMargins(attachedWord, line with { ObjectsOnThisLine = countBefore + a + 2 }, hasAttachedWords: false, attachedWord: true);
                }
            }

            line.ObjectsOnThisLine = countBefore + attached + 1;
            _lines[current] = line;
            i += attached;
        }

        var height = 0f;
        var gapY = ObjectPadding.Y;
        for (var k = 0; k < _lines.Count; k++)
        {
            var value = 0f;
            var objects = _lineObjects[k];
            for (var i = 0; i < objects.Count; i++)
            {
                var h = objects[i].GetHeight();
                if (h > value)
                {
                    value = h + gapY;
                }
            }

            height += value;
        }

        _height = height;
    }

    private static bool HasAttachedCorrectPhrase(WordInstance word)
    {
        var attached = word.AttachedWords;
        for (var i = 0; i < attached.Count; i++)
        {
            if (attached[i].WordType == WordInstance.WordTypeEnum.CorrectPhraseBorderInvisText)
            {
                return true;
            }
        }

        return false;
    }

    // The text margins of a word for its place: the first word of a line starts flush, later words keep a small
    // lead, attached words (punctuation) sit tight against their word.
    private static void FixMargins(WordInstance word, LineData line, bool hasAttachedWords, bool attachedWord)
    {
        var margins = word.TextMargins;
        if (word.WordDefinition is { } definition && IsCorrectPhraseType(definition.WordType))
        {
            word.TextMargins = new Vector4(CorrectPhraseMargin, margins.Y, CorrectPhraseMargin, margins.W);
            return;
        }

        // A right-to-left line reads from the right, so its leads are right margins: worked out as for a
        // left-to-right line on mirrored margins.
        var rightToLeft = line.Direction == ReadingDirection.RightToLeft;
        if (rightToLeft)
        {
            margins = Mirror(margins);
        }

        var lead = new Vector4(LineStartMargin, 0f, 0f, 0f);
        if (line.ObjectsOnThisLine <= 1)
        {
            margins.X = 0f;
        }
        else if (attachedWord)
        {
            margins = Vector4.Zero;
        }
        else if (line.LineIndex == 0 || hasAttachedWords || line.IndexOfFirstCorrectWordInstance != -1)
        {
            margins = lead;
        }
        else
        {
            var text = word.GetText();
            margins = string.IsNullOrWhiteSpace(text) || WordInstance.IsPunctuation(FirstRead(word, text)) ? lead : Vector4.Zero;
        }

        word.TextMargins = rightToLeft ? Mirror(margins) : margins;
        if (hasAttachedWords)
        {
            word.UpdateSize(updateGrid: false);
        }
    }

    private static Vector4 Mirror(Vector4 margins) => new(margins.Z, margins.Y, margins.X, margins.W);

    // A right-to-left text is held in display order, so its first character read is its last one.
    private static char FirstRead(WordInstance word, string text) => word.WordDefinition is { IsRTL: true } ? text[^1] : text[0];

    private void DistributePositions(bool moveInstant)
    {
        var size = Rect.Rect.Size;
        var padding = GridPadding;
        var gap = ObjectPadding;
        var lineCount = _lines.Count;

        var totalHeight = padding.Top + padding.Bottom;
        for (var k = 0; k < lineCount; k++)
        {
            totalHeight += TallestHeight(_lineObjects[k]);
        }

        var freeVertical = size.Y - (totalHeight + (gap.Y * (lineCount - 1)));
        var y = -padding.Top;
        for (var k = 0; k < lineCount; k++)
        {
            var objects = _lineObjects[k];
            if (_lines[k].Direction == ReadingDirection.RightToLeft)
            {
                // Placed from the right end of the reading order, so the first word read sits rightmost.
                objects.Reverse();
            }

            var n = objects.Count;
            var sumWidth = 0f;
            for (var i = 0; i < n; i++)
            {
                sumWidth += objects[i].GetWidth();
            }

            var freeHorizontal = size.X - padding.Left - padding.Right - (sumWidth + (gap.X * (n - 1)));
            var x = padding.Left;
            var lineHeight = 0f;
            for (var i = 0; i < n; i++)
            {
                var gridObject = objects[i];
                var position = AnchoredPosition(x, y, freeHorizontal, freeVertical);
                Place(gridObject, position, moveInstant);
                var stacked = gridObject.GetStackedGridObject();
                if (stacked is not null)
                {
                    Place(stacked, position, moveInstant);
                }

                // One object has nothing to share the free space with; it stays at the start.
                if (EvenlyDistributeHorizontal && n > 1)
                {
                    x += freeHorizontal / (n - 1);
                }

                x += gridObject.GetWidth() + gap.X;
                lineHeight = MathF.Max(lineHeight, gridObject.GetHeight());
            }

            if (EvenlyDistributeVertical && lineCount > 1)
            {
                y -= freeVertical / (lineCount - 1);
            }

            y -= lineHeight + gap.Y;
        }
    }

    private static float TallestHeight(List<DynamicLayoutGridObject> objects)
    {
        var tallest = 0f;
        for (var i = 0; i < objects.Count; i++)
        {
            tallest = MathF.Max(tallest, objects[i].GetHeight());
        }

        return tallest;
    }

    // The top-left corner of an object by the anchor, from the running x and y and the line's and grid's free space.
    private Vector2 AnchoredPosition(float x, float y, float freeHorizontal, float freeVertical)
    {
        var evenH = EvenlyDistributeHorizontal;
        var evenV = EvenlyDistributeVertical;
        var centreX = evenH ? x : x + (freeHorizontal / 2f);
        var rightX = evenH ? x : x + freeHorizontal;
        var middleY = evenV ? y : y - (freeVertical / 2f);
        var bottomY = evenV ? y : y - freeVertical;
        return Anchor switch
        {
            TextAnchor.UpperLeft => new Vector2(x, y),
            TextAnchor.UpperCenter => new Vector2(centreX, y),
            TextAnchor.UpperRight => new Vector2(rightX, y),
            TextAnchor.MiddleLeft => new Vector2(x, middleY),
            TextAnchor.MiddleCenter => new Vector2(centreX, middleY),
            TextAnchor.MiddleRight => new Vector2(rightX, middleY),
            TextAnchor.LowerLeft => new Vector2(x, bottomY),
            TextAnchor.LowerCenter => new Vector2(centreX, bottomY),
            TextAnchor.LowerRight => new Vector2(rightX, bottomY),
            _ => throw new ArgumentOutOfRangeException(nameof(Anchor), Anchor, "The grid's anchor is not one of the nine presets."),
        };
    }

    private void Place(DynamicLayoutGridObject gridObject, Vector2 position, bool moveInstant)
    {
        if (moveInstant)
        {
            gridObject.SetAnchorPosInstant(position);
        }
        else
        {
            gridObject.SetAnchorPosTween(position, TweenEaseType);
        }
    }
}
