using KX.Engine;

namespace KX.Core;

// The members the previews use; loading and placing the attachment models is built with the actor models.
/// <summary>An attachment (weapon, wing, mount) on a model's bone.</summary>
public class PropInstance
{
    public EPropInstanceType type;
    public EngineObject parentGO;

    /// <summary>The parent bone was found (and, for weapons, the weapon object exists).</summary>
    public bool isLoadEnd(EPropInstanceType kind) => kind == type && parentGO != null && !parentGO.IsDestroyed;

    public void Init(EPropInstanceType kind, EngineObject parent)
    {
        type = kind;
        parentGO = parent;
    }

    public void ResetGO(EngineObject parent) => parentGO = parent;

    public void Update() { }

    public void Destroy() => parentGO = null;
}
