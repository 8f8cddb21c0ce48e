using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// What a raw-image element shows, rendered above the UI's own folder: the small and big map and the model
/// previews (by renderer slot), and the player whose looks a preview of the player wears.
/// </summary>
public interface IRawImageSource
{
    void StartMapRender();
    void EndMapRender();
    void UpdateCamForBigMap();

    /// <summary>The map's render image, switched to the small or big map at the size asked.</summary>
    RenderImage MapImage(bool bigMap, int width, int height);

    /// <summary>A free renderer slot; −1 when none is free.</summary>
    int GetUseableRenderer();
    void RecycleRenderer(int slot);
    RenderImage PrerenderActor(int slot, PreviewModelInfo info, out bool isEnd, bool isUpdate);
    void UpdateWeapon(int slot);
    void EnabledCamera(int slot);

    /// <summary>The player's looks; null without a player.</summary>
    PreviewLooks? PlayerLooks();
}

/// <summary>The parts of an actor a preview of it wears.</summary>
public readonly record struct PreviewLooks(uint EntityID, string HeadName, string BodyName, string MainWeapon, string SecondWeapon, int WingID);
