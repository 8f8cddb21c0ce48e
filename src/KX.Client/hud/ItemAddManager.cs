/*
 * Turns queued item gains into a column of hint panels, reusing the panels through a pool. ShowOne
 * only queues; each Update takes one entry from the queue, steps the visible hints, removes the
 * finished ones and closes the gaps. List order is slot order, with the oldest hint at index 0.
 * Init must run first, because the queue, list and pool do not exist before it.
 */
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>Item-gain hints: at most one new hint per frame, a column of at most seven, the top one living its time.</summary>
public sealed class ItemAddManager
{
    public struct ItemAddVo
    {
        public int[] itemProp;
        public string name;
        public string countText;
        public string rightTopText;
    }

    private static ItemAddManager instance;

    public static ItemAddManager Instance => instance ??= new ItemAddManager();

    public const int showMaxCount = 7;

    private Queue<ItemAddVo> itemAddVoQueue;
    public List<ItemAddComp> ShowItemAddCompList;
    private Queue<ItemAddComp> itemAddPool;
    private List<ItemAddComp> delectDict;
    /// <summary>
    /// Set when a finished hint leaves, so that Update moves the remaining ones up to their new
    /// slots.
    /// </summary>
    private bool isDoTween;
    private EngineObject itemAddRoot;
    private UiBoard canvas;

    public UiBoard ItemAddCanvas => canvas;

    public Transform ItemAddRoot
    {
        get
        {
            // The root and its canvas are built on first use and again if the engine has destroyed
            // the object.
            if (itemAddRoot != null && !itemAddRoot.IsDestroyed) return itemAddRoot.Transform;
            itemAddRoot = new EngineObject("HUD_ItemAddRoot");
            UIRoot.AddUIChild(itemAddRoot);
            canvas = UIRoot.AddCanvas(itemAddRoot, 158);
            return itemAddRoot.Transform;
        }
    }

    public void Init()
    {
        itemAddVoQueue = new Queue<ItemAddVo>();
        ShowItemAddCompList = [];
        itemAddPool = new Queue<ItemAddComp>();
        delectDict = [];
        isDoTween = false;
    }

    /// <summary>Queues one hint; the scripts call it as Show.</summary>
    public void ShowOne(int[] iconPorps, string showText, string countText, string rightTopText) =>
        itemAddVoQueue?.Enqueue(new ItemAddVo { itemProp = iconPorps, name = showText, countText = countText, rightTopText = rightTopText });

    public void Show(int[] iconPorps, string showText, string countText, string rightTopText) => ShowOne(iconPorps, showText, countText, rightTopText);

    public void Update()
    {
        if (itemAddVoQueue == null) return;
        ShowOneItemAddComp();
        foreach (var c in ShowItemAddCompList)
            if (c.Update() >= 1) delectDict.Add(c);
        foreach (var c in delectDict)
        {
            ShowItemAddCompList.Remove(c);
            RemoveFromScene(c);
            isDoTween = true;
        }
        if (isDoTween)
        {
            // The remaining hints jump to their slots here; they slide only when a new hint
            // arrives.
            for (var i = 0; i < ShowItemAddCompList.Count; i++) ShowItemAddCompList[i].updatePos(i);
            isDoTween = false;
        }
        delectDict.Clear();
    }

    private void ShowOneItemAddComp()
    {
        if (itemAddVoQueue.Count == 0) return;
        var vo = itemAddVoQueue.Dequeue();
        var comp = GetItemAdd();
        comp.Show(vo.itemProp, vo.name, vo.countText, vo.rightTopText);
        // With seven showing, the one at index 0 leaves first, so the other six and the new one
        // fill slots 0 to 6.
        if (ShowItemAddCompList.Count >= showMaxCount)
        {
            var oldest = ShowItemAddCompList[0];
            ShowItemAddCompList.RemoveAt(0);
            RemoveFromScene(oldest);
        }
        ShowItemAddCompList.Add(comp);
        for (var i = 0; i < ShowItemAddCompList.Count; i++)
        {
            ShowItemAddCompList[i].DoShowTween(i);
            // Each arrival restarts the clocks, so the top hint's life runs in full after the
            // latest one.
            ShowItemAddCompList[i].ResetClock();
        }
    }

    public ItemAddComp GetItemAdd()
    {
        if (itemAddPool.Count > 0) return itemAddPool.Dequeue();
        var comp = new ItemAddComp();
        comp.SetParent(ItemAddRoot);
        return comp;
    }

    public void RemoveFromScene(ItemAddComp comp)
    {
        // The check comes before the enqueue: a pool of seven still takes an eighth, and beyond
        // that the hint is destroyed.
        if (itemAddPool.Count > showMaxCount) comp.Destroy();
        else
        {
            itemAddPool.Enqueue(comp);
            comp.Hide();
        }
    }

    public void RecycleAll()
    {
        // Entries still waiting in the queue are kept and appear on later updates.
        if (ShowItemAddCompList == null) return;
        foreach (var c in ShowItemAddCompList) RemoveFromScene(c);
        ShowItemAddCompList.Clear();
        isDoTween = false;
    }

    public void DestroyAll()
    {
        // Visible hints go through the pool first, so emptying it reaches them as well.
        RecycleAll();
        if (itemAddPool == null) return;
        foreach (var c in itemAddPool) c.Destroy();
        itemAddPool.Clear();
    }

    public void OnEnter() { }
}
