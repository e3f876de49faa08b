using System.Globalization;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Lessons;

/// <summary>A row of an icon, a name, a current amount and the amount gained ("+n"); no screen shows it today.</summary>
public sealed class ResultLineController : Behaviour
{
    public Image? Icon { get; set; }

    /// <summary>The name; called so because every object already has a Name.</summary>
    public Text? NameText { get; set; }

    public Text? CurrentAmount { get; set; }

    public Text? GainedAmount { get; set; }

    public void Init(Sprite? icon, string? name, int currentAmount, int gainedAmount)
    {
        if (Icon is not null)
        {
            Icon.Sprite = icon;
        }

        if (NameText is not null)
        {
            NameText.Content = name ?? string.Empty;
        }

        if (CurrentAmount is not null)
        {
            CurrentAmount.Content = currentAmount.ToString(CultureInfo.InvariantCulture);
        }

        if (GainedAmount is not null)
        {
            GainedAmount.Content = "+" + gainedAmount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
