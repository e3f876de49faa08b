using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Quiz;

/// <summary>
/// Shows a button that cannot be tapped at the disabled alpha, face, edge and label alike (a colour tint reaches only
/// one graphic). Lifecycle: LateUpdate follows the button's interactable state into the group's alpha.
/// </summary>
public sealed class DisabledButtonFade : Behaviour
{
    public Selectable? Button { get; set; }

    public CanvasGroup? Group { get; set; }

    /// <summary>The alpha while the button cannot be tapped.</summary>
    public float DisabledAlpha { get; set; } = 0.4f;

    protected override void LateUpdate()
    {
        if (Button is null || Group is null)
        {
            return;
        }

        var alpha = Button.IsInteractable() ? 1f : DisabledAlpha;
        if (Group.Alpha != alpha)
        {
            Group.Alpha = alpha;
        }
    }
}
