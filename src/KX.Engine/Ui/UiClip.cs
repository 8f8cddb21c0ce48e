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
}
