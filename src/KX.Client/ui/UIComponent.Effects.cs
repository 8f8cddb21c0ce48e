using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

// The element's effects from the effect pool: one placed at the element, and dynamic ones parented to it and
// clipped to its panel's area.
public partial class UIComponent
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static UIComponent() => startValues = new KX.Core.StartValues(typeof(UIComponent));

    internal static void ResetStatics() => startValues.Restore();

    /// <summary>The effect pool as it is now; wiring set at start.</summary>
    public static Func<IUIEffects> EffectPool { get => Hook.Wired(field, "UIComponent.EffectPool"); set; }

    protected IUIEffect effectRes;
    protected readonly List<IUIEffect> dynEffectList = [];


    // An element without a panel is clipped to the screen and sorted by its effect's own order.
    private Rect EffectArea => UiPanel?.PanelArea ?? new Rect(0, 0, App.ScreenWidth, App.ScreenHeight);
    private int? EffectOrder => UiPanel != null ? UiPanel.PanelOrder + 1 : null;

    public void CreateEffect(int effectId)
    {
        if (effectRes != null)
        {
            if (effectRes.ID == effectId) return;
            EffectPool().StopEffect(effectRes);
            effectRes = null;
        }
        if (effectId < 1) return;
        var p = GetPosition(false);
        effectRes = EffectPool().CreateUIEffect(effectId, p.X, p.Y, EffectOrder);
        if (effectRes == null) return;
        var s = GetScale(true) * Factor;
        effectRes.SetScale(new Vector3(s.X, s.Y, (elementData?.rtCompData?.scale.Z ?? 1) * Factor));
    }

    /// <summary>Makes the element's dynamic effects match the ids: others stop, held ones take the panel's area again.</summary>
    public void CreateDynamicUIEffect(int[] idArray)
    {
        if (Owner == null) return;
        rtComp ??= Owner.GetOrAttach<UiRect>();
        for (var i = dynEffectList.Count - 1; i >= 0; i--)
        {
            var fx = dynEffectList[i];
            if (idArray != null && Array.IndexOf(idArray, fx.ID) >= 0) continue;
            EffectPool().StopEffect(fx);
            dynEffectList.RemoveAt(i);
        }
        if (idArray == null) return;
        var area = EffectArea;
        var order = UiPanel is { PanelOrder: > 0 } ? UiPanel.PanelOrder + 1 : (int?)null;
        foreach (var id in idArray)
        {
            var held = dynEffectList.Find(fx => fx.ID == id);
            if (held != null) { held.SetArea(area); continue; }
            var created = EffectPool().CreateDynamicUIEffect(Transform, area, id, order);
            if (created != null) dynEffectList.Add(created);
        }
    }

    public void UpdateDynDfffectArea()
    {
        var area = EffectArea;
        foreach (var fx in dynEffectList) fx.SetArea(area);
    }

    public void SetCompEffectOrder(int order)
    {
        effectRes?.SetUIFXDepth(order);
        foreach (var fx in dynEffectList) fx.SetUIFXDepth(order);
    }

    public virtual void EffectActive()
    {
        foreach (var fx in dynEffectList) fx.SetShow(true);
        effectRes?.SetShow(true);
    }

    public virtual void EffectDeactive()
    {
        foreach (var fx in dynEffectList) fx.SetShow(false);
        effectRes?.SetShow(false);
    }

    public void ClearEffect()
    {
        foreach (var fx in dynEffectList) EffectPool().StopEffect(fx);
        dynEffectList.Clear();
    }

    /// <summary>The dynamic effects and the single one stop (recycle and destroy).</summary>
    protected void StopAllEffects()
    {
        ClearEffect();
        if (effectRes == null) return;
        EffectPool().StopEffect(effectRes);
        effectRes = null;
    }

    // The single effect follows the element when it is placed.
    protected void MoveEffect(Vector3 p) => effectRes?.SetPosition(p.X, p.Y);
}
