using Vorlane.Engine.Events;

namespace Vorlane.Engine.UI;

/// <summary>
/// A selectable that raises <see cref="OnClick"/> when clicked (press and release over it without a drag) or
/// submitted with the keyboard while selected; nothing happens while it is not interactable. A submit shows the
/// pressed state for one fade duration.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Raised on each click or submit while interactable.</summary>
    public BindableEvent OnClick { get; } = new();

    /// <summary>Clicks with the primary button.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        Press();
    }

    /// <summary>Clicks from the keyboard and flashes the pressed state.</summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (Press())
        {
            FlashPressed();
        }
    }

    private bool Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }
}
