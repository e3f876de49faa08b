using System.Numerics;
using Logic;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.Components.DragDrop;

/// <summary>
/// Turns one <see cref="ObjectDropArea"/> (with its grid) into a sentence builder: the sentence is a list of chunks,
/// each shown by a pooled distractor word; draggable chunks move to other places, an invisible placeholder tile holds
/// the insertion point open while a chunk is dragged over the sentence, and the correct and incorrect animations
/// colour the result and move misplaced words to their places. Its four chunk handlers are bound to the bindable
/// events of the drop areas in the template. The chunk list, the grid's list and the area's list are kept in step:
/// every chunk word belongs to the area and stands in the grid at its chunk's place.
/// Lifecycle: the owner fills it with <see cref="AddAtBack"/>, shows it with <see cref="AnimateIn"/> (which creates
/// the placeholder on first use) and gives the tiles back with <see cref="ReleasePoolObjects"/>.
/// </summary>
public sealed class DistractorWordDropArea : Behaviour
{
    /// <summary>Handles a chunk placed in a sentence builder.</summary>
    public delegate void OnChunkEventDelegate(DistractorWordChunk chunk, DistractorWordDropArea area);

    /// <summary>The sentence builder's mode; nothing depends on it yet.</summary>
    public enum Mode
    {
        Normal = 0,
        Hint = 1,
    }

    /// <summary>Chunk texts are fixed for this language id.</summary>
    public const short ChunkLanguageId = 1;

    /// <summary>Seconds between the entrances of consecutive chunks.</summary>
    public const float AnimateInStagger = 0.1f;

    /// <summary>Seconds of the text colour change of the judged sentence.</summary>
    public const float JudgedColorDuration = 0.25f;

    /// <summary>Seconds a misplaced word stays before it leaves for its correct place.</summary>
    public const float MisplacedWordDelay = 2f;

    /// <summary>Gaps of the judged sentence: the tiles close up.</summary>
    public static readonly Vector2 JudgedObjectPadding = new(-10f, -5f);

    private Mode _mode = Mode.Normal;
    private int _currentDraggedInsertionIndex = -1;
    private bool _movingChunk;

    /// <summary>Raised when a chunk has been dropped at an insertion point of the sentence.</summary>
    public event OnChunkEventDelegate? OnPlaced;

    /// <summary>Raised whenever the chunk list changed (a chunk added, moved, placed or gone).</summary>
    public event Action<DistractorWordDropArea>? ChunksChanged;

    /// <summary>The area that shows the sentence, with its grid.</summary>
    public ObjectDropArea? DropArea { get; set; }

    /// <summary>The sentence, in order.</summary>
    public List<DistractorWordChunk> DistractorWordChunks { get; } = [];

    /// <summary>The insertion-point tile, created on the first <see cref="AnimateIn"/>.</summary>
    public DistractorWord? PlaceHolderWord { get; private set; }

    public Color CorrectColor { get; set; } = Color.Green;

    public Color IncorrectColor { get; set; } = Color.Red;

    public Color DraggableTextColor { get; set; } = Color.Black;

    public Color DraggableBackColor { get; set; } = Color.White;

    public Color DraggableDepthColor { get; set; } = Color.Gray;

    public Color UndraggableTextColor { get; set; } = Color.White;

    public Color UndraggableBackColor { get; set; } = Color.Blue;

    public Color UndraggableDepthColor { get; set; } = Color.Blue;

    /// <summary>Kept for hint mode; no operation uses it.</summary>
    public DistractorWordChunk? HintTarget { get; set; }

    /// <summary>The word last dragged, dropped, exited or clicked.</summary>
    public DistractorWord? LastChunkUsed { get; private set; }

    /// <summary>The builder's mode (<see cref="Mode.Normal"/> at creation).</summary>
    public Mode CurrentMode => _mode;

    /// <summary>The grid index the insertion point holds open, or -1 while there is none.</summary>
    public int CurrentDraggedInsertionIndex => _currentDraggedInsertionIndex;

    private DynamicLayoutGrid? Grid => DropArea?.dynamicLayoutGrid;

    /// <summary>
    /// Adds a chunk at the end of the sentence: a pooled word under the area (language id 1), coloured and made
    /// draggable by its kind, put into the area and at the end of its grid. A draggable chunk drags by its popup
    /// (which stands for its position), draws on top (order 100) and has this area as its previous one; a hint chunk's
    /// clicks reach <see cref="ChunkClicked"/>.
    /// </summary>
    public DistractorWordChunk AddAtBack(DistractorWordChunk.ChunkType chunkType, string text, int correctPosition, bool isL2Word)
    {
        var area = RequireDropArea();
        var word = PoolLogic.Get<DistractorWord>(area.Rect);
        word.Init(text, ChunkLanguageId, isDraggable: true, isClickable: true);
        var chunk = new DistractorWordChunk
        {
            chunkType = chunkType,
            distractorWord = word,
            isL2Word = isL2Word,
            correctPosition = correctPosition,
        };
        DistractorWordChunks.Add(chunk);
        word.DistractorWordChunk = chunk;
        var drag = word.DraggableObject;
        switch (chunkType)
        {
            case DistractorWordChunk.ChunkType.Hint:
                word.ClickedEvent += ChunkClicked;
                break;
            case DistractorWordChunk.ChunkType.Undraggable:
                drag?.SetIsDraggable(false);
                Colour(word, UndraggableTextColor, UndraggableBackColor, UndraggableDepthColor);
                break;
            case DistractorWordChunk.ChunkType.Draggable:
                drag?.SetIsDraggable(true);
                var popup = drag?.PopupRectTransform;
                word.DynamicLayoutGridObject?.SetRectPosOverride(popup);
                drag?.SetRectPosOverride(popup);
                Colour(word, DraggableTextColor, DraggableBackColor, DraggableDepthColor);
                if (drag is not null)
                {
                    drag.ShowPopupOnDrag = true;
                }

                OnTop(word.Canvas);
                OnTop(word.PopupCanvas);
                break;
        }

        if (word.DynamicLayoutGridObject is { } gridObject && Grid is { } grid)
        {
            grid.AddObject(gridObject, redraw: true, setLayoutGridForObject: true);
        }

        if (drag is not null)
        {
            // A spawned chunk belongs to the area like a dropped one, so a drop elsewhere takes it out of the
            // sentence and a drop outside every area brings it back.
            area.Adopt(drag);
            if (chunkType == DistractorWordChunk.ChunkType.Draggable)
            {
                drag.PreviousDropArea = area;
            }
        }

        RaiseChunksChanged();
        return chunk;
    }

    /// <summary>Creates the placeholder on first use, then shows the chunks' words 0.1 s apart (chunk k after k × 0.1 s).</summary>
    public void AnimateIn()
    {
        if (PlaceHolderWord is null)
        {
            CreatePlaceholder();
        }

        for (var k = 0; k < DistractorWordChunks.Count; k++)
        {
            DistractorWordChunks[k].distractorWord?.AnimateIn(k * AnimateInStagger);
        }
    }

    /// <summary>The shown texts of the chunks' words, in chunk order, each split at spaces.</summary>
    public List<string> GetSentence()
    {
        var sentence = new List<string>();
        for (var i = 0; i < DistractorWordChunks.Count; i++)
        {
            var shown = DistractorWordChunks[i].distractorWord?.Text?.Content;
            if (shown is not null)
            {
                sentence.AddRange(shown.Split(' '));
            }
        }

        return sentence;
    }

    public int GetChunkCount() => DistractorWordChunks.Count;

    /// <summary>The judged-right sentence: the tiles close up, L2 words turn to the correct colour, nothing can be dragged.</summary>
    public void DoCorrectAnimation()
    {
        var grid = Grid;
        if (grid is not null)
        {
            grid.ObjectPadding = JudgedObjectPadding;
        }

        for (var i = 0; i < DistractorWordChunks.Count; i++)
        {
            var chunk = DistractorWordChunks[i];
            var word = chunk.distractorWord;
            if (word is null)
            {
                continue;
            }

            if (chunk.isL2Word && word.Text is { } text)
            {
                text.TweenColor(CorrectColor, JudgedColorDuration).SetEase(Ease.InFlash);
            }

            word.DraggableObject?.SetIsDraggable(false);
        }

        grid?.Redraw(moveInstant: false);
    }

    /// <summary>
    /// The judged-wrong sentence: the tiles close up and nothing can be dragged; an L2 word away from its correct
    /// place turns to the incorrect colour, leaves after 2 s and comes back at its correct place in the correct colour.
    /// </summary>
    public void DoIncorrectAnimation()
    {
        var grid = Grid;
        if (grid is not null)
        {
            grid.ObjectPadding = JudgedObjectPadding;
        }

        for (var i = 0; i < DistractorWordChunks.Count; i++)
        {
            var chunk = DistractorWordChunks[i];
            var word = chunk.distractorWord;
            if (word is null)
            {
                continue;
            }

            word.DraggableObject?.SetIsDraggable(false);
            if (!chunk.isL2Word || i == chunk.correctPosition)
            {
                continue;
            }

            word.Text?.TweenColor(IncorrectColor, JudgedColorDuration).SetEase(Ease.InFlash);
            Tweens.Kill(word);
            word.AnimateOut(MisplacedWordDelay).OnComplete(() => MoveChunkToCorrectPosition(chunk));
        }

        grid?.Redraw(moveInstant: false);
    }

    /// <summary>
    /// Moves a chunk's word to its correct index in the grid (without adjusting for its own place) and in the
    /// sentence, takes it out of the area and back in at that index (exit events raised, placed events suppressed),
    /// gives its text the correct colour at once and shows it again.
    /// </summary>
    public void MoveChunkToCorrectPosition(DistractorWordChunk chunk)
    {
        ArgumentNullException.ThrowIfNull(chunk);
        var word = chunk.distractorWord;
        var area = DropArea;

        // A chunk given back to the pool meanwhile has nowhere to go.
        if (word is null || area is null || !DistractorWordChunks.Contains(chunk))
        {
            return;
        }

        var index = chunk.correctPosition;
        if (word.DynamicLayoutGridObject is { } gridObject && Grid is { } grid)
        {
            grid.MoveObjectToIndex(gridObject, index, adjustForSelf: false);
        }

        if (word.DraggableObject is { } drag)
        {
            // This exit is the move's own: the word stays in the sentence, so the exit handler leaves it alone.
            _movingChunk = true;
            try
            {
                area.RemoveDraggableObject(drag, triggerEvents: true);
            }
            finally
            {
                _movingChunk = false;
            }
        }

        if (word.Text is { } text)
        {
            text.KillTweens();
            text.Color = CorrectColor;
        }

        if (word.DraggableObject is { } dragged)
        {
            area.AddDraggableObject(dragged, index, reDraw: true, suppressObjectPlacedEvent: true);
        }

        MoveChunk(chunk, index);
        word.AnimateIn(0f);
    }

    /// <summary>Gives the placeholder and every chunk's word back to the pool, out of the grid, the area and the sentence.</summary>
    public void ReleasePoolObjects()
    {
        ClosePlaceholder();
        if (PlaceHolderWord is { } placeholder)
        {
            PlaceHolderWord = null;
            Release(placeholder);
        }

        for (var i = DistractorWordChunks.Count - 1; i >= 0; i--)
        {
            var word = DistractorWordChunks[i].distractorWord;
            if (word is not null)
            {
                word.ClickedEvent -= ChunkClicked;
                word.DistractorWordChunk = null;
                Release(word);
            }
        }

        DistractorWordChunks.Clear();
        RaiseChunksChanged();
    }

    /// <summary>Enters hint mode (nothing else yet).</summary>
    public void InsertHintBoxes(DistractorWordChunk chunk) => _mode = Mode.Hint;

    /// <summary>Splitting the sentence into chunks is not offered; does nothing.</summary>
    public void DoChunking(int maxChunkCount, bool allowL2Chunking)
    {
    }

    /// <summary>Splitting the sentence into chunks is not offered; does nothing.</summary>
    public void DoChunking(List<int> indices)
    {
    }

    /// <summary>
    /// Bound to the area's dragged event: while a word is dragged over this sentence, the placeholder (with the
    /// word's text, so of its size) holds the insertion point open at the grid index nearest to it.
    /// </summary>
    public void ChunkDragged(DraggableObject draggableObject, ObjectDropArea objectDropArea)
    {
        ArgumentNullException.ThrowIfNull(draggableObject);
        var area = DropArea;
        if (area is null || !ReferenceEquals(objectDropArea, area) || WordOf(draggableObject) is not { } word)
        {
            return;
        }

        LastChunkUsed = word;
        var placeholder = PlaceHolderWord;
        var grid = Grid;
        if (placeholder is null || grid is null || word.DynamicLayoutGridObject is not { } dragged)
        {
            return;
        }

        var index = grid.FindClosestObjectIndex(dragged);
        if (index < 0 || index == _currentDraggedInsertionIndex)
        {
            return;
        }

        var shown = word.DistractorWordChunk?.distractorWord ?? word;
        placeholder.Init(shown.DistractorText, ChunkLanguageId, isDraggable: false, isClickable: false);
        if (placeholder.DynamicLayoutGridObject is { } holder)
        {
            grid.MoveObjectToIndex(holder, index, adjustForSelf: true);
        }

        if (placeholder.DraggableObject is { } placeholderDrag)
        {
            area.RemoveDraggableObject(placeholderDrag, triggerEvents: true);
            area.AddDraggableObject(placeholderDrag, index, reDraw: true, suppressObjectPlacedEvent: false);
        }

        _currentDraggedInsertionIndex = index;
    }

    /// <summary>
    /// Bound to the areas' placed events. Dropped on this sentence at an insertion point, the word takes the
    /// placeholder's place (in the grid, the area and the sentence) and <see cref="OnPlaced"/> is raised; dropped
    /// without one, it stands last. Placed in another area, its chunk leaves this sentence.
    /// </summary>
    public void ChunkPlaced(DraggableObject draggableObject, ObjectDropArea objectDropArea)
    {
        ArgumentNullException.ThrowIfNull(draggableObject);
        var area = DropArea;
        if (area is null || WordOf(draggableObject) is not { } word)
        {
            return;
        }

        var chunk = word.DistractorWordChunk;
        if (!ReferenceEquals(objectDropArea, area))
        {
            if (chunk is not null && DistractorWordChunks.Remove(chunk))
            {
                RaiseChunksChanged();
            }

            return;
        }

        LastChunkUsed = word;
        if (_currentDraggedInsertionIndex != -1)
        {
            PlaceAtInsertionPoint(area, word, draggableObject, chunk);
        }
        else
        {
            PlaceLast(word, chunk);
        }

        _currentDraggedInsertionIndex = -1;
    }

    /// <summary>
    /// Bound to the area's exited events: a word leaving this sentence leaves its grid and the sentence (a hint
    /// chunk only stops reporting clicks), and an insertion point held open for it closes.
    /// </summary>
    public void ChunkExited(DraggableObject draggableObject, ObjectDropArea objectDropArea)
    {
        ArgumentNullException.ThrowIfNull(draggableObject);
        var area = DropArea;
        if (_movingChunk || area is null || !ReferenceEquals(objectDropArea, area) || WordOf(draggableObject) is not { } word)
        {
            return;
        }

        LastChunkUsed = word;
        var chunk = word.DistractorWordChunk;
        if (chunk?.chunkType == DistractorWordChunk.ChunkType.Hint)
        {
            word.ClickedEvent -= ChunkClicked;
        }
        else
        {
            if (word.DynamicLayoutGridObject is { } gridObject && Grid is { } grid && grid.GetObjectIndex(gridObject) >= 0)
            {
                grid.RemoveObject(gridObject, redraw: true, setLayoutGridForObject: true, preserveStackedObject: false);
            }

            area.RemoveDraggableObject(draggableObject, triggerEvents: true);
            word.Rect.LocalScale = Vector3.One;
        }

        // The gap held open for this word would otherwise stay in the sentence.
        ClosePlaceholder();
        _currentDraggedInsertionIndex = -1;
        if (chunk is not null && DistractorWordChunks.Remove(chunk))
        {
            RaiseChunksChanged();
        }
    }

    /// <summary>Bound to the area's entered events: the insertion point is searched afresh.</summary>
    public void ChunkEntered(DraggableObject draggableObject, ObjectDropArea objectDropArea)
    {
        ArgumentNullException.ThrowIfNull(draggableObject);
        if (DropArea is null || !ReferenceEquals(objectDropArea, DropArea) || WordOf(draggableObject) is not { } word)
        {
            return;
        }

        LastChunkUsed = word;
        _currentDraggedInsertionIndex = -1;
    }

    /// <summary>Subscribed to hint chunks' clicks.</summary>
    public void ChunkClicked(DistractorWord sender) => LastChunkUsed = sender;

    // The word of a dragged object, none for objects that are not words and for the placeholder (whose own moves
    // raise the area's events too).
    private DistractorWord? WordOf(DraggableObject draggableObject)
    {
        var word = draggableObject.GetComponent<DistractorWord>();
        return ReferenceEquals(word, PlaceHolderWord) ? null : word;
    }

    private static void Colour(DistractorWord word, Color text, Color back, Color depth)
    {
        if (word.Text is not null)
        {
            word.Text.Color = text;
        }

        if (word.BackgroundImage is not null)
        {
            word.BackgroundImage.Color = back;
        }

        if (word.DepthImage is not null)
        {
            word.DepthImage.Color = depth;
        }
    }

    private static void OnTop(Canvas? canvas)
    {
        if (canvas is not null)
        {
            canvas.OverrideSorting = true;
            canvas.SortingOrder = 100;
        }
    }

    private void Release(DistractorWord word)
    {
        word.StopTweens();
        if (word.DynamicLayoutGridObject is { } gridObject && Grid is { } grid && grid.GetObjectIndex(gridObject) >= 0)
        {
            grid.RemoveObject(gridObject, redraw: false, setLayoutGridForObject: true, preserveStackedObject: false);
        }

        if (word.DraggableObject is { } drag)
        {
            DropArea?.RemoveDraggableObject(drag, triggerEvents: false);
            drag.SetCurrentDropArea(null, haptic: false);
            drag.PreviousDropArea = null;
        }

        PoolLogic.Put(word);
    }

    private ObjectDropArea RequireDropArea() =>
        DropArea ?? throw new InvalidOperationException("The sentence builder '" + GameObject.Name + "' has no drop area.");

    private void CreatePlaceholder()
    {
        var area = RequireDropArea();
        var placeholder = PoolLogic.Get<DistractorWord>(area.Rect);
        placeholder.Init(string.Empty, ChunkLanguageId, isDraggable: false, isClickable: false);
        if (placeholder.DepthImage is not null)
        {
            placeholder.DepthImage.Color = Color.Clear;
        }

        if (placeholder.Text is not null)
        {
            placeholder.Text.Color = Color.Clear;
        }

        // A reused tile may have been shown before: the placeholder only holds room, it is never seen.
        if (placeholder.ContentRect is not null)
        {
            placeholder.ContentRect.LocalScale = Vector3.Zero;
        }

        placeholder.DynamicLayoutGridObject?.SetDynamicLayoutGrid(null, updateLayoutGrid: false);
        PlaceHolderWord = placeholder;
    }

    // The placeholder leaves the grid (redrawn without it) and the area while it holds an insertion point.
    private void ClosePlaceholder()
    {
        if (_currentDraggedInsertionIndex == -1 || PlaceHolderWord is not { } placeholder)
        {
            return;
        }

        if (placeholder.DynamicLayoutGridObject is { } holder)
        {
            Grid?.RemoveObject(holder, redraw: true, setLayoutGridForObject: true, preserveStackedObject: false);
        }

        if (placeholder.DraggableObject is { } drag)
        {
            DropArea?.RemoveDraggableObject(drag, triggerEvents: true);
        }

        _currentDraggedInsertionIndex = -1;
    }

    private void PlaceAtInsertionPoint(ObjectDropArea area, DistractorWord word, DraggableObject draggableObject, DistractorWordChunk? chunk)
    {
        var grid = Grid;
        var holder = PlaceHolderWord?.DynamicLayoutGridObject;

        // The placeholder's place in the grid's list, which the drop keeps in step with its sibling order.
        var p = grid is not null && holder is not null ? grid.GetObjectIndex(holder) : -1;
        ClosePlaceholder();
        if (p < 0 || grid is null || word.DynamicLayoutGridObject is not { } gridObject)
        {
            PlaceLast(word, chunk);
            return;
        }

        var q = grid.MoveObjectToIndex(gridObject, p, adjustForSelf: true);
        area.RemoveDraggableObject(draggableObject, triggerEvents: false);
        area.AddDraggableObject(draggableObject, p, reDraw: true, suppressObjectPlacedEvent: true);
        if (chunk is null)
        {
            return;
        }

        MoveChunk(chunk, q);
        OnPlaced?.Invoke(chunk, this);
    }

    // A word dropped on the sentence without an insertion point stands last, in the grid and in the sentence.
    private void PlaceLast(DistractorWord word, DistractorWordChunk? chunk)
    {
        var grid = Grid;
        if (grid is null || word.DynamicLayoutGridObject is not { } gridObject)
        {
            return;
        }

        if (grid.GetObjectIndex(gridObject) < 0 || !ReferenceEquals(gridObject.Rect.Parent, grid.Rect))
        {
            grid.AddObject(gridObject, redraw: false, setLayoutGridForObject: true);
        }

        grid.Redraw(moveInstant: false);
        if (chunk is not null)
        {
            MoveChunk(chunk, grid.GetObjectIndex(gridObject));
        }
    }

    // The chunk to an index of the sentence (joining it when it is not in it).
    private void MoveChunk(DistractorWordChunk chunk, int index)
    {
        DistractorWordChunks.Remove(chunk);
        DistractorWordChunks.Insert(Math.Clamp(index, 0, DistractorWordChunks.Count), chunk);
        RaiseChunksChanged();
    }

    private void RaiseChunksChanged() => ChunksChanged?.Invoke(this);
}
