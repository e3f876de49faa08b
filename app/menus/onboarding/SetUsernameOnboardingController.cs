using System.Numerics;
using Managers;
using UI.Components;
using UI.Components.DragDrop;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Onboarding;

/// <summary>
/// The name step: "My name is [name]" flows as one line (two when long) in the reading direction; the name box grows
/// with the typed name, never below <see cref="MinNameSize"/>. Next sends the name; it is stored as the server
/// answers it, so a rejected name is not kept. Lifecycle: OnEnable and OnDisable follow the end of user updates
/// while the step is current.
/// </summary>
public sealed class SetUsernameOnboardingController : OnboardingStepController
{
    public const string UsernameTerm = "TezOnboardingUsername";

    /// <summary>The least size of the name box.</summary>
    public static readonly Vector2 MinNameSize = new(50f, 100f);

    private readonly List<DynamicLayoutGridObject> _gridObjects = [];
    private UserManager.ApiFinishedDelegate? _userUpdated;
    private Action<bool>? _pendingCallback;
    private Vector2 _placeholderSize;

    public RectTransform? RectTransform { get; set; }

    public DynamicLayoutGrid? DynamicLayoutGrid { get; set; }

    /// <summary>The words before the name.</summary>
    public Text? MyNameIsText { get; set; }

    public DynamicLayoutGridObject? MyNameIsGridObject { get; set; }

    public InputField? UsernameInputField { get; set; }

    public DynamicLayoutGridObject? UsernameGridObject { get; set; }

    /// <summary>Room around the name inside its box, across.</summary>
    public float NamePadding { get; set; }

    /// <summary>Whether a name update is on its way.</summary>
    public bool WaitingForServer => _pendingCallback is not null;

    public override void StartStep()
    {
        ReportReady(!string.IsNullOrEmpty(UsernameInputField?.Text));
        if (DynamicLayoutGrid is { } grid)
        {
            grid.Direction = LocalizationManager.IsRight2Left ? ReadingDirection.RightToLeft : ReadingDirection.LeftToRight;
            grid.Anchor = TextAnchor.MiddleCenter;
        }

        Say(UsernameTerm);
        _placeholderSize = PlaceholderSize();
        UsernameGridObject?.SetSize(NameSize(UsernameInputField?.Text ?? string.Empty), false);
        if (MyNameIsText is not null && MyNameIsGridObject is not null)
        {
            MyNameIsGridObject.SetWidth(MyNameIsText.PreferredWidth);
        }

        if (DynamicLayoutGrid is { } layout)
        {
            _gridObjects.Clear();
            GameObject.GetComponentsInChildren(false, _gridObjects);
            layout.AddObjects(_gridObjects, false, true, true);
        }
    }

    /// <summary>Bound to the name field's changes: the box follows the name, and Next needs one.</summary>
    public void UsernameUpdated(string newValue)
    {
        UsernameGridObject?.SetSize(NameSize(newValue ?? string.Empty), true);
        ReportReady(!string.IsNullOrEmpty(newValue));
    }

    public override void NextButtonClicked(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _pendingCallback = callback;
        UserManager.Instance?.UpdateUser(UsernameInputField?.Text ?? string.Empty, null, null, null, null);
    }

    protected override void Awake() => _userUpdated = UserUpdated;

    protected override void OnEnable() => UserManager.UpdateUserFinishedEvent += _userUpdated;

    protected override void OnDisable() => UserManager.UpdateUserFinishedEvent -= _userUpdated;

    private void UserUpdated(bool success)
    {
        var callback = _pendingCallback;
        _pendingCallback = null;
        callback?.Invoke(success);
    }

    private Vector2 PlaceholderSize()
    {
        if (UsernameInputField?.Placeholder is Text placeholder && UsernameInputField.TextComponent is { } style)
        {
            var fontSize = placeholder.FontSize;
            placeholder.FontSize = style.FontSize;
            var size = placeholder.GetPreferredValues(placeholder.Content);
            placeholder.FontSize = fontSize;
            return size;
        }

        return MinNameSize;
    }

    // The typed name's size in the field's text style (the placeholder's when empty), never below the least box.
    private Vector2 NameSize(string name)
    {
        var size = name.Length == 0 || UsernameInputField?.TextComponent is not { } text
            ? _placeholderSize
            : text.GetPreferredValues(name);
        return new Vector2(MathF.Max(size.X + NamePadding, MinNameSize.X), MathF.Max(size.Y, MinNameSize.Y));
    }
}
