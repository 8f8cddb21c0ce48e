namespace KX.Core;

/// <summary>Green attribute tips stacked upwards (bus message 488 or direct calls).</summary>
public sealed class AttriShowTextManager : TipTextManager<AttrShowTextEntity>
{
    private static AttriShowTextManager instance;

    public static AttriShowTextManager Instance => instance ??= new AttriShowTextManager();

    private AttriShowTextManager() : base("HUD_AttrShowTextRoot", 63, ENotificationInfo.showAttrtip) { }

    protected override AttrShowTextEntity NewEntity() => new();

    // The newest attribute text sits at its start point, older ones above it.
    protected override int Slot(int i, int n) => n - 1 - i;

    protected override void ReallyShowText()
    {
        TrimToThree();
        var text = screenToShowText.Dequeue();
        var e = NewEntity();
        e.SetParent(Root);
        e.Show(text);
        entityInSceneList.Add(e);
    }

    protected override void RemoveFromScene(AttrShowTextEntity e)
    {
        entityInSceneList.Remove(e);
        e.Hide();
        if (entityPool.Count < 5) entityPool.Enqueue(e);
        else e.Recycle();
    }
}
