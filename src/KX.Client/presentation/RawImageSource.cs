/*
 * Passes the calls of raw-image elements on to the map renderer or the preview manager and keeps
 * no state of its own. A preview is used by taking a slot with GetUseableRenderer, drawing into it
 * with PrerenderActor and giving it back with RecycleRenderer.
 */
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>The raw-image elements' renders: the map renderer, the preview slots and the player's looks, each asked
/// of its manager as it is at the call.</summary>
public sealed class RawImageSource : IRawImageSource
{
    public void StartMapRender() => MapRenderManager.Instance.StartRender();

    public void EndMapRender() => MapRenderManager.Instance.EndRender();

    public void UpdateCamForBigMap() => MapRenderManager.Instance.UpdateCamForBigMap();

    public RenderImage MapImage(bool bigMap, int width, int height)
    {
        var map = MapRenderManager.Instance;
        // State and size are set before the texture is read, so that the image returned is the one
        // after the change.
        map.ChangeState(bigMap ? MapRenderManager.EMapState.BigMap : MapRenderManager.EMapState.SmallMap, width, height);
        return map.MapRenderTexture;
    }

    public int GetUseableRenderer() => PreRenderModelManager.Instance.GetUseableRenderer();

    public void RecycleRenderer(int slot) => PreRenderModelManager.Instance.RecycleRenderer(slot);

    public RenderImage PrerenderActor(int slot, PreviewModelInfo info, out bool isEnd, bool isUpdate) =>
        PreRenderModelManager.Instance.PrerenderActor(slot, info, out isEnd, isUpdate);

    public void UpdateWeapon(int slot) => PreRenderModelManager.Instance.UpdateWeapon(slot);

    public void EnabledCamera(int slot) => PreRenderModelManager.Instance.EnabledCamera(slot);

    /// <summary>
    /// Gives null without a player; the names of head and body are null while ActData is missing.
    /// The weapon list must hold at least two entries, main weapon first.
    /// </summary>
    public PreviewLooks? PlayerLooks()
    {
        if (ActorManager.Instance.Player is not { } player) return null;
        var weapons = player.GetAllWeaponsNames;
        return new PreviewLooks(player.EntityID, player.ActData?.headName, player.ActData?.bodyName, weapons[0], weapons[1], player.WingID);
    }
}
