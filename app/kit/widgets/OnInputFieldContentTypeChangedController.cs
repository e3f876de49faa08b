using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>
/// The eye button beside a password field: each tap reveals or masks what was typed and swaps the two icons. The
/// field starts masked.
/// </summary>
public class OnInputFieldContentTypeChangedController : Behaviour
{
    private bool _hidden = true;

    public InputField? InputField { get; set; }

    /// <summary>Shown while the password is readable (a tap hides it again).</summary>
    public Image? HiddenPasswordImage { get; set; }

    /// <summary>Shown while the password is masked (a tap reveals it).</summary>
    public Image? RevealedPasswordImage { get; set; }

    /// <summary>Whether the password is masked now.</summary>
    public bool IsHidden => _hidden;

    /// <summary>Bound to the eye button: reveals a masked password or masks a revealed one.</summary>
    public void Clicked()
    {
        var reveal = _hidden;
        if (InputField is not null)
        {
            // Setting the content type redraws the field's label, masked or not.
            InputField.ContentType = reveal ? InputFieldContentType.Standard : InputFieldContentType.Password;
        }

        Show(HiddenPasswordImage, reveal);
        Show(RevealedPasswordImage, !reveal);
        _hidden = !_hidden;
    }

    private static void Show(Image? image, bool visible)
    {
        if (image is not null)
        {
            image.Enabled = visible;
        }
    }
}
