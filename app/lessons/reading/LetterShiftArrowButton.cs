using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Events;

namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>
/// The touch area of one arrow of a letter tile: a tap moves the column one letter that way. It takes hits only while
/// its arrow shows. The press and the release go on to the column's list as well, so a press that stops a gliding
/// column still lets it settle, and a drag that starts here still moves the column.
/// </summary>
public sealed class LetterShiftArrowButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Whether this is the up arrow (the column moves on to its next letter) or the down arrow.</summary>
    public bool Up { get; set; }

    /// <summary>The tile the arrow belongs to.</summary>
    public LetterShiftWordController? Tile { get; set; }

    public void OnPointerDown(PointerEventData eventData) => List?.OnPointerDown(eventData);

    public void OnPointerUp(PointerEventData eventData) => List?.OnPointerUp(eventData);

    public void OnPointerClick(PointerEventData eventData) => Tile?.Column?.ArrowTapped(Up);

    // A stopped column's list is off and takes nothing.
    private ScrollViewExtension? List => Tile?.Column?.ScrollViewExtension is { IsActiveAndEnabled: true } list ? list : null;
}
