namespace KX.Core;

/// <summary>The bounds of the mini map and big map, from the first map-size record.</summary>
public sealed class MapSizeDealer : AbstractDupInfoDealer
{
    public MapSizeVO[] mapSizeVOArray;

    public override void Init(CopyVOData copyVOData) => mapSizeVOArray = copyVOData?.mapSizeVOArray;

    public override void Prepare()
    {
        if (mapSizeVOArray is { Length: > 0 }) LevelViews.Scene().SetMapSizeVO(mapSizeVOArray[0]);
    }

    public override int GetNodeTypeByID(int id) => KindIn(mapSizeVOArray, r => r.id, id, ETriggerType.MapSize);
}
