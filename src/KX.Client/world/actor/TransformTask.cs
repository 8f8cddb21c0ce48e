namespace KX.Core;

/// <summary>An actor's morph or cross-dress: the model to turn into and how far the change has got.</summary>
public class TransformTask
{
    public enum ETransTaskState
    {
        Wait = 0,
        TryTrans = 1,
        Loading = 2,
        TransFinish = 3,
        TryTransBack = 4,
        BackLoading = 5,
        TryCrossDress = 6,
        TryCrossDressBack = 7,
    }

    /// <summary>The model entity to turn into; 0 = the actor's own model.</summary>
    public uint targetEntityID;

    public ETransTaskState state;

    /// <summary>False when the target is the current one; otherwise stores it.</summary>
    public bool SetTargetID(uint targetEntityID)
    {
        if (this.targetEntityID == targetEntityID) return false;
        this.targetEntityID = targetEntityID;
        return true;
    }
}
