/*
 * Drives a monster's health bar and name from its actor's data. Show works out the name and keeps
 * it in overHeadContent, so a panel that finishes loading later still gets it when UILoaded runs
 * SetData. From then on OnLateProcess refreshes the fill and the name's position, using the views
 * that SetData looked up.
 */
using System.Numerics;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>A monster's plate: a health bar always, the name only while the monster is the battle target.</summary>
public sealed class MonsterOverHeadComp : HUDUIComp
{
    private static readonly Color color0 = new(0.7568f, 0.0039f, 0.0039f, 1), color1 = new(0.4941f, 0, 0, 1), color2 = new(0.8823f, 0.0784f, 0.0784f, 1), color3 = new(0, 0, 0, 1);
    private ProgressBarElem imageView;

    public MonsterOverHeadComp() : base("monstertargethud") { }

    private string DisplayName(Actor act)
    {
        var nick = act.ActData?.NickName ?? "";
        return act.ActData?.ActorType == EActorType.Collection ? CollectionData.GetShowName(act, nick) : OnLineMonsterData.CheckMonsterSpecialName(act, nick, 2);
    }

    public override void Show(Actor act)
    {
        base.Show(act);
        overHeadContent = DisplayName(act);
        // With no panel in the Normal state there is nothing to write to yet; UILoaded applies the
        // bar's visibility and the name later.
        if (hudComp?.Status != UICompInstance.PanelStatus.Normal) return;
        SetBarVisibility();
        hudComp.GetTextViewByID("monstargettext")?.SetText(overHeadContent);
    }

    private void SetBarVisibility()
    {
        if (hudComp.GetElement("monsterpro") is not { } bar) return;
        if (actor?.ActData?.ActorType == EActorType.Collection) bar.Hide();
        else bar.Show();
    }

    public override void UILoaded(string compName, UICompInstance compInstance, int? asElemIndex)
    {
        // Set before InitBoold and SetData, which read hudComp without a null check.
        hudComp = compInstance;
        base.UILoaded(compName, compInstance, asElemIndex);
        compInstance.Show();
        InitBoold();
        SetData();
    }

    // Colours the bar's first child image when its material has the values.
    private void InitBoold()
    {
        if (hudComp.GetElement("monsterpro") is not { } bar) return;
        foreach (var e in hudComp.Elements)
        {
            // Passes over elements outside the bar and those without a material; the break below
            // ends the search at the first match, so later child images keep their own colours.
            if (e.elementData?.parentId != bar.ElemId || e.imageComp?.Material is not { } m) continue;
            SetIfHas(m, "_Color0", color0);
            SetIfHas(m, "_Color1", color1);
            SetIfHas(m, "_Color2", color2);
            SetIfHas(m, "_Color3", color3);
            if (m.HasValue("_Float3")) m.SetFloat("_Float3", 1);
            if (m.HasValue("_Float1")) m.SetFloat("_Float1", 1);
            break;
        }
    }

    private static void SetIfHas(Material m, string name, Color c)
    {
        if (m.HasValue(name)) m.SetColor(name, c);
    }

    private void SetData()
    {
        SetBarVisibility();
        imageView = hudComp.GetProgressBarElemByID("monsterpro");
        textView = hudComp.GetTextViewByID("monstargettext");
        textView?.SetText(overHeadContent ?? "");
    }

    public override void OnLateProcess()
    {
        if (actor == null || hudComp == null) return;
        if (imageView != null)
        {
            var d = actor.ActData;
            // The cast keeps the fraction: 30 of 120 gives 0.25. A MaxHP of zero shows an empty
            // bar instead of dividing by zero.
            imageView.SetPercent(d.MaxHP == 0 ? 0 : (float)d.hp / d.MaxHP);
            FollowActor();
        }
        if (textView == null) return;
        if (BattleTargetManager.Instance.GetTarget() == actor)
        {
            textView.SetText(overHeadContent);
            // The name is shown and put away by moving it, not by hiding it: zero offset for the
            // battle target, outPos for other monsters.
            textView.SetPosition(Vector3.Zero, false, false);
        }
        else textView.SetPosition(outPos, false, false);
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
