namespace Vorlane.Engine.Logging;

/// <summary>Kinds of log messages, from most to least severe.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
