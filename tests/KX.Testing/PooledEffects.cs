using KX.Engine;

namespace KX.Testing;

/// <summary>
/// What the scene shows of a pooled effect: its object, named "Effect{uid}_{name}", and once loaded the template
/// instance under it. A stopped effect is destroyed while it still loads and parked hidden once it has loaded.
/// </summary>
public static class PooledEffects
{
    public static bool IsOf(EngineObject go, string name)
    {
        if (go == null || !go.Name.StartsWith("Effect", StringComparison.Ordinal)) return false;
        var cut = go.Name.IndexOf('_', StringComparison.Ordinal);
        return cut > "Effect".Length && go.Name.AsSpan("Effect".Length, cut - "Effect".Length).ToString().All(char.IsAsciiDigit)
            && (name == null || go.Name.AsSpan(cut + 1).SequenceEqual(name));
    }

    /// <summary>The effects of a name (any name when null) anywhere in the scene that are still their users'.</summary>
    public static List<EngineObject> RunningOf(string name) =>
        Engine.Engine.Current.Objects.Where(go => IsOf(go, name) && Running(go)).ToList();

    /// <summary>The template instance under the effect's object; null while it loads.</summary>
    public static EngineObject Instance(EngineObject go) =>
        go == null || go.IsDestroyed || go.Transform.Children.Count == 0 ? null : go.Transform.Children[0].Owner;

    /// <summary>
    /// Still its user's: loading, or loaded with a renderer on (a parked effect's renderers are all off, its
    /// particles left to die out unseen; a template without renderers draws nothing either way).
    /// </summary>
    public static bool Running(EngineObject go)
    {
        if (go == null || go.IsDestroyed) return false;
        var instance = Instance(go);
        if (instance == null) return true;
        var visuals = Under<Visual>(instance);
        return visuals.Count == 0 || visuals.Any(v => v.Enabled);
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
