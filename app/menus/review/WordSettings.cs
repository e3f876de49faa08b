using Vorlane.Engine.UI;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// The popup that asks whether a learned word is to be ignored, naming the word (see <see cref="SlidingPopup"/>
/// for its lifecycle). Confirming is announced and the subscriber closes the popup; cancelling closes it.
/// </summary>
public sealed class WordSettings : SlidingPopup
{
    /// <summary>Raised by the confirm button with the popup; the subscriber closes it.</summary>
    public event Action<WordSettings>? ClickedYesEvent;

    /// <summary>Raised by the cancel button with the popup, which then closes.</summary>
    public event Action<WordSettings>? ClickedNoEvent;

    public CanvasGroup? WordSettingsCanvasGroup { get; set; }

    public Button? YesButton { get; set; }

    public Button? NoButton { get; set; }

    protected override CanvasGroup? Group => WordSettingsCanvasGroup;

    /// <summary>Shows the word (the L2 word) in the L2 language's direction.</summary>
    public void Init(string message)
    {
        if (WarningText is null)
        {
            return;
        }

        WarningText.Content = message ?? string.Empty;
        var rightToLeft = Datastores.Datastore.IsL2RightToLeft();
        WarningText.IsRightToLeftText = rightToLeft;
    }

    public void ClickedYes()
    {
        if (!IsClosing)
        {
            ClickedYesEvent?.Invoke(this);
        }
    }

    public void ClickedNo()
    {
        if (IsClosing)
        {
            return;
        }

        ClickedNoEvent?.Invoke(this);
        CloseSettings();
    }

    protected override void Awake()
    {
        base.Awake();
        YesButton?.OnClick.AddListener(ClickedYes);
        NoButton?.OnClick.AddListener(ClickedNo);
    }
}
