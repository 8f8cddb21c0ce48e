namespace KX.Core;

/// <summary>The map's music: the dungeon's own on loading, the first music node's once prepared, stopped on leaving.</summary>
public sealed class BGMDealer : AbstractDupInfoDealer
{
    public PlayBGMVO[] playBGMVOArray;
    public StopBGMVO[] stopBGMVOArray;
    public AudioInstance bgmInstance;

    public override void Init(CopyVOData copyVOData)
    {
        playBGMVOArray = copyVOData?.playBGMVOArray;
        stopBGMVOArray = copyVOData?.stopBGMVOArray;
        var row = DupTable.GetDupConfigByID(LevelManager.currentDupID);
        if (row == null) return;
        var name = UIIDTable.GetAudioNameByID((int)row.bgm);
        if (!string.IsNullOrEmpty(name)) bgmInstance = WorldViews.Audio.PlayBGSound(name);
    }

    public override void Prepare()
    {
        if (playBGMVOArray is { Length: > 0 } && !string.IsNullOrEmpty(playBGMVOArray[0].bgmName))
            bgmInstance = WorldViews.Audio.PlayBGSound(playBGMVOArray[0].bgmName);
    }

    public override int GetNodeTypeByID(int id)
    {
        var kind = KindIn(playBGMVOArray, r => r.id, id, ETriggerType.PlayBGM);
        return kind != -1 ? kind : KindIn(stopBGMVOArray, r => r.id, id, ETriggerType.StopBGM);
    }

    public override void Destroy()
    {
        playBGMVOArray = null;
        stopBGMVOArray = null;
        if (bgmInstance == null) return;
        WorldViews.Audio.StopSound(bgmInstance);
        // A stopped handle is dropped: stopping it again later could stop a source reused for other music.
        bgmInstance = null;
    }
}
