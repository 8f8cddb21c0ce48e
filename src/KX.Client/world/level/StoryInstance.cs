using System.Numerics;
using KX.Engine;
using KX.Net;
using KX.UI;

namespace KX.Core;

/// <summary>
/// One story template: loaded once, instantiated for each play, its timeline run from the start offset; a story
/// played once stops by itself when its timeline has run through and reports the dungeon node that started it.
/// </summary>
public sealed class StoryInstance
{
    public string id;
    public int loop;
    public int nodeId;
    public int timestamp;
    public string stroyResID;
    public ObjectTemplate abGO;
    public EngineObject storyGO;
    public StoryAnimator storyAni;
    public bool startLoad;
    private bool isPlaying;

    // A stop while the template is still loading cancels the start it was loading for.
    private bool pendingStart;

    public StoryInstance(string id, int loop)
    {
        this.id = id;
        this.loop = loop;
    }

    public bool IsPlaying => isPlaying;

    public bool IsThis(string id) => !string.IsNullOrEmpty(id) && id == this.id;

    public void StartPlay(int nodeId, int timestamp)
    {
        this.nodeId = nodeId;
        this.timestamp = timestamp;
        if (isPlaying) return;
        pendingStart = true;
        if (abGO != null)
        {
            OnResLoaded(stroyResID, abGO);
            return;
        }
        if (startLoad) return;
        stroyResID = PathManager.StoryPath(id);
        // A story name from the tables must not lead outside the resource tree.
        if (!SafePath.IsSafeRelative(stroyResID))
        {
            CustomDebug.LogError("[剧情]剧情资源路径不正确(id:" + SafePath.ForLog(id) + ")");
            stroyResID = null;
            pendingStart = false;
            return;
        }
        startLoad = true;
        PrefabLab.Instance.RequestRes(stroyResID, OnResLoaded, false, null);
    }

    public void OnResLoaded(string name, object obj)
    {
        if (obj is not ObjectTemplate template) return;
        abGO = template;
        // Stopped while it was loading: the template stays loaded for the next start, nothing plays.
        if (!pendingStart || isPlaying) return;
        pendingStart = false;
        storyGO = template.CreateObject();
        if (storyGO == null) return;
        isPlaying = true;
        var n = storyGO.Name;
        if (n.EndsWith("(Clone)", StringComparison.Ordinal)) storyGO.Name = n[..^7];
        var t = storyGO.Transform;
        t.Position = Vector3.Zero;
        t.Rotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        storyAni = storyGO.Get<StoryAnimator>();
        storyAni?.Step(timestamp);
    }

    public void Update()
    {
        if (!isPlaying || storyAni == null) return;
        if (storyAni.NormalisedTime > 1 && loop == 1) StopPlay();
    }

    public void StopPlay()
    {
        pendingStart = false;
        if (!isPlaying) return;
        // Switched off first, so that its nodes end their work (the camera leaves, sounds stop) before they go.
        storyGO.SetActive(false);
        EngineObject.DestroyNow(storyGO);
        storyGO = null;
        storyAni = null;
        isPlaying = false;
        if (nodeId != 0)
        {
            DupDataManager.Instance.SendDupFinishNodeReq(nodeId);
            NotificationManager.Instance.PostMessage(ENotificationInfo.BossStoryState, new StoryVO());
            nodeId = 0;
        }
        UIRoot.SetCameraType((int)UIRoot.ECameraType.Normal, null);
    }

    public void ReallyStartPlaying() => isPlaying = true;

    /// <summary>Stops a story still playing, then gives the template back.</summary>
    public void Destroy()
    {
        StopPlay();
        if (startLoad && stroyResID != null) PrefabLab.Instance.RemoveResRef(stroyResID);
        startLoad = false;
        abGO = null;
    }
}
