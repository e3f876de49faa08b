using Vorlane.Engine.Events;

namespace Vorlane.Engine.UI;

/// <summary>
/// One row of an open <see cref="DropdownList"/>: a toggle checked for the current option, its label and image. A
/// click or submit on the row chooses its option; cancel closes the list.
/// </summary>
public sealed class DropdownItem : Behaviour, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>Checked while the row's option is the dropdown's value.</summary>
    public Toggle? Toggle { get; set; }

    /// <summary>Shows the option's text.</summary>
    public Text? Text { get; set; }

    /// <summary>Shows the option's image; its object is hidden for options without one.</summary>
    public Image? Image { get; set; }

    /// <summary>The option's index in the dropdown.</summary>
    public int Index { get; internal set; }

    internal Dropdown? Owner { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Owner?.ChooseFromList(Index);
        }
    }

    public void OnSubmit(BaseEventData eventData) => Owner?.ChooseFromList(Index);

    public void OnCancel(BaseEventData eventData) => Owner?.Hide();

    internal void Show(Dropdown.OptionData option, bool selected)
    {
        if (Text is { IsDestroyed: false } text)
        {
            text.Content = option.Text ?? string.Empty;
        }

        if (Image is { IsDestroyed: false } image)
        {
            image.Sprite = option.Image;
            image.GameObject.SetActive(option.Image is not null);
        }

        Toggle?.SetIsOnWithoutNotify(selected);
    }
}
