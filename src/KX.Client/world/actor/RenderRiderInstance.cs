using System.Numerics;
using KX.Engine;

namespace KX.Core;

// The members the previews use; the mount models are built with the actor models.
/// <summary>A mount under a preview model.</summary>
public class RenderRiderInstance : PropInstance
{
    public int mountID;
    public Vector3 position;

    public void Init(EPropInstanceType kind, EngineObject model, Vector3 pos)
    {
        Init(kind, model);
        position = pos;
    }

    /// <summary>0 clears the mount.</summary>
    public void ChangeProp(int id) => mountID = id;
}
