namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>
/// A lesson test's hold on the lesson's help clicks: taken at most once however often asked, and given back once,
/// so a test that begins, submits and leaves never hears help twice or after it has gone.
/// </summary>
internal sealed class HelpSubscription(Action onHelp)
{
    private readonly Action _onHelp = onHelp ?? throw new ArgumentNullException(nameof(onHelp));

    /// <summary>Whether the test hears the lesson's help clicks now.</summary>
    public bool IsSubscribed { get; private set; }

    /// <summary>Starts hearing help clicks (nothing when already hearing them).</summary>
    public void Subscribe()
    {
        if (!IsSubscribed)
        {
            IsSubscribed = true;
            LessonController.HelpButtonClicked += _onHelp;
        }
    }

    /// <summary>Stops hearing help clicks (nothing when not hearing them).</summary>
    public void Unsubscribe()
    {
        if (IsSubscribed)
        {
            IsSubscribed = false;
            LessonController.HelpButtonClicked -= _onHelp;
        }
    }
}
