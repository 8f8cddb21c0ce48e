using KX.Engine;

namespace KX.Testing;

/// <summary>
/// What the scene shows of a pooled effect: its object, named "Effect{uid}_{name}", and once loaded the template
/// instance under it. A stopped effect is destroyed while it still loads and parked hidden once it has loaded.
/// </summary>
public static class PooledEffects
{
    public static bool IsOf(EngineObject go, string name) =>
        go != null && go.Name.StartsWith("Effect", StringComparison.Ordinal) && go.Name.EndsWith("_" + name, StringComparison.Ordinal);

    /// <summary>The template instance under the effect's object; null while it loads.</summary>
    public static EngineObject Instance(EngineObject go) =>
        go == null || go.IsDestroyed || go.Transform.Children.Count == 0 ? null : go.Transform.Children[0].Owner;

    /// <summary>Still its user's: loading, or loaded with something drawn or emitting (a template with neither draws nothing either way).</summary>
    public static bool Running(EngineObject go)
    {
        if (go == null || go.IsDestroyed) return false;
        var instance = Instance(go);
        if (instance == null) return true;
        var visuals = Under<Visual>(instance);
        var sources = Under<ParticleSource>(instance);
        return visuals.Any(v => v.Enabled) || sources.Any(p => p.IsPlaying) || (visuals.Count == 0 && sources.Count == 0);
    }

    private static List<T> Under<T>(EngineObject root) where T : Component
    {
        var found = new List<T>();
        Walk(root.Transform);
        return found;

        void Walk(Transform t)
        {
            found.AddRange(t.Owner.Components.OfType<T>());
            foreach (var c in t.Children) Walk(c);
        }
    }
}
