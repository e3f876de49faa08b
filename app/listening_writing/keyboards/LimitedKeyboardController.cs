using Logic;
using Managers;
using UI.Components.DragDrop;
using Vorlane.Engine;
using Vorlane.Engine.Events;

namespace UI.UIControllers.Lessons.Keyboards;

/// <summary>
/// A small, fixed set of letter tiles and an optional backspace tile, wrapped into lines by the flow grid on the
/// keyboard's own object. It writes no text: a tap raises <see cref="KeyClickedEvent"/> with the tile and a
/// confirmation, the typing test edits its answer and confirms, and only then the tile goes onto the used stack;
/// backspace (<see cref="BackspaceClickedEvent"/>) hands over the top of that stack and, once confirmed, pops and
/// unlocks it. Lifecycle: Start takes the rectangle and the grid and spawns <see cref="TestKeys"/> when the template
/// lists any; while it has tiles, Update lets the real keyboard press them (<see cref="PhysicalKeyRouter"/>): a typed
/// character presses an open tile of that letter and Backspace the backspace tile, as a tap would, and only a tile a
/// tap could reach now.
/// </summary>
public sealed class LimitedKeyboardController : Behaviour, PhysicalKeyRouter.ITarget
{
    public const string LettersPopEvent = "SoundEffects/Lessons/LettersAppear/LettersPop";
    public const string TypeEvent = "SoundEffects/UI/TextTyping/MenuTextType";
    public const string BackspaceEvent = "SoundEffects/UI/TextTyping/MenuTextBackspace";

    /// <summary>A letter tile appears after a delay drawn from this range, in seconds.</summary>
    public const float KeyInDelayMin = 1f;

    public const float KeyInDelayMax = 1.25f;

    /// <summary>Seconds before the backspace tile appears.</summary>
    public const float BackspaceInDelay = 1f;

    /// <summary>Each tile hides after a delay drawn from this range, in seconds.</summary>
    public const float KeyOutDelayMin = 0.5f;

    public const float KeyOutDelayMax = 1f;

    private static readonly System.Numerics.Vector2 Centre = new(0.5f, 0.5f);

    // Hit-test results of the real keyboard's presses, kept for reuse.
    private static readonly List<RaycastResult> Hits = [];

    private readonly Stack<LimitedKeyboardKey> singleUseKeys = new();
    private readonly List<DynamicLayoutGridObject> _gridObjects = [];
    private readonly Action<LimitedKeyboardKey> _onKeyPressed;
    private readonly Action<LimitedKeyboardKey> _onBackspacePressed;
    private LimitedKeyboardKey? _backspaceKey;
    private bool _hasSpawnedSpecialKeys;

    public LimitedKeyboardController()
    {
        _onKeyPressed = KeyPressed;
        _onBackspacePressed = EreaseKeyPressed;
    }

    /// <summary>The keyboard's own rectangle.</summary>
    public RectTransform? Rect { get; private set; }

    /// <summary>The flow grid on the keyboard's object; tiles are placed under its rectangle.</summary>
    public DynamicLayoutGrid? DynamicLayoutGrid { get; private set; }

    /// <summary>The template of a letter tile.</summary>
    public Func<RectTransform?, LimitedKeyboardKey>? LimitedKeyboardKeyTemplate { get; set; }

    /// <summary>Every letter tile is single-use.</summary>
    public bool SingleKeyUse { get; set; } = true;

    /// <summary>Whether a backspace tile is spawned.</summary>
    public bool ShowBackspace { get; set; }

    /// <summary>The template of the backspace tile (it carries its symbol).</summary>
    public Func<RectTransform?, LimitedKeyboardKey>? BackSpaceTemplate { get; set; }

    /// <summary>Every tile in spawn order, the backspace tile included.</summary>
    public List<LimitedKeyboardKey> CurrentKeys { get; } = [];

    /// <summary>The text the typing test writes into (set by the test).</summary>
    public Vorlane.Engine.UI.Text? KeyboardTextOutput { get; set; }

    /// <summary>Tiles the template spawns on its own when the keyboard is first shown.</summary>
    public List<string> TestKeys { get; set; } = [];

    /// <summary>The used tiles, the last used on top.</summary>
    public IReadOnlyCollection<LimitedKeyboardKey> UsedKeys => singleUseKeys;

    /// <summary>The backspace tile, once spawned.</summary>
    public LimitedKeyboardKey? BackspaceKey => _backspaceKey;

    /// <summary>A letter tile was tapped: the tile and the confirmation to call once the edit is done.</summary>
    public event Action<LimitedKeyboardKey, Action>? KeyClickedEvent;

    /// <summary>Backspace was tapped with a used tile: the top of the stack and the confirmation that pops it.</summary>
    public event Action<LimitedKeyboardKey, Action>? BackspaceClickedEvent;

    /// <summary>One tile per text, in order, appearing after their delays; the backspace tile once per keyboard.</summary>
    public void SpawnKeys(List<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        EnsureGrid();
        if (LimitedKeyboardKeyTemplate is not null && DynamicLayoutGrid is { } grid)
        {
            _gridObjects.Clear();
            for (var i = 0; i < keys.Count; i++)
            {
                var key = GameObject.Instantiate(LimitedKeyboardKeyTemplate, grid.Rect);
                key.InitText(keys[i] ?? string.Empty);
                key.AnimateIn(RandomLogic.Range(KeyInDelayMin, KeyInDelayMax));
                key.KeyPressed += _onKeyPressed;
                key.SetSingleUse(SingleKeyUse);
                key.Transform.Pivot = Centre;
                AddKey(key);
                if (key.DynamicLayoutGridObject is { } entry)
                {
                    _gridObjects.Add(entry);
                }
            }

            grid.AddObjects(_gridObjects, moveInstant: false, setLayoutGridForObject: true, redraw: true);
            _gridObjects.Clear();
        }

        if (!_hasSpawnedSpecialKeys)
        {
            SpawnSpecialKeys();
        }

        PostSound(LettersPopEvent);
    }

    /// <summary>Every tile scales out, each after its own random delay.</summary>
    public void HideKeys()
    {
        for (var i = 0; i < CurrentKeys.Count; i++)
        {
            CurrentKeys[i].AnimateOut(RandomLogic.Range(KeyOutDelayMin, KeyOutDelayMax));
        }
    }

    /// <summary>The backspace tile, when the keyboard shows one; runs once per keyboard.</summary>
    public void SpawnSpecialKeys()
    {
        _hasSpawnedSpecialKeys = true;
        EnsureGrid();
        if (!ShowBackspace || BackSpaceTemplate is null || DynamicLayoutGrid is not { } grid)
        {
            return;
        }

        var key = GameObject.Instantiate(BackSpaceTemplate, grid.Rect);
        key.AnimateIn(BackspaceInDelay);
        key.KeyPressed += _onBackspacePressed;
        key.Transform.Pivot = Centre;
        AddKey(key);
        _backspaceKey = key;
        if (key.DynamicLayoutGridObject is { } entry)
        {
            grid.AddObject(entry, redraw: true, setLayoutGridForObject: true);
        }
    }

    /// <summary>Appends the tile to <see cref="CurrentKeys"/> under the grid's rectangle.</summary>
    public void AddKey(LimitedKeyboardKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        CurrentKeys.Add(key);
        if (DynamicLayoutGrid is { } grid)
        {
            key.Transform.SetParent(grid.Rect, worldPositionStays: false);
        }
    }

    /// <summary>A letter tile was tapped: the test gets it with the confirmation that puts it on the used stack.</summary>
    public void KeyPressed(LimitedKeyboardKey key)
    {
        if (KeyClickedEvent is { } handlers)
        {
            handlers(key, () => singleUseKeys.Push(key));
        }

        PostSound(TypeEvent);
    }

    /// <summary>The backspace tile was tapped: with a used tile, the test gets the top one and the confirmation that pops and unlocks it.</summary>
    public void EreaseKeyPressed(LimitedKeyboardKey key)
    {
        if (singleUseKeys.Count > 0 && BackspaceClickedEvent is { } handlers)
        {
            handlers(singleUseKeys.Peek(), PopUsedKey);
        }

        PostSound(BackspaceEvent);
    }

    protected override void Start()
    {
        EnsureGrid();
        if (TestKeys.Count > 0)
        {
            SpawnKeys(TestKeys);
        }
    }

    // The real keyboard presses tiles as a tap would; only while the keyboard has tiles to press.
    protected override void Update()
    {
        if (CurrentKeys.Count > 0)
        {
            PhysicalKeyRouter.Route(this);
        }
    }

    /// <summary>A typed character presses the first open letter tile of it (a tile has no case); false when none is open.</summary>
    bool PhysicalKeyRouter.ITarget.PressCharacter(char character)
    {
        var tile = FindOpenTile(character);
        tile?.KeyClicked();
        return tile is not null;
    }

    void PhysicalKeyRouter.ITarget.PressBackspace()
    {
        if (_backspaceKey is { IsDestroyed: false } backspace && CanBeTapped(backspace))
        {
            backspace.KeyClicked();
        }
    }

    // The tiles have no return key.
    void PhysicalKeyRouter.ITarget.PressReturn()
    {
    }

    private static void PostSound(string path) => AudioManager.Instance?.PostEvent(path, true, 0f);

    private LimitedKeyboardKey? FindOpenTile(char typed)
    {
        var lower = char.ToLowerInvariant(typed);
        for (var i = 0; i < CurrentKeys.Count; i++)
        {
            var key = CurrentKeys[i];
            if (ReferenceEquals(key, _backspaceKey) || key.IsLocked || key.IsDestroyed)
            {
                continue;
            }

            var text = key.GetText();
            if (text.Length == 1 && char.ToLowerInvariant(text[0]) == lower && CanBeTapped(key))
            {
                return key;
            }
        }

        return null;
    }

    // A tile the learner could not tap now (not grown in yet, covered by a prompt, on a page scrolled away) is not
    // pressed by the real keyboard either: the first thing a tap at its centre would reach must be the tile.
    private static bool CanBeTapped(LimitedKeyboardKey key)
    {
        if (EventSystem.Current is not { } events)
        {
            return false;
        }

        var rect = key.Transform;
        Hits.Clear();
        events.RaycastAll(rect.LocalToWorld(rect.Rect.Center), Hits);
        var reached = Hits.Count > 0 && ExecuteEvents.GetEventHandler<IPointerClickHandler>(Hits[0].GameObject) == key.GameObject;
        Hits.Clear();
        return reached;
    }

    private void PopUsedKey()
    {
        if (singleUseKeys.Count > 0)
        {
            singleUseKeys.Pop().Unlock();
        }
    }

    private void EnsureGrid()
    {
        Rect ??= Transform;
        DynamicLayoutGrid ??= GetComponent<DynamicLayoutGrid>();
    }
}
