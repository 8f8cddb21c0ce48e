/*
 * Keeps fruit icons placed over an actor once their panel is ready. Show sets the fruit at once if
 * the panel has normal status; otherwise UILoaded does it when loading ends. Hide and OnRecycle
 * both park the panel before the base class does its own part.
 */
using System.Numerics;
using KX.UI;

namespace KX.Core;

/// <summary>The fruit icons over a collection or monster that carries a fruit index.</summary>
public sealed class FruitOverHeadComp : HUDUIComp
{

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
}
