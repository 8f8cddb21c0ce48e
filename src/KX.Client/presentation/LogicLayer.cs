namespace KX.Core;

/// <summary>A small ready mask: one bit per layer, all ready when every bit of the layer count is set.</summary>
public struct LogicLayer
{
    public int logicLayer;
    public int maxLayerCount;
    public int allReadyRefNum;

    public LogicLayer(int count)
    {
        maxLayerCount = count;
        logicLayer = 0;
        allReadyRefNum = 0;
        for (var i = 0; i < count && i < 32; i++) allReadyRefNum |= 1 << i;
    }

    public void SetLayerReady(int layer) => logicLayer |= 1 << (layer & 31);

    public readonly bool IsAllReady() => maxLayerCount >= 1 && allReadyRefNum == logicLayer;
}
