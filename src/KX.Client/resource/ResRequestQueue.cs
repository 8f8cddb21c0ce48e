namespace KX.Core;

/// <summary>A ring buffer of archive requests with a fixed capacity; a full queue refuses with an error line.</summary>
public sealed class ResRequestQueue
{
    public int Count;
    private readonly int arratLength;
    private readonly ResRequest[] resRequestArray;
    private int startIndex;

    public ResRequestQueue(int count)
    {
        arratLength = Math.Max(0, count);
        resRequestArray = new ResRequest[arratLength];
        startIndex = -1;
    }

    public void Enqueue(ResRequest req)
    {
        if (Count >= arratLength)
        {
            CustomDebug.LogErrorFormat("[资源] 资源请求过多 - 长度:{0} 请求:{1}", arratLength, req?.ResName);
            return;
        }
        Count++;
        resRequestArray[(startIndex + Count) % arratLength] = req;
    }

    /// <summary>The oldest request; an empty request when the queue is empty.</summary>
    public ResRequest Dequeue()
    {
        if (Count <= 0) return new ResRequest();
        startIndex = (startIndex + 1) % arratLength;
        var req = resRequestArray[startIndex];
        resRequestArray[startIndex] = null;
        Count--;
        return req ?? new ResRequest();
    }
}
