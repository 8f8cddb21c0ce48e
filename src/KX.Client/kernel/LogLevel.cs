namespace KX.Core;

/// <summary>Level of a log-file line; its name is printed in the line.</summary>
public enum LogLevel : byte
{
    None = 0,
    Info = 1,
    Warning = 2,
    Exception = 3,
    Error = 4,
}
