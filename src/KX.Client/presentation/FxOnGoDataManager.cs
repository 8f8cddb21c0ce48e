/*
 * Keeps two lists: effect sets registered by model name, and the live effects grouped by the
 * object they follow. AddData fills the first; ApplyFxOnGO looks a name up there, takes the
 * effects and records them in the second. LateUpdate then moves the recorded effects, and
 * RemoveFxFromGO or CleanAllItems stops them and drops their records. Init, Reset and Destroy
 * manage both lists together.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Named effect sets of prop models (weapons, mounts, wings): when a pooled prop object is handed out, the first
/// state's effects are put on it from the effect pool and follow it every late frame until it goes back.
/// </summary>
public sealed class FxOnGoDataManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static FxOnGoDataManager() => startValues = new KX.Core.StartValues(typeof(FxOnGoDataManager));

    internal static void ResetStatics() => startValues.Restore();

    private static FxOnGoDataManager instance;

    public List<GoAndFxData> fxDataList;
    public List<GOAndFxInstance> goAndFxInstanceList;

    public static FxOnGoDataManager Instance => instance ??= new FxOnGoDataManager();

    public void Init()
    {
        fxDataList = [];
        goAndFxInstanceList = [];
    }

    /// <summary>
    /// Empties both lists but keeps them, so registering can go on without another Init.
    /// </summary>
    public void Reset()
    {
        fxDataList?.Clear();
        CleanAllItems();
    }

    public void Destroy()
    {
        fxDataList = null;
        // Has to run before the list is let go, because it stops the effects by walking that list.
        CleanAllItems();
        goAndFxInstanceList = null;
        if (instance == this) instance = null;
    }

    public void AddData(string goName, StateWithFX[] stateWithFxArray)
    {
        // An empty name is ignored. A repeated name is still appended, but lookups stop at the
        // first entry, so the later one has no effect.
        if (string.IsNullOrEmpty(goName)) return;
        (fxDataList ??= []).Add(new GoAndFxData { name = goName, stateWithFxArray = stateWithFxArray });
    }

    /// <summary>The first registration of that name, or an empty pair.</summary>
    public GoAndFxData GetInfoByName(string name)
    {
        if (fxDataList != null)
            foreach (var d in fxDataList)
                if (d.name == name) return d;
        // The array in this pair is null, which ApplyFxOnGO takes as nothing to show.
        return new GoAndFxData();
    }

    public StateWithFX[] GetFxArrayByName(string name) => GetInfoByName(name).stateWithFxArray;

    public void ApplyFxOnGO(string name, EngineObject go)
    {
        var array = GetFxArrayByName(name);
        if (array == null || array.Length == 0) return;
        // Only the first state's effects are used; further states in the array are not read here.
        AddFxInsToGO(go, ApplyFxDataToGO(go, array[0]));
    }

    /// <summary>Takes the state's effects from the pool (never ending by time); the state and bone names are not used.</summary>
    public FxInsWithParent[] ApplyFxDataToGO(EngineObject go, StateWithFX stateWithFx)
    {
        var fx = stateWithFx?.fxArray;
        // The null result is accepted by AddFxInsToGO, which then makes no record.
        if (fx == null || fx.Length == 0) return null;
        var result = new FxInsWithParent[fx.Length];
        for (var i = 0; i < fx.Length; i++)
        {
            var effect = EffectManager.Instance.CreateSkillEffect(fx[i].fxname, 0, 0, -1);
            result[i] = new FxInsWithParent(go, effect, fx[i].offset, fx[i].relateRotate);
        }
        return result;
    }

    public void AddFxInsToGO(EngineObject go, FxInsWithParent[] array)
    {
        if (array == null || array.Length == 0) return;
        goAndFxInstanceList ??= [];
        // One record is kept per object, so applying effects to the same object again adds to its
        // list instead of replacing it.
        var ins = GetInstanceByGO(go);
        if (ins == null)
        {
            ins = new GOAndFxInstance();
            goAndFxInstanceList.Add(ins);
        }
        ins.go = go;
        ins.fxList.AddRange(array);
    }

    public GOAndFxInstance GetInstanceByGO(EngineObject go)
    {
        if (goAndFxInstanceList != null)
            foreach (var i in goAndFxInstanceList)
                if (i.go == go) return i;
        return null;
    }

    public void RemoveFxFromGO(EngineObject go)
    {
        var ins = GetInstanceByGO(go);
        if (ins == null) return;
        // Stops the effects first; once the record has left the list, nothing here would reach
        // them any more.
        ins.Destroy();
        goAndFxInstanceList.Remove(ins);
    }

    public void CleanAllItems()
    {
        if (goAndFxInstanceList == null) return;
        foreach (var i in goAndFxInstanceList) i.Destroy();
        goAndFxInstanceList.Clear();
    }

    public void LateUpdate()
    {
        if (goAndFxInstanceList == null) return;
        for (var i = 0; i < goAndFxInstanceList.Count; i++) goAndFxInstanceList[i].UpdatePos();
    }

    public struct GoAndFxData
    {
        public string name;
        public StateWithFX[] stateWithFxArray;
    }

    public sealed class GOAndFxInstance
    {
        public EngineObject go;
        public List<FxInsWithParent> fxList = [];

        public void UpdatePos()
        {
            if (fxList == null) return;
            foreach (var f in fxList) f.UpdatePos();
        }

        public void Destroy()
        {
            if (fxList == null) return;
            foreach (var f in fxList) f.Destroy();
            // The null list marks the record as finished, so a later UpdatePos or second Destroy
            // returns at once. AddFxInsToGO would fail on such a record, so whoever destroys one
            // must also take it out of the list.
            fxList = null;
        }
    }

    public sealed class FxInsWithParent
    {
        public EngineObject parentGO;
        public Transform partentTrans;
        public Transform fxTrans;
        public EngineObject fxGO;
        public Vector3 offset;
        public Vector3 rotate;

        public FxInsWithParent(EngineObject parent, EngineObject fx, Vector3 offset, Vector3 rotate)
        {
            parentGO = parent;
            partentTrans = parent?.Transform;
            fxGO = fx;
            fxTrans = fx?.Transform;
            this.offset = offset;
            this.rotate = rotate;
        }

        private static bool Exists(EngineObject o) => o != null && !o.IsDestroyed;

        /// <summary>At the followed object's offset in its frame, turned as it is and then by <see cref="rotate"/>.</summary>
        public void UpdatePos()
        {
            // Either object can be destroyed on its own; the effect then stays where it was until
            // the record is removed.
            if (!Exists(fxGO) || !Exists(parentGO)) return;
            var r = partentTrans.Rotation;
            // The offset is turned with the parent: for a parent at (5, 0, 0) turned 90° about Y,
            // an offset of (0, 0, 1) becomes (1, 0, 0) and the effect stands at (6, 0, 0).
            fxTrans.Position = partentTrans.Position + Vector3.Transform(offset, r);
            // Concatenate applies its first argument first, so the effect's own turn happens
            // within the parent's frame; swapped, it would turn about the world axes.
            fxTrans.Rotation = Quaternion.Concatenate(Orientation.FromDegrees(rotate), r);
        }

        public void Destroy()
        {
            // The effect is handed back through the effect manager, while the followed object is
            // left alone.
            if (Exists(fxGO)) EffectManager.Instance.StopEffect(fxGO);
        }
    }
}
