namespace Vorlane.Engine;

/// <summary>A wait decided by code: the routine resumes in the first check where <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
