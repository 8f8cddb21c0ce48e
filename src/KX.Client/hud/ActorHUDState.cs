namespace KX.Core;

/// <summary>One actor that is to carry an overhead, its kind and its widget while it has one.</summary>
public sealed class ActorHUDState
{
    public Actor actor;
    public EHUDType hudType;
    public HUDUIComp hudUI;

    public ActorHUDState(Actor actor, EHUDType type, HUDUIComp widget)
    {
        this.actor = actor;
        hudType = type;
        hudUI = widget;
    }

    public void UpdateAspectRatio()
    {
        if (actor != null && hudUI is { isShow: true }) hudUI.UpdateAspectRatio();
    }

    public void LateUpdatePos()
    {
        if (actor != null && hudUI is { isShow: true }) hudUI.OnLateProcess();
    }

    public void ResetShow() => hudUI?.ResetShow(actor);

    public void ClearData()
    {
        actor = null;
        hudType = EHUDType.None;
        hudUI = null;
    }
}
