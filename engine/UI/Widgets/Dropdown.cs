using System.Numerics;
using Vorlane.Engine.Events;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI.Layout;
using Vorlane.Engine.Input;
using KeyInput = Vorlane.Engine.Input.Input;

namespace Vorlane.Engine.UI;

/// <summary>
/// Picks one of its <see cref="Options"/>. The caption shows the current one; a click or submit opens a list of all
/// options (<see cref="Template"/>, or the standard <see cref="DropdownList"/>) under the dropdown, or above it when
/// the screen has more room there, on its own canvas above everything else. Behind the list a transparent full-screen
/// blocker on the same root canvas takes every press outside it. Choosing a row sets <see cref="Value"/> and closes
/// the list; a click on the blocker, Escape or cancel closes it unchanged. The list fades in over 0.2 s and takes
/// input at once; closing is immediate.
/// Lifecycle: Update closes an open list on Escape wherever the selection is; OnDisable and OnDestroy close it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>Sorting order of an open list's canvas; its blocker draws one below.</summary>
    public const int ListSortingOrder = 30000;

    private const float ListGap = 8f;
    private const float FadeInSeconds = 0.2f;

    private List<OptionData> _options = [];
    private int _value;
    private Text? _captionText;
    private Image? _captionImage;
    private DropdownList? _list;
    private GameObject? _blocker;

    /// <summary>The options in order; after changing the list in place call <see cref="RefreshShownValue"/>.</summary>
    public List<OptionData> Options
    {
        get => _options;
        set
        {
            _options = value ?? [];
            RefreshShownValue();
        }
    }

    /// <summary>The index of the chosen option; setting it clamps to the options and raises <see cref="OnValueChanged"/> on a change.</summary>
    public int Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText
    {
        get => _captionText;
        set
        {
            _captionText = value;
            RefreshShownValue();
        }
    }

    /// <summary>Shows the chosen option's image; hidden while it has none.</summary>
    public Image? CaptionImage
    {
        get => _captionImage;
        set
        {
            _captionImage = value;
            RefreshShownValue();
        }
    }

    /// <summary>Builds the list panel under the given parent (the dropdown); null uses <see cref="DropdownList.CreateDefault"/>.</summary>
    public Func<RectTransform, DropdownList>? Template { get; set; }

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => _list is not null;

    /// <summary>The open list, or null.</summary>
    public DropdownList? OpenList => _list;

    /// <summary>Raised with the new index after each notified change.</summary>
    public BindableEvent<int> OnValueChanged { get; } = new();

    /// <summary>Sets the index (clamped) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int value) => SetValue(value, notify: false);

    /// <summary>Adds one text option per string.</summary>
    public void AddOptions(List<string> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        for (var i = 0; i < options.Count; i++)
        {
            _options.Add(new OptionData(options[i]));
        }

        RefreshShownValue();
    }

    /// <summary>Adds the options.</summary>
    public void AddOptions(List<OptionData> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>Removes every option; the value goes back to 0 without notification.</summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption (nothing when the value names no option) and in an open list.</summary>
    public void RefreshShownValue()
    {
        var option = (uint)_value < (uint)_options.Count ? _options[_value] : null;
        if (_captionText is { IsDestroyed: false } text)
        {
            text.Content = option?.Text ?? string.Empty;
        }

        if (_captionImage is { IsDestroyed: false } image)
        {
            image.Sprite = option?.Image;
            image.Enabled = option?.Image is not null;
        }

        if (_list is not null)
        {
            var items = _list.Items;
            for (var i = 0; i < items.Count; i++)
            {
                items[i].Toggle?.SetIsOnWithoutNotify(i == _value);
            }
        }
    }

    /// <summary>Opens the list (when interactable and there are options).</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || !IsInteractable() || _options.Count == 0)
        {
            return;
        }

        var root = GetComponentInParent<Canvas>()?.RootCanvas;
        if (root is null)
        {
            return;
        }

        _blocker = CreateBlocker(root);
        var list = Template is not null ? Template(Transform) : DropdownList.CreateDefault(Transform);
        _list = list;
        var go = list.GameObject;
        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = ListSortingOrder;
        if (go.GetComponent<GraphicRaycaster>() is null)
        {
            go.AddComponent<GraphicRaycaster>();
        }

        // The dropdown places the list itself, whatever layout group arranges the dropdown's own children.
        (go.GetComponent<LayoutElement>() ?? go.AddComponent<LayoutElement>()).IgnoreLayout = true;

        for (var i = 0; i < _options.Count; i++)
        {
            var item = list.AddItem();
            item.Owner = this;
            item.Index = i;
            item.Show(_options[i], i == _value);
        }

        Place(list, root);
        var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.TweenFade(1f, FadeInSeconds).SetEase(Ease.OutCirc).SetUpdate(true);
    }

    /// <summary>Closes the list without changing the value.</summary>
    public void Hide()
    {
        var list = _list;
        var blocker = _blocker;
        _list = null;
        _blocker = null;
        if (list is { IsDestroyed: false })
        {
            list.GetComponent<CanvasGroup>()?.KillTweens();
            list.GameObject.SetActive(false); // out of drawing and hit tests now; destroyed at the frame's end
            Destroy(list.GameObject);
        }

        if (blocker is { IsDestroyed: false })
        {
            blocker.SetActive(false);
            Destroy(blocker);
        }
    }

    /// <summary>Opens the list on a primary-button click (an open list's blocker takes clicks on the dropdown itself).</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Show();
        }
    }

    /// <summary>Opens the list, or closes an open one.</summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Closes the list.</summary>
    public virtual void OnCancel(BaseEventData eventData) => Hide();

    internal void ChooseFromList(int index)
    {
        if (!IsExpanded)
        {
            return;
        }

        Hide();
        var events = EventSystem.Current;
        if (events is not null && IsActiveAndEnabled)
        {
            events.SetSelectedGameObject(GameObject); // keyboard focus returns from the row to the dropdown
        }

        Value = index;
    }

    protected override void Update()
    {
        base.Update();
        if (_list is not null && KeyInput.GetKeyDown(KeyCode.Escape))
        {
            Hide(); // also when a press in the list moved the selection off the dropdown
        }
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        Hide();
        base.OnDestroy();
    }

    private void SetValue(int value, bool notify)
    {
        value = Math.Clamp(value, 0, Math.Max(0, _options.Count - 1));
        if (value == _value)
        {
            return;
        }

        _value = value;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(_value);
        }
    }

    private GameObject CreateBlocker(Canvas root)
    {
        var go = new GameObject("Blocker", root.Transform);
        go.Transform.StretchToParent();
        var canvas = go.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = ListSortingOrder - 1;
        go.AddComponent<GraphicRaycaster>();
        go.AddComponent<Image>().Color = Color.Clear;
        go.AddComponent<DropdownBlocker>().Owner = this;
        return go;
    }

    // Sizes the list to its rows at the dropdown's width, then opens it downwards, or upwards when there is more room
    // above; it shrinks to the room it gets and scrolls the current row to the top.
    private void Place(DropdownList list, Canvas root)
    {
        var t = list.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1f, 0f);
        t.Pivot = new Vector2(0.5f, 1f);
        t.AnchoredPosition = new Vector2(0f, -ListGap);
        t.SizeDelta = new Vector2(0f, list.MaxHeight);

        float rowsHeight;
        if (list.Content is { } content)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
            rowsHeight = content.Rect.Height;
        }
        else
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(t);
            rowsHeight = list.Items.Count * DropdownList.DefaultRowHeight;
        }

        var wanted = MathF.Min(rowsHeight + (2f * list.Padding), list.MaxHeight);
        Span<Vector2> corners = stackalloc Vector2[4];
        Transform.GetWorldCorners(corners);
        var rootTransform = root.Transform;
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var y = rootTransform.WorldToLocal(corners[i]).Y;
            min = MathF.Min(min, y);
            max = MathF.Max(max, y);
        }

        var screen = rootTransform.Rect;
        var below = min - screen.YMin - ListGap;
        var above = screen.YMax - max - ListGap;
        var down = wanted <= below || below >= above;
        var height = MathF.Max(0f, MathF.Min(wanted, down ? below : above));
        if (!down)
        {
            t.AnchorMin = new Vector2(0f, 1f);
            t.AnchorMax = Vector2.One;
            t.Pivot = new Vector2(0.5f, 0f);
            t.AnchoredPosition = new Vector2(0f, ListGap);
        }

        t.SizeDelta = new Vector2(0f, height);
        ScrollToCurrent(list);
    }

    private void ScrollToCurrent(DropdownList list)
    {
        if (list.ScrollRect is not { } scroll || list.Content is not { } content || (uint)_value >= (uint)list.Items.Count)
        {
            return;
        }

        var view = scroll.ViewRect.Rect.Height;
        var total = content.Rect.Height;
        if (total <= view)
        {
            return;
        }

        var row = list.Items[_value].Transform;
        var rowTop = row.LocalPosition.Y + row.Rect.YMax;
        var fromTop = content.Rect.YMax - rowTop;
        scroll.VerticalNormalizedPosition = 1f - Mathf.Clamp01(fromTop / (total - view));
    }

    /// <summary>One option: a text and an optional image.</summary>
    public sealed class OptionData
    {
        public OptionData(string? text = null, Sprite? image = null)
        {
            Text = text;
            Image = image;
        }

        public string? Text { get; set; }

        public Sprite? Image { get; set; }
    }
}
