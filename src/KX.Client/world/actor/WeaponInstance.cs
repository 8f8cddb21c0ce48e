using KX.Engine;

namespace KX.Core;

/// <summary>A weapon: a pooled model that copies its hand bone's place every late frame, without being parented to it.</summary>
public sealed class WeaponInstance : PropInstance
{
    public string currentPropResName;
    public EngineObject rootGO;
    public Material[] skinMats;

    public override void Init(EPropInstanceType type, Actor actor)
    {
        base.Init(type, actor);
        ResetGO(actor?.InnerGO, true);
    }

    /// <summary>For a preview skeleton without an actor.</summary>
    public void Init(EPropInstanceType type, EngineObject innerGO)
    {
        propInstanceType = type;
        ResetGO(innerGO, true);
    }

    private bool OwnerHidden => actor != null && actor.IsHideModel;

    public void ChangeProp(string resName)
    {
        if (OwnerHidden)
        {
            Hide();
            return;
        }
        if (resName == currentPropResName) return;
        Hide();
        currentPropResName = resName;
        if (!string.IsNullOrEmpty(resName)) PropResManager.Instance.RequestProp(new ResRequest(resName, PropLoad, false));
    }

    private void PropLoad(string name, object obj)
    {
        var go = obj as EngineObject;
        // Only the weapon last asked for is held, and only while the slot holds none: one that arrives after another
        // change goes back to its pool without touching the weapon shown, so no two weapons ever stand in one hand.
        if (name == currentPropResName && rootGO != null && go != null && propGO == null)
        {
            propGO = go;
            if (actor != null)
            {
                PropInstance.SetLayer(go.Transform, Layers.IndexOf(actor.IsUnderPlayControl ? "Player" : "Actor"));
                CreateFowingLight();
            }
            return;
        }
        PropResManager.Instance.RecycleProp(name, go);
        if (name == currentPropResName && propGO == null) currentPropResName = null;
    }

    public override void Update()
    {
        if (parentTrans == null || propGO == null || propGO.IsDestroyed) return;
        propGO.Transform.Position = parentTrans.Position;
        propGO.Transform.Rotation = RotationOf(parentTrans);
    }

    public override void ResetParent() => ResetGO(actor?.InnerGO, false);

    public void ResetGO(EngineObject innerGO, bool always)
    {
        if (!always && innerGO == rootGO) return;
        rootGO = innerGO;
        parentTrans = FindDeepChild(innerGO?.Transform, boneNames[(int)propInstanceType]);
    }

    /// <summary>The weapon's own material instances take the actor's flow light.</summary>
    private void CreateFowingLight()
    {
        var visual = propGO?.Get<Visual>();
        if (actor == null || visual == null) return;
        skinMats = visual.OwnMaterials;
        var id = actor.ActData.fowingLightId;
        Color color;
        float range, speed;
        if (id == -1)
        {
            (color, range, speed) = (new Color(0, 0, 0, 0), 1, 0.5f);
        }
        else
        {
            var row = FowingLightTable.GetFowingLightVo(id);
            (color, range, speed) = (new Color(row.col.X, row.col.Y, row.col.Z, row.col.W), row.range, row.speed);
        }
        foreach (var m in skinMats)
        {
            m.SetColor("_WaveColor", color);
            m.SetFloat("_WaveRange", range);
            m.SetFloat("_WaveSpeed", speed);
        }
    }

    public void Hide() => RecycleWeapon(currentPropResName);

    /// <summary>Returns the weapon model of <paramref name="name"/> to its pool; the instance then shows none until its next change.</summary>
    public void RecycleWeapon(string name)
    {
        if (propGO != null) PropResManager.Instance.RecycleProp(name, propGO);
        propGO = null;
        currentPropResName = null;
    }

    public override void Destroy()
    {
        Hide();
        rootGO = null;
    }

    public override string GetResName() => currentPropResName;

}
