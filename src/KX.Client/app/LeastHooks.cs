using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("KX.Client.Tests")]

namespace KX.Core;

/// <summary>
/// Where the least members of subsystems not built yet report their calls and take their answers, so that tests
/// can see and steer the start-up chain and the frame order. Each owner drops its uses when it completes its class.
/// </summary>
internal static class LeastHooks
{
    /// <summary>Receives "Class.Method" (and an argument after ':' where it matters) for every least call.</summary>
    internal static Action<string> Sink;

    internal static void Note(string call) => Sink?.Invoke(call);

    internal static void Reset()
    {
        Sink = null;
    }
}
