using KX.Engine;

namespace KX.Core;

/// <summary>
/// The per-instance materials of an actor's skinned meshes, and the naming rule that tells them apart: a name
/// (without the " (Instance)" suffix) ending in "0" is a body material, one ending in "1" a head material.
/// </summary>
public static class ActorMaterials
{
    public const int Other = 0, Body = 1, Head = 2;

    /// <summary>Adds the materials of every skinned renderer under the actor's model (only those of <paramref name="onlyKind"/> when given).</summary>
    public static void Collect(Actor actor, List<Material> into, int? onlyKind)
    {
        var model = actor?.InnerGO ?? actor?.ActEntity;
        if (model == null) return;
        Walk(model.Transform, into, onlyKind);
    }

    private static void Walk(Transform t, List<Material> into, int? onlyKind)
    {
        foreach (var c in t.Owner.Components)
            if (c is SkinVisual v && !v.IsDestroyed)
                foreach (var m in v.OwnMaterials)
                    if (m != null && (onlyKind == null || KindOf(m) == onlyKind)) into.Add(m);
        foreach (var child in t.Children) Walk(child, into, onlyKind);
    }

    public static int KindOf(Material m)
    {
        var name = m.Name ?? string.Empty;
        if (name.EndsWith(Material.InstanceSuffix, StringComparison.Ordinal)) name = name[..^Material.InstanceSuffix.Length];
        if (name.EndsWith('0')) return Body;
        return name.EndsWith('1') ? Head : Other;
    }
}
