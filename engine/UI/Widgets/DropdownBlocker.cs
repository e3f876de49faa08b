using Vorlane.Engine.Events;

namespace Vorlane.Engine.UI;

/// <summary>The invisible full-screen layer behind an open dropdown list: a click on it closes the list unchanged.</summary>
internal sealed class DropdownBlocker : Behaviour, IPointerClickHandler
{
    public Dropdown? Owner { get; set; }

    public void OnPointerClick(PointerEventData eventData) => Owner?.Hide();
}
