using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>
/// Draws a whole control (its face, edge, halo and label) at <see cref="DisabledAlpha"/> while its selectable does
/// not take input, through the group on the control's root; checked after every frame's updates.
/// </summary>
public sealed class DisabledGroupFade : Behaviour
{
    public Selectable? Selectable { get; set; }

    public CanvasGroup? Group { get; set; }

    /// <summary>The group's alpha while the selectable is not interactable.</summary>
    public float DisabledAlpha { get; set; } = 0.4f;

    protected override void LateUpdate()
    {
        if (Selectable is null || Group is null)
        {
            return;
        }

        var alpha = Selectable.Interactable ? 1f : DisabledAlpha;
        if (Group.Alpha != alpha)
        {
            Group.Alpha = alpha;
        }
    }
}
