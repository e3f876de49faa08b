namespace Vorlane.Engine;

/// <summary>Something a routine can wait for: it resumes once <see cref="IsDone"/> is true.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
