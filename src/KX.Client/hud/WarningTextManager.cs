namespace KX.Core;

/// <summary>Floating warning tips in the middle of the screen (bus message 40 or direct calls).</summary>
public sealed class WarningTextManager : TipTextManager<WarningTextEntity>
{
    private static WarningTextManager instance;

    public static WarningTextManager Instance => instance ??= new WarningTextManager();

    private WarningTextManager() : base("HUD_WarningTextRoot", 159, ENotificationInfo.showfloattip) { }

    public KX.Engine.UiBoard HUDWarnCanvas => Canvas;

    protected override WarningTextEntity NewEntity() => new();

    // The newest warning sits one step up, older ones above it.
    protected override int Slot(int i, int n) => n - i;

    protected override void RemoveFromScene(WarningTextEntity e)
    {
        entityInSceneList.Remove(e);
        e.Recycle();
        e.Hide();
    }
}
