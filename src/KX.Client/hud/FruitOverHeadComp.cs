using System.Numerics;
using KX.UI;

namespace KX.Core;

/// <summary>The fruit icons over a collection or monster that carries a fruit index.</summary>
public sealed class FruitOverHeadComp : HUDUIComp
{
    private static readonly Vector3 outPos = new(5000, 5000, 0);

    public FruitOverHeadComp() : base("fruithud") { }

    public override void Show(Actor act)
    {
        base.Show(act);
        if (hudComp?.Status == UICompInstance.PanelStatus.Normal) SetFruit();
    }

    public override void UILoaded(string compName, UICompInstance compInstance, int? asElemIndex)
    {
        hudComp = compInstance;
        base.UILoaded(compName, compInstance, asElemIndex);
        compInstance.Show();
        SetFruit();
    }

    public override void OnLateProcess()
    {
        if (hudComp?.Status == UICompInstance.PanelStatus.Normal) FollowActor();
    }

    public override void Hide()
    {
        Park();
        base.Hide();
    }

    public override void OnRecycle()
    {
        Park();
        base.OnRecycle();
    }

    private void Park()
    {
        if (hudComp != null && hudComp.Status > UICompInstance.PanelStatus.ResLoading) hudComp.SetGOPos(new Vector2(outPos.X, outPos.Y));
    }
}
