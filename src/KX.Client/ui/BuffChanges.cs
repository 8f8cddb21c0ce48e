namespace KX.Core;

/// <summary>The one shared list of changed buffs carried by the bus messages 61, 62 and 63; valid during the post only.</summary>
public class BuffChanges
{
    public int count;
    public int maxCount = 4;
    public BuffInfo[] changes;

    public BuffChanges() => changes = new BuffInfo[maxCount];

    /// <summary>Appends, doubling the capacity when full.</summary>
    public void Add(BuffInfo info)
    {
        if (count >= maxCount)
        {
            maxCount *= 2;
            var grown = new BuffInfo[maxCount];
            Array.Copy(changes, grown, count);
            changes = grown;
        }
        changes[count++] = info;
    }

    public void Clear() => count = 0;
}
