/*
 * Releases queued texts at a steady pace and runs the entities that display them. The
 * ShowScreenText message or Show puts a text in its queue, and Update moves it to an entity from
 * the pool or a new one. The same Update then steps the entities in the scene and returns finished
 * ones to the pool. Init must run first, since without queues Show ignores its text. OnExit keeps
 * entities for reuse, while Reset and OnDestroy destroy them.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>Experience texts: one released per second from their queue, rising and fading over 3 s.</summary>
public sealed class ScreenTextManager
{
    private static ScreenTextManager instance;

    public static ScreenTextManager Instance => instance ??= new ScreenTextManager();

    public const int MAX_COUNT = 20;
    public const float DELTA_TIME = 1.0f;

    private Queue<string>[] screenTextArray;
    internal readonly List<ScreenTextEntity> entityInSceneList = [];
    private readonly Queue<ScreenTextEntity> entityPool = new();
    private readonly List<ScreenTextEntity> toDelete = [];
    /// <summary>
    /// One clock for all queues. Negative infinity lets the first text out without a wait.
    /// </summary>
    private float lastCastTime = float.NegativeInfinity;
    private EngineObject screenNumRoot;
    private readonly BaseDelegate<int, object> onText;

    /// <summary>
    /// A payload that is not a string becomes null, which Show ignores.
    /// </summary>
    private ScreenTextManager() => onText = (_, p) => Show(EScreenTextType.EExp, p as string);

    public Transform ScreenNumRoot
    {
        get
        {
            if (screenNumRoot != null && !screenNumRoot.IsDestroyed) return screenNumRoot.Transform;
            screenNumRoot = new EngineObject("ScreenNumRoot");
            screenNumRoot.Transform.SetParent(HUDManager.Instance.HUDRoot);
            // Needs screenNumRoot to be set already, as it returns without a root.
            UpdateAspectRatio();
            return screenNumRoot.Transform;
        }
    }

    public void Init()
    {
        lastCastTime = float.NegativeInfinity;
        screenTextArray = new Queue<string>[(int)EScreenTextType.max];
        for (var i = 0; i < screenTextArray.Length; i++) screenTextArray[i] = new Queue<string>();
        // Removing before adding keeps a repeated Init from subscribing twice.
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.ShowScreenText, onText);
        NotificationManager.Instance.AddMessage(ENotificationInfo.ShowScreenText, onText);
    }

    public void Show(EScreenTextType eScreenTextType, string content)
    {
        if (screenTextArray == null || string.IsNullOrEmpty(content)) return;
        HudTexts.EnqueueCapped(screenTextArray[(int)eScreenTextType], content);
    }

    public void ClearScreenText()
    {
        if (screenTextArray == null) return;
        foreach (var q in screenTextArray) q.Clear();
    }

    public void UpdateAspectRatio()
    {
        if (screenNumRoot == null || screenNumRoot.IsDestroyed) return;
        var t = screenNumRoot.Transform;
        // Moves the root by half the screen, (-960, -540) on 1920 by 1080, so that entity
        // positions count from the lower left corner.
        t.LocalPosition = new Vector3(-(App.ScreenWidth / 2), -(App.ScreenHeight / 2), t.LocalPosition.Z);
    }

    public void Update()
    {
        if (screenTextArray != null)
            foreach (var q in screenTextArray)
            {
                // A release sets lastCastTime to the present time, so the remaining queues in this
                // pass see a difference of 0 and wait. Lower queue indexes therefore go first.
                if (q.Count == 0 || EngineTime.GameTime - lastCastTime < DELTA_TIME) continue;
                lastCastTime = EngineTime.GameTime;
                ReallyShowText(q.Dequeue());
            }
        // Finished entities are collected first because a list must not change while foreach walks
        // it.
        foreach (var e in entityInSceneList)
            if (e.Update() >= 1) toDelete.Add(e);
        foreach (var e in toDelete) RemoveFromScene(e);
        toDelete.Clear();
    }

    private void ReallyShowText(string text)
    {
        var e = entityPool.Count > 0 ? entityPool.Dequeue() : new ScreenTextEntity(ScreenNumRoot);
        e.Show(text);
        entityInSceneList.Add(e);
    }

    private void RemoveFromScene(ScreenTextEntity e)
    {
        // The pool accepts an entity while it holds 20 or fewer. A pooled entity can keep its
        // hidden panel; beyond that the panel is given back.
        if (entityPool.Count <= MAX_COUNT) entityPool.Enqueue(e);
        else e.Recycle();
        e.Hide();
        entityInSceneList.Remove(e);
    }

    public void OnEnter() { }

    public void OnExit() => RecycleAll();

    /// <summary>
    /// The subscription and the queues stay, so new texts are still accepted afterwards.
    /// </summary>
    public void Reset() => DestroyAll();

    public void OnDestroy()
    {
        DestroyAll();
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.ShowScreenText, onText);
        screenTextArray = null;
    }

    private void RecycleAll()
    {
        foreach (var e in entityInSceneList)
        {
            e.Hide();
            if (entityPool.Count <= MAX_COUNT) entityPool.Enqueue(e);
            else e.Recycle();
        }
        entityInSceneList.Clear();
        ClearScreenText();
    }

    /// <summary>
    /// Covers pooled entities too, since they can still own hidden panels.
    /// </summary>
    private void DestroyAll()
    {
        foreach (var e in entityPool) e.Destroy();
        foreach (var e in entityInSceneList) e.Destroy();
        foreach (var e in toDelete) e.Destroy();
        entityPool.Clear();
        entityInSceneList.Clear();
        toDelete.Clear();
        ClearScreenText();
    }
}
