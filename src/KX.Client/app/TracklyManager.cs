/*
 * Keeps one notification handler subscribed to a fixed list of commands, and builds storage key
 * strings that carry the platform sign or the role id. Callers reach it through a singleton
 * created on first use; InitSdk then subscribes the list through AddAllCommands. The dictionary of
 * subscribed commands is shared by the add and remove methods, so each subscription is made and
 * withdrawn once. The key builders use none of that state: they ask the SDK manager or the user
 * data afresh on each call.
 */
using System.Globalization;

namespace KX.Core;

/// <summary>
/// The scripts' front of marketing-event reporting. No event leaves the client: the event operations do nothing and
/// the bus handler only recognises its commands. It builds the keys under which the scripts store per-account and
/// per-role values.
/// </summary>
public sealed class TracklyManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static TracklyManager() => startValues = new KX.Core.StartValues(typeof(TracklyManager));

    internal static void ResetStatics() => startValues.Restore();

    internal static TracklyManager instance;

    /// <summary>
    /// Set by InitSdk alone and not cleared by RemoveAllCommands, so after a removal it is
    /// AddAllCommands, not InitSdk, that subscribes again.
    /// </summary>
    private bool isInited;

    private readonly List<string> commandList =
    [
        NoticeCommand.FIRST_RECHARGE_FINISH, NoticeCommand.HOT_RES_DATA_BACK, NoticeCommand.HOT_RES_END,
        NoticeCommand.ENTER_CREATE_ROLE_MSG, NoticeCommand.CREATE_ROLE_MSG, NoticeCommand.ENTER_GAME_MSG,
        NoticeCommand.GUIDE_COMPLETE,
    ];

    /// <summary>
    /// The keys are the commands now subscribed; the value is always true and is not read. Null
    /// until AddAllCommands first runs, which the remove methods check for.
    /// </summary>
    private Dictionary<string, bool> listeningCommands;

    /// <summary>Not read.</summary>
    public readonly Dictionary<string, string> eventValues = [];

    public static TracklyManager Instance => instance ??= new TracklyManager();

    /// <summary>The first call subscribes the commands; later calls do nothing.</summary>
    public void InitSdk()
    {
        if (isInited) return;
        AddAllCommands();
        isInited = true;
    }

    public void AddAllCommands()
    {
        listeningCommands ??= new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var command in commandList)
        {
            // Skipping a recorded command keeps the handler from being added twice when this runs
            // again, for instance directly and then through InitSdk.
            if (listeningCommands.ContainsKey(command)) continue;
            listeningCommands[command] = true;
            NotificationManager.Instance.AddCommand(command, OnCommandBack);
        }
    }

    public void RemoveAllCommands()
    {
        if (listeningCommands == null) return;
        foreach (var command in listeningCommands.Keys) NotificationManager.Instance.RemoveCommand(command, OnCommandBack);
        // Emptied only after the loop, which needs the keys to unsubscribe; a later AddAllCommands
        // then subscribes the whole list again.
        listeningCommands.Clear();
    }

    public void RemoveCommand(string command)
    {
        // Null is tested first because a dictionary throws on a null key. Remove returns false for
        // a command not recorded, so the notification manager is asked only about live
        // subscriptions.
        if (listeningCommands == null || command == null || !listeningCommands.Remove(command)) return;
        NotificationManager.Instance.RemoveCommand(command, OnCommandBack);
    }

    /// <summary>Recognises the seven commands; no event is reported for them.</summary>
    public void OnCommandBack(string command)
    {
        switch (command)
        {
            case NoticeCommand.FIRST_RECHARGE_FINISH:
            case NoticeCommand.HOT_RES_DATA_BACK:
            case NoticeCommand.HOT_RES_END:
            case NoticeCommand.ENTER_CREATE_ROLE_MSG:
            case NoticeCommand.CREATE_ROLE_MSG:
            case NoticeCommand.ENTER_GAME_MSG:
            case NoticeCommand.GUIDE_COMPLETE:
                break;
        }
    }

    public string GetAccountRelatedKey(string orginKey) =>
        string.Format(CultureInfo.InvariantCulture, "platform_{0}_key_{1}", SDKManager.Instance.GetPlatformUniqueSign(), orginKey);

    /// <summary>
    /// With role id 42 and key "gold" the result is "dbid_42_key_gold"; with no role it is
    /// "dbid_default_dbid_key_gold", one key shared by all callers without a role.
    /// </summary>
    public string GetRoleRelatedKey(string orginKey)
    {
        var dbid = SignedInRoleDbid();
        var role = dbid.HasValue ? dbid.Value.ToString(CultureInfo.InvariantCulture) : "default_dbid";
        return string.Format(CultureInfo.InvariantCulture, "dbid_{0}_key_{1}", role, orginKey);
    }

    private static long? SignedInRoleDbid()
    {
        // Missing user data and an id of 0 both become 0 here, then null, which the caller reads
        // as no role.
        var dbid = StaticModuleFunc.GetUserData()?.DBID ?? 0;
        return dbid != 0 ? dbid : null;
    }

    public void OnOpenApp() { }
    public void OnConnectCdnSuccess() { }
    public void OnConnectCdnPercent(float percent) { }
    public void OnLoadingFinish() { }
    public void OnLoginFinish() { }
    public void OnEnterCharacterCreate() { }
    public void OnCharacterCreate() { }
    public void OnEnterGame() { }
    public void OnGuideFinish() { }
    public void OnShopVisit() { }
    public void OnFirstChargeFinish() { }
    public void OnLevelUp(int preLv, int curLv) { }
    public void OnVipUp(int preVip, int curVip) { }
    public void OnClickDiamond(int num) { }
    public void OnClickCard(int num) { }
    public void OnClickBox(int num) { }
    public void OnPurchaseDiamond(int num) { }
    public void OnPurchaseCard(int num) { }
    public void OnPurchaseBox(int num) { }
    public void OnPurchase(string revenue, string orderId, string currency, string goodsId, string goodsType) { }
    public void AddEventToUploadList(string eventName) { }
    public void UploadRichEvent(string eventName, Dictionary<string, string> eventValues) { }
}
