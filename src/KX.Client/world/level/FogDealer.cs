/*
 * Init keeps the fog records that Prepare and GetNodeTypeByID read, so it has to run first.
 */
using KX.Engine;
using KX.Scene;

namespace KX.Core;

/// <summary>The map's background colour, from the first fog record.</summary>
public sealed class FogDealer : AbstractDupInfoDealer
{
    public FogSettingVO[] fogVOArray;

    public override void Init(CopyVOData copyVOData) => fogVOArray = copyVOData?.fogSettingVOArray;

    public override void Prepare()
    {
        // Null or empty records leave the scene's fog colour untouched.
        if (fogVOArray is not { Length: > 0 }) return;
        var f = fogVOArray[0];
        LevelViews.Scene().SetFogColor(new Color(f.r, f.g, f.b, f.a));
    }

    public override int GetNodeTypeByID(int id) => KindIn(fogVOArray, r => r.id, id, ETriggerType.FogSetting);
}
