namespace KX.Core;

/// <summary>Role, server and purchase data in the form the platform SDK takes; filled and read by the scripts only.</summary>
public sealed class SDKMsgInfo
{
    public string serverID;
    public string serverName;
    public string roleId;
    public string roleName;
    public string roleLevel;
    public string userId;
    public string token;
    public string platform;
    public string partner_id;
    public string methodName;
    public string price;
    public string vipLevel;
    public string onlineTime;
    public string productId;
    public string extension;
}
