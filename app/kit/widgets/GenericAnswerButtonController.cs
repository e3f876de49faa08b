using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>A plain text button whose click is reported with the button; lists of code-built buttons use it.</summary>
public class GenericAnswerButtonController : Behaviour
{
    public Image? BackgroundImage { get; set; }

    public Button? Button { get; set; }

    public Text? ButtonText { get; set; }

    /// <summary>Raised with the button when it is clicked.</summary>
    public event Action<Button?>? OnButtonClicked;

    /// <summary>Shows the label and switches the label, the button and its background on.</summary>
    public void Init(string buttonText)
    {
        if (ButtonText is not null)
        {
            ButtonText.Content = buttonText ?? string.Empty;
            ButtonText.Enabled = true;
        }

        if (Button is not null)
        {
            Button.Enabled = true;
        }

        if (BackgroundImage is not null)
        {
            BackgroundImage.Enabled = true;
        }
    }

    /// <summary>Bound to the button: raises <see cref="OnButtonClicked"/>.</summary>
    public void Clicked() => OnButtonClicked?.Invoke(Button);
}
