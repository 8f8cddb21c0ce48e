namespace KX.Testing;

/// <summary>
/// The one reset every fixture runs on entry and on dispose: the client's process-wide state as a new run of the
/// program has it. A fixture sets what it needs on top afterwards.
/// </summary>
public static class ProcessReset
{
    public static void Run() => KX.Core.ProcessState.Reset();
}
