using KX.Engine;

namespace KX.Core;

/// <summary>Up to ten off-screen model previews, each a slot with its own camera, model and render image.</summary>
public sealed class PreRenderModelManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static PreRenderModelManager() => startValues = new KX.Core.StartValues(typeof(PreRenderModelManager));

    internal static void ResetStatics() => startValues.Restore();

    public const int MAX_MODEL_COUNT = 10;

    private static PreRenderModelManager instance;

    public readonly PreRenderModelContainer[] containerArray = new PreRenderModelContainer[MAX_MODEL_COUNT];

    public static PreRenderModelManager Instance => instance ??= new PreRenderModelManager();

    /// <summary>The first slot that is empty or not in use, activated; −1 when all ten are in use.</summary>
    public int GetUseableRenderer()
    {
        for (var i = 0; i < containerArray.Length; i++)
        {
            var c = containerArray[i];
            if (c != null && c.IsInUsed) continue;
            c ??= containerArray[i] = new PreRenderModelContainer(i);
            c.Active();
            return i;
        }
        return -1;
    }

    public void RecycleRenderer(int index)
    {
        if ((uint)index >= (uint)containerArray.Length || containerArray[index] == null) return;
        containerArray[index].Destroy();
        containerArray[index] = null;
    }

    /// <summary>Brings the slot's preview up to the request; <paramref name="isEnd"/> tells whether everything has loaded.</summary>
    public RenderImage PrerenderActor(int index, PreviewModelInfo info, out bool isEnd, bool isUpdate)
    {
        isEnd = true;
        if ((uint)index >= (uint)containerArray.Length || containerArray[index] == null) return null;
        var c = containerArray[index];
        isEnd = c.ShowByEntityID(info, isUpdate);
        return c.camera == null ? null : c.TargetTexture;
    }

    public void UpdateWeapon(int index) => At(index)?.UpdateWeapon();

    public void ActiveCamera(int index) => At(index)?.Active();

    public void EnabledCamera(int index) => At(index)?.EnabledCamera();

    private PreRenderModelContainer At(int index) => (uint)index < (uint)containerArray.Length ? containerArray[index] : null;

    /// <summary>Every slot destroyed (on leaving the game).</summary>
    public void Destroy()
    {
        for (var i = 0; i < containerArray.Length; i++) RecycleRenderer(i);
        if (instance == this) instance = null;
    }
}
