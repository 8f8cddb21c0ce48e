/*
 * Turns the streaming's Show and Hide calls into a pooled game object for static objects or a
 * scene effect for the other types. Hide gives either back and allows a later Show; Destroy is
 * final, as isDestroy makes both calls return at once.
 */
using KX.Core;
using KX.Engine;

namespace KX.Scene;

/// <summary>The streaming state of one scene object: shown at a level (1 distant, 2 near) or hidden.</summary>
public class SceneObj
{
    public OCNodeObj objData;
    public bool IsShow;
    public bool isDestroy;
    public int lod;
    public SceneGameObject sceneGO;
    public EngineObject effectGO;

    public SceneObj(OCNodeObj objData)
    {
        this.objData = objData;
        lod = 0;
    }

    public void Show(int lod)
    {
        // Repeating the current level is free; going from 1 to 2 passes on and reuses the held
        // object.
        if (isDestroy || (IsShow && this.lod == lod)) return;
        IsShow = true;
        this.lod = lod;
        if (objData.objType == ESceneObjType.StaticObj)
        {
            sceneGO ??= SceneResManager.Instance.CreateSceneGO(objData);
            // An object outside the pool's slots gets no game object (logged by the pool).
            sceneGO?.ChangeLODLevel(lod);
            return;
        }
        // The level does not reach an effect: a change from 1 to 2 keeps the running one, or tries
        // again if none was made.
        effectGO ??= EffectManager.Instance.CreateSceneEffect(objData.prefabName, objData.boundCenter, objData.scale, objData.rotation)?.ParentObject;
    }

    public void Hide()
    {
        if (isDestroy || !IsShow) return;
        IsShow = false;
        Release();
        lod = -1;
    }

    public void Destroy()
    {
        Release();
        objData = null;
        IsShow = false;
        isDestroy = true;
    }

    private void Release()
    {
        if (effectGO != null)
        {
            EffectManager.Instance.StopEffect(effectGO);
            effectGO = null;
        }
        if (sceneGO != null)
        {
            SceneResManager.Instance.RecycleSceneGO(sceneGO);
            sceneGO = null;
        }
    }
}
