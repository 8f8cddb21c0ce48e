namespace KX.Engine;

/// <summary>Kind of an engine log entry, as the log listeners receive it.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
