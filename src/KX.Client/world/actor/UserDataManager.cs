namespace KX.Core;

/// <summary>
/// The signed-in role's record and the account's session. Every property reads or writes a field of
/// <see cref="playerActorInfo"/>, which is made with the manager and never replaced.
/// </summary>
public sealed class UserDataManager
{
    private static UserDataManager instance;

    public readonly PlayerActorInfo playerActorInfo = new();

    public static UserDataManager Instance => instance ??= new UserDataManager();

    /// <summary>The session text of the last sign-in, for the reconnect; null until the first one.</summary>
    public string Session { get; set; }

    public int Level
    {
        get => playerActorInfo?.Level ?? 0;
        set { if (playerActorInfo != null) playerActorInfo.Level = value; }
    }

    public int roleType
    {
        get => playerActorInfo?.roleType ?? 3;
        set { if (playerActorInfo != null) playerActorInfo.roleType = value; }
    }

    public long Exp
    {
        get => playerActorInfo?.exp ?? 0;
        set => playerActorInfo?.SetExp(value);
    }

    public uint playeruid
    {
        get => playerActorInfo?.playeruid ?? 0;
        set { if (playerActorInfo != null) playerActorInfo.playeruid = value; }
    }

    public long DBID
    {
        get => playerActorInfo?.DBID ?? 0;
        set { if (playerActorInfo != null) playerActorInfo.DBID = value; }
    }

    public string NickName
    {
        get => playerActorInfo?.NickName;
        set { if (playerActorInfo != null) playerActorInfo.name = value; }
    }

    public int title
    {
        get => playerActorInfo?.title ?? 0;
        set { if (playerActorInfo != null) playerActorInfo.titleId = value; }
    }

    public int HonorID
    {
        get => playerActorInfo?.honorID ?? 0;
        set { if (playerActorInfo != null) playerActorInfo.honorID = value; }
    }

    public int CreateTime
    {
        get => playerActorInfo?.createTime ?? 0;
        set { if (playerActorInfo != null) playerActorInfo.createTime = value; }
    }

    public int MarryState
    {
        get => playerActorInfo?.marryState ?? 0;
        set { if (playerActorInfo != null) playerActorInfo.marryState = value; }
    }

    public string PartnerName
    {
        get => playerActorInfo?.partnerName ?? string.Empty;
        set { if (playerActorInfo != null) playerActorInfo.partnerName = value; }
    }

    public int BabyId
    {
        get => playerActorInfo?.babyId ?? 0;
        set { if (playerActorInfo != null) playerActorInfo.babyId = value; }
    }

    public int ServerId
    {
        get => playerActorInfo?.serverId ?? 0;
        set { if (playerActorInfo != null) playerActorInfo.serverId = value; }
    }

    public int Sex
    {
        get => playerActorInfo?.sex ?? 0;
        set { if (playerActorInfo != null) playerActorInfo.sex = value; }
    }

    /// <summary>Forgets the singleton; the next <see cref="Instance"/> holds no role.</summary>
    internal static void Clear() => instance = null;
}
