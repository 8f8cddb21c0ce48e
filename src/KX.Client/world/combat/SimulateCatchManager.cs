namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the rest of the class is not built yet.
/// <summary>Pending client-side hit simulations.</summary>
public sealed class SimulateCatchManager
{
    private static SimulateCatchManager instance;

    public static SimulateCatchManager Instance => instance ??= new SimulateCatchManager();

    // Does nothing yet.
    public void Init() { }

    // Does nothing yet.
    public void Update() { }

    // So far the shape's centre (the caster's position plus the row's offset); the targets are not searched yet.
    public List<Actor> GetTargetsByType(CatchVO catchVo, out System.Numerics.Vector2 castPos)
    {
        castPos = System.Numerics.Vector2.Zero;
        var caster = ActorManager.Instance.GetActorByUID(catchVo.casterID);
        if (caster == null) return null;
        var c = caster.Pos + (catchVo.skillRange?.offset ?? System.Numerics.Vector3.Zero);
        castPos = new System.Numerics.Vector2(c.X, c.Z);
        return null;
    }
}
