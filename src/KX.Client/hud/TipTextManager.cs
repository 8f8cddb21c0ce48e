/*
 * Spaces out bursts of tip texts. Show, called directly or by the notification handler, only
 * queues a text; Update releases a due one onto a new entity, then steps and places the shown
 * entities and removes those that are over. Subclasses choose the entity type, the stacking order
 * and how an entity leaves the scene. Init must run before notifications arrive, and Update must
 * be called every frame for texts to move on.
 */
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>
/// Tip texts released one per 0.3 s from their queue, at most four shown, stacked upwards, each on a new entity;
/// they run whether or not a map runs.
/// </summary>
public abstract class TipTextManager<TEntity> where TEntity : TipTextEntity
{
    public const int maxCount = 4;
    public const float deltaTime = 0.3f;

    protected internal readonly Queue<string> screenToShowText = new();
    protected readonly List<TEntity> entityInSceneList = [];
    protected readonly Queue<TEntity> entityPool = new();
    private readonly List<TEntity> toDelete = [];
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first text never waits for the 0.3
    /// s gap.
    /// </summary>
    private float lastCastTime = float.NegativeInfinity;
    private EngineObject root;
    private readonly string rootName;
    private readonly int sortOrder;
    private readonly ENotificationInfo message;
    private readonly BaseDelegate<int, object> onText;

    protected TipTextManager(string rootName, int sortOrder, ENotificationInfo message)
    {
        this.rootName = rootName;
        this.sortOrder = sortOrder;
        this.message = message;
        // A payload that is not a string becomes null here, which Show ignores.
        onText = (_, p) => Show(p as string);
    }

    public UiBoard Canvas { get; private set; }

    public Transform Root
    {
        get
        {
            // The root is made on first use and again after it was destroyed, with a new canvas
            // each time; Canvas is therefore null until Root has been read.
            if (root != null && !root.IsDestroyed) return root.Transform;
            root = new EngineObject(rootName);
            UIRoot.AddUIChild(root);
            Canvas = UIRoot.AddCanvas(root, sortOrder);
            return root.Transform;
        }
    }

    public void Init()
    {
        lastCastTime = float.NegativeInfinity;
        // Removing first keeps a repeated Init from registering the handler twice; both calls need
        // the same delegate, hence the onText field.
        NotificationManager.Instance.RemoveMessage(message, onText);
        NotificationManager.Instance.AddMessage(message, onText);
    }

    public void Show(string content)
    {
        if (string.IsNullOrEmpty(content)) return;
        HudTexts.EnqueueCapped(screenToShowText, content);
    }

    public void Show(int id) => Show(TextTable.GetTextByID(id));

    protected abstract TEntity NewEntity();

    /// <summary>The slot of shown entity i of n: how many steps above its start point it sits.</summary>
    protected abstract int Slot(int i, int n);

    /// <summary>Releases the oldest text onto a new entity, keeping at most four shown.</summary>
    protected virtual void ReallyShowText()
    {
        var text = screenToShowText.Dequeue();
        TrimToThree();
        var e = NewEntity();
        e.SetParent(Root);
        e.Show(text);
        entityInSceneList.Add(e);
    }

    /// <summary>
    /// Makes room before the new entity is added: with four shown, the oldest at index 0 goes and
    /// three stay.
    /// </summary>
    protected void TrimToThree()
    {
        while (entityInSceneList.Count > maxCount - 1) RemoveFromScene(entityInSceneList[0]);
    }

    /// <summary>
    /// Must take e out of entityInSceneList, or the loop in TrimToThree never ends.
    /// </summary>
    protected abstract void RemoveFromScene(TEntity e);

    public void Update()
    {
        // One text at most leaves the queue per call, however long the last frame took.
        if (screenToShowText.Count > 0 && EngineTime.GameTime - lastCastTime >= deltaTime)
        {
            lastCastTime = EngineTime.GameTime;
            ReallyShowText();
        }
        var n = entityInSceneList.Count;
        for (var i = 0; i < n; i++)
        {
            var e = entityInSceneList[i];
            var t = e.Update();
            e.SetPos(Slot(i, n));
            // Removal waits until the walk is over because it shortens the list; an expired entity
            // still counts in n for this frame's slots.
            if (t >= 1) toDelete.Add(e);
        }
        foreach (var e in toDelete) RemoveFromScene(e);
        toDelete.Clear();
    }

    public void OnEnter() { }

    public void OnExit() => RecycleAll();

    public void Reset() => DestroyAll();

    public void OnDestroy() => DestroyAll();

    protected void RecycleAll()
    {
        for (var i = entityInSceneList.Count - 1; i >= 0; i--)
        {
            var e = entityInSceneList[i];
            e.Hide();
            if (entityPool.Count > maxCount) e.Destroy();
            else entityPool.Enqueue(e);
        }
        entityInSceneList.Clear();
        screenToShowText.Clear();
    }

    protected void DestroyAll()
    {
        // Shown entities are first moved to the pool or destroyed, so emptying the pool afterwards
        // reaches the rest.
        RecycleAll();
        foreach (var e in entityPool) e.Destroy();
        entityPool.Clear();
    }
}
