namespace KX.Engine;

/// <summary>
/// Clips everything under its element to the element's screen rectangle (its upright bounds when turned); a
/// clip inside a clip shows only their overlap. The element's own visual is clipped only by the clips above it.
/// </summary>
public sealed class UiClip : Component
{
    public override void OnCreated()
    {
        Owner.GetOrAttach<UiRect>();
        UiSystem.MarkChanged();
    }

    public override void OnRemoved() => UiSystem.MarkChanged();

    /// <summary>
    /// How many enabled clips lie above an object, up to the root of its board (the stencil depth of what it
    /// draws); 0 outside any clip.
    /// </summary>
    public static int DepthOf(Transform t)
    {
        var depth = 0;
        for (var p = t?.Parent; p != null; p = p.Parent)
        {
            var o = p.Owner;
            if (o.Get<UiClip>() is { Enabled: true, IsDestroyed: false }) depth++;
            if (o.Get<UiBoard>() != null) break;
        }
        return depth;
    }
}
