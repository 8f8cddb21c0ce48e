namespace KX.Core;

/// <summary>
/// The one form of a hook through which a lower folder reaches a higher one: a static property (a delegate, or a port) that
/// app/FolderHooks sets as the assembly loads, and that throws naming itself when read unset, so a missing wiring
/// is told apart from a fault in what it calls.
/// </summary>
public static class Hook
{
    public static T Wired<T>(T hook, string name) where T : class =>
        hook ?? throw new InvalidOperationException(name + " is not wired: app/FolderHooks sets it as the assembly loads.");
}
