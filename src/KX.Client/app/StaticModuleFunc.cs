namespace KX.Core;

// Least members for the resets; the script-facade task completes the class.
/// <summary>The services the scripts call.</summary>
public static class StaticModuleFunc
{
    public static void Reset() => LeastHooks.Note("StaticModuleFunc.Reset");
}
