using System.Diagnostics;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Integration.RandomInput;

/// <summary>
/// Keeps the first error or exception logged while it lives, with the stack of the code that logged it (a plain
/// error line carries none of its own), so a failing seed says where the fault lies.
/// </summary>
internal sealed class ErrorWitness : ILogSink, IDisposable
{
    private readonly object _gate = new();

    public ErrorWitness() => Log.AddSink(this);

    /// <summary>The first error seen and where it was logged from, or null.</summary>
    public string? First { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (entry.Type is not (LogType.Error or LogType.Exception or LogType.Assert))
        {
            return;
        }

        lock (_gate)
        {
            First ??= entry.Type + " \"" + entry.Message + "\"\n" + (entry.StackTrace.Length > 0 ? entry.StackTrace : new StackTrace(2, true).ToString());
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}
