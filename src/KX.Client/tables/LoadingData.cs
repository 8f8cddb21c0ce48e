namespace KX.Core;

/// <summary>One loading picture: its UI image, the levels and dungeons it serves, and its path once resolved.</summary>
public sealed class LoadingData
{
    public uint textureNameID;
    public int minLevel;
    public int maxLevel;
    public int[] dupIDArray;
    public bool loaded;
    public string tname;

    /// <summary>The picture's path from the script-side image table, resolved once; null for a row without picture.</summary>
    public string TextureName
    {
        get
        {
            if (loaded) return tname;
            if (textureNameID == 0) return null;
            tname = UIIDTable.GetImagePathByID(unchecked((int)textureNameID));
            loaded = true;
            return tname;
        }
    }
}
