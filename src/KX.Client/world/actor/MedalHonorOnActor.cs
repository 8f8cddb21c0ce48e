/*
 * Plugs the medal's id field, effect table and actor-data field into IdFxOnActor, and gives the
 * inherited steps for showing, replacing and removing the effect public names that other code can
 * call.
 */
namespace KX.Core;

/// <summary>An actor's medal (honour) effect.</summary>
public sealed class MedalHonorOnActor(Actor actor) : IdFxOnActor(actor)
{
    public int medalHonorID = -1;

    protected override int Id { get => medalHonorID; set => medalHonorID = value; }

    protected override BindArtEffectVO BindingOf(int id) => MedalHonorTable.GetMedalFxInfoByID(id);

    protected override int DataId(ActorData data) => data.medalHonorId;

    public void ShowMedalHonorOnEntityCreate() => ShowOnEntityCreate();

    public void AddMedalHonor(int id) => Add(id);

    public void OnChangeMedalHonorState() => OnChangeState();

    public void RemoveMedalHonor() => Remove();
}
