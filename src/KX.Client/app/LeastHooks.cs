using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("KX.Client.Tests")]

namespace KX.Core;

/// <summary>
/// Calls and answers of the config-table classes that are not built yet; only those classes use it, and it goes
/// with them once they are complete.
/// </summary>
internal static class LeastHooks
{
    /// <summary>Receives "Class.Method" (and an argument after ':' where it matters) for each such call.</summary>
    internal static Action<string> Sink;

    internal static void Note(string call) => Sink?.Invoke(call);

    internal static void Reset()
    {
        Sink = null;
    }
}
