namespace KX.Engine;

/// <summary>Kind of an engine log entry, as the log listeners receive it.</summary>
public enum LogKind
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Info = 3,
    Exception = 4,
}
