using System.Runtime;

namespace KX.Desktop;

/// <summary>
/// The start-up's compiling on background threads: each start records which methods it compiled into a profile
/// in the cache folder, and the next start has the runtime compile them in that order on other cores while the
/// main thread runs (the first start after an install records only). The methods that remain to compile on the
/// spot are the generic ones over the client's own types, which no precompiled image can hold. A missing, stale
/// or damaged profile costs nothing but the gain: the runtime checks it against the assemblies and skips it.
/// </summary>
public static class StartProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Replays the profile in <paramref name="folder"/> and records this start's over it when the program ends.</summary>
    public static void Begin(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written: this start compiles as it goes.
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
