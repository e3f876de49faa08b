namespace UI.UIControllers.MainMenu;

/// <summary>The tab of a topic's optional lessons, at the right end of the row; its picture is template data.</summary>
public sealed class TopicTabUnlockableController : TopicTab
{
    public void Init(short level, Action<TopicTab>? onClickCallback) => Bind(level, onClickCallback);
}
