/*
 * Adapts the shared id-driven effect logic of IdFxOnActor to fantasies: the overrides supply the
 * current id, its effect binding and the id the actor's data asks for, while the public methods
 * only forward to the base.
 */
namespace KX.Core;

/// <summary>An actor's appearance ("fantasy") effect.</summary>
public sealed class FantasyOnActor(Actor actor) : IdFxOnActor(actor)
{
    public int fantasyID = -1;

    protected override int Id { get => fantasyID; set => fantasyID = value; }

    protected override BindArtEffectVO BindingOf(int id) => FantasyTable.GetFantasyFxInfoByID(id);

    protected override int DataId(ActorData data) => data.fantasyId;

    public void ShowFantasyOnEntityCreate() => ShowOnEntityCreate();

    public void AddFantasy(int id) => Add(id);

    public void OnChangeFantasyState() => OnChangeState();

    public void RemoveFantasy() => Remove();
}
