using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>What the two actor effect dealers share: the cached depth-first bone search and the follow step.</summary>
public static class FxBones
{
    /// <summary>The parent itself when named so or when the name is "parent"; else the first match depth-first; null when none.</summary>
    public static Transform FindDeepChild(Transform parent, string name)
    {
        if (parent == null) return null;
        if (parent.Owner.Name == name || name == "parent") return parent;
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindDeepChild(children[i], name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The bone from the cache, searched once per name (misses cached too).</summary>
    public static Transform Cached(Dictionary<string, Transform> cache, Transform root, string name)
    {
        if (cache.TryGetValue(name, out var t)) return t;
        t = FindDeepChild(root, name);
        cache[name] = t;
        return t;
    }

    /// <summary>The anchor's rotation turned by <paramref name="offsetRot"/> (degrees) in its own frame when that is not zero.</summary>
    public static Quaternion Turned(Quaternion anchor, Vector3 offsetRot) =>
        offsetRot == Vector3.Zero ? anchor : Quaternion.Concatenate(Orientation.FromDegrees(offsetRot), anchor);

    public static bool Exists(EngineObject o) => o != null && !o.IsDestroyed;

    public static bool Exists(Transform t) => t != null && t.Owner != null && !t.Owner.IsDestroyed;

    /// <summary>Stops an entry's effect object through the pool and forgets it.</summary>
    public static void StopEffectOf(RunningSkillEffect e)
    {
        if (Exists(e.effectInstance)) EffectManager.Instance.StopEffect(e.effectInstance);
        e.effectInstance = null;
    }
}
