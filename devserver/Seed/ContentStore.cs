namespace Vorlane.DevServer.Seed;

/// <summary>The course being served. Reloading swaps the whole snapshot, so a request always sees one consistent course.</summary>
public sealed class ContentStore
{
    private readonly string _folder;
    private volatile CourseContent _current;

    public ContentStore(string folder)
    {
        _folder = folder;
        _current = ContentLoader.Load(folder);
    }

    /// <summary>The course now served.</summary>
    public CourseContent Current => _current;

    /// <summary>Reads the content folder again, with the authored modification times.</summary>
    public void Reload() => _current = ContentLoader.Load(_folder);

    /// <summary>Reads the content folder again and marks every lesson order, lesson, quiz and scenario as changed at the given time.</summary>
    public void Touch(DateTimeOffset modifiedAt)
    {
        // Whole seconds, so that a client that sends the date back in RFC 1123 form still matches it.
        var seconds = new DateTimeOffset(modifiedAt.UtcTicks - (modifiedAt.UtcTicks % TimeSpan.TicksPerSecond), TimeSpan.Zero);
        _current = ContentLoader.Load(_folder, seconds);
    }
}
