using KX.Engine;

namespace KX.Client.Tests.UI;

/// <summary>The full-screen dimming mask as the frame draws it: its colour and the order of its board; null while it is not drawn.</summary>
internal static class DrawnMask
{
    public static (Color Color, int Order)? Read()
    {
        UiSystem.RunFrame();
        var list = UiSystem.DrawList;
        foreach (var item in list.Items)
        {
            if (item.Visual.Owner.Name != "blackImage") continue;
            var batch = list.Batches.First(b => item.VertexStart >= b.VertexStart && item.VertexStart < b.VertexStart + b.VertexCount);
            return (list.Vertices[item.VertexStart].Color, batch.Order);
        }
        return null;
    }

    public static int? Order => Read()?.Order;
}
