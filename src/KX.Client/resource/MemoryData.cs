namespace KX.Core;

/// <summary>The host's memory figures in megabytes (reply of "GetMemory").</summary>
public sealed class MemoryData
{
    public float maxMemory;
    public float totalMemory;
    public float freeMemory;
}
