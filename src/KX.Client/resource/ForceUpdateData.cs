namespace KX.Core;

/// <summary>The forced-update details: the store page of the new package.</summary>
[Serializable]
public sealed class ForceUpdateData
{
    public string version;
    public string type;
    public string url;
}
