using Vorlane.Engine.UI;

namespace UI.UIControllers.MainMenu;

/// <summary>A popup built like <see cref="WordSettings"/> for a list of options; no screen opens it yet.</summary>
public sealed class PopupMenuController : SlidingPopup
{
    // Kept for the options' wiring to come; nothing raises them while the options change nothing.
#pragma warning disable CS0067
    public event Action<WordSettings>? ClickedYesEvent;

    public event Action<WordSettings>? ClickedNoEvent;
#pragma warning restore CS0067

    public CanvasGroup? CanvasGroup { get; set; }

    protected override CanvasGroup? Group => CanvasGroup;

    /// <summary>Takes the options; they change nothing.</summary>
    public void Init(List<PopupMenuOption> menuOptions)
    {
    }
}
