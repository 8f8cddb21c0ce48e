using CusProtobuf;

namespace KX.Core;

/// <summary>One buff on an actor, pooled by the UI pool.</summary>
public class BuffInfo
{
    public int poolIndex;
    public int buffId;
    public long buffEndTime;
    public int sourceUID;
    public int stackNum;

    public BuffInfo(int poolIndex) => this.poolIndex = poolIndex;

    public BuffInfo(PBuffInfo info) => SetData(info);

    /// <summary>The id always; end time, source and stacks only when the message carries them.</summary>
    public void SetData(PBuffInfo info)
    {
        if (info == null) return;
        buffId = info.buffId;
        if (info.endTimeSpecified) buffEndTime = info.endTime;
        if (info.sourceUidSpecified) sourceUID = info.sourceUid;
        if (info.stackNumSpecified) stackNum = info.stackNum;
    }

    public void ResetData()
    {
        buffId = 0;
        buffEndTime = 0;
        sourceUID = 0;
        stackNum = 0;
    }
}
