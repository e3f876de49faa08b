namespace Vorlane.Engine.Logging;

/// <summary>One logged message with its kind, stack trace (may be empty) and frame.</summary>
public readonly record struct LogEntry(LogType Type, string Message, string StackTrace, int Frame);
