namespace KX.Core;

/// <summary>The actors of the map: ready once the player's entry message has closed the check list and its actors are made.</summary>
public sealed class PlayerLoadFactory : AbstractLoadFactory
{
    public override float Percent
    {
        get => ActorManager.Instance.CheckLoading();
        set { }
    }

    public override void StartDownloadRes()
    {
        ActorManager.Instance.OnEnter();
        ActorManager.Instance.StartLoadingCheck();
    }

    public override void Destroy(string reason)
    {
        ActorManager.Instance.StopLoadingCheck();
        ActorManager.Instance.OnExit(reason);
    }

    public override void Reset()
    {
        base.Reset();
        ActorManager.Instance.OnReenter();
    }
}
