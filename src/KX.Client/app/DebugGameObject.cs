using System.Numerics;
using KX.Engine;

namespace KX.TEST;

/// <summary>Keeps an object's last ten distinct positions (world and local) for inspection; attached by hand.</summary>
public sealed class DebugGameObject : Component
{
    private const int Kept = 10;

    public Vector3 toSetPostion;
    public List<Vector3> positionList = [];
    public List<Vector3> localPositionList = [];

    /// <summary>The last distinct size deltas (the size beyond the anchors' span) of <see cref="rtComp"/>.</summary>
    public List<Vector2> sizeDetalList = [];

    /// <summary>The object's UI rectangle, when it has one.</summary>
    public UiRect rtComp;

    public override void OnFirstFrame() => rtComp = Get<UiRect>();

    public override void OnFrame()
    {
        Keep(positionList, Transform.Position);
        Keep(localPositionList, Transform.LocalPosition);
        if (rtComp != null && !rtComp.IsDestroyed) Keep(sizeDetalList, rtComp.ExtraSize);
    }

    private static void Keep<T>(List<T> list, T value) where T : IEquatable<T>
    {
        if (list.Count > 0 && list[^1].Equals(value)) return;
        list.Add(value);
        if (list.Count > Kept) list.RemoveAt(0);
    }

    public void SetPosition() => Transform.Position = toSetPostion;

    public void SetLocalPosition() => Transform.LocalPosition = toSetPostion;
}
