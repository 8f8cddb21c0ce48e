namespace KX.Net;

/// <summary>
/// Joins the parts of one server message. Parts are written straight into the joined buffer, which grows by
/// doubling, so a long split message costs neither a copy per part nor a new array per part; a part only counts as
/// appended once its last byte is in. An unsplit message fills an array of exactly its length, which is delivered
/// as it is.
/// </summary>
public struct BodyBufCombiner
{
    /// <summary>Packet count of the message being joined.</summary>
    public int maxCount;

    /// <summary>Packet index of the part being filled.</summary>
    public int currentIndex;

    /// <summary>The joined body so far, with the part being filled after it; may be longer than the body.</summary>
    public byte[] outputBuffer;

    private int joinedLength;
    private int partStart;
    private int partLength;

    // The buffer was handed out whole with a delivery: a later part must not write into it.
    private bool handedOut;

    /// <summary>Starts a message with its first part.</summary>
    public BodyBufCombiner(int partLength, int packCount)
    {
        maxCount = packCount;
        currentIndex = 1;
        outputBuffer = partLength == 0 ? [] : new byte[partLength];
        joinedLength = 0;
        partStart = 0;
        this.partLength = partLength;
        handedOut = false;
    }

    /// <summary>Bytes joined so far, the part being filled not counted.</summary>
    public readonly int JoinedLength => joinedLength;

    public readonly bool IsStarted => outputBuffer != null;

    /// <summary>Starts a further part of <paramref name="length"/> bytes at packet index <paramref name="index"/>.</summary>
    public void Add(int length, int index, int maxJoinedLength)
    {
        currentIndex = index;
        var need = joinedLength + length;
        if (handedOut || outputBuffer.Length < need)
        {
            var capacity = handedOut ? need : Math.Max(need, (int)Math.Min(maxJoinedLength, 2L * outputBuffer.Length));
            var grown = new byte[capacity];
            Buffer.BlockCopy(outputBuffer, 0, grown, 0, joinedLength);
            outputBuffer = grown;
            handedOut = false;
        }
        partStart = joinedLength;
        partLength = length;
    }

    /// <summary>Copies <paramref name="count"/> bytes of the current part, <paramref name="offset"/> bytes into it.</summary>
    public readonly void WriteBytes(byte[] data, int start, int count, int offset) =>
        Buffer.BlockCopy(data, start, outputBuffer, partStart + offset, count);

    /// <summary>The current part's last byte is in: it joins the body.</summary>
    public void CompletePart() => joinedLength = partStart + partLength;

    public readonly bool IsAllPkgsComplete() => maxCount == currentIndex;

    /// <summary>The joined body as an array of its exact length, never written again by the joiner.</summary>
    public byte[] OutputData()
    {
        if (outputBuffer.Length == joinedLength)
        {
            handedOut = true;
            return outputBuffer;
        }
        var exact = new byte[joinedLength];
        Buffer.BlockCopy(outputBuffer, 0, exact, 0, joinedLength);
        return exact;
    }
}
