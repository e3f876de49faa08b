/*
 * Labels a pooled tab in culture-independent digits, so level 0 reads "1", then has the base
 * class's Bind unselect it and rebind its button.
 */
using System.Globalization;
using Vorlane.Engine.UI;

namespace UI.UIControllers.MainMenu;

/// <summary>A level tab; its label counts levels from 1.</summary>
public sealed class TopicTabLevelController : TopicTab
{
    public Text? text { get; set; }

    public void Init(short level, Action<TopicTab>? onClickCallback)
    {
        if (text is not null)
        {
            text.Content = (level + 1).ToString(CultureInfo.InvariantCulture);
        }

        Bind(level, onClickCallback);
    }
}
