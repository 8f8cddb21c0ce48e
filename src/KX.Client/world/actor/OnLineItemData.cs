/*
 * Describes a dropped item from the item table and decides whether the player may pick it up. The
 * pick-up test combines the item's state, the player's bag, ownership and, for the AI, the quality
 * settings. The bag comes from a static map shared by all items, which is built from constants on
 * first use.
 */
using System.Globalization;
using CusProtobuf;

namespace KX.Core;

/// <summary>Data of a dropped item: its owners, bag type and the pick-up rules.</summary>
public class OnLineItemData : ActorData
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static OnLineItemData() => startValues = new KX.Core.StartValues(typeof(OnLineItemData));

    internal static void ResetStatics() => startValues.Restore();

    /// <summary>
    /// Null until SetItemBagMap first runs; BagType triggers that.
    /// </summary>
    public static Dictionary<int, int> ITEM_TYPE_TO_BAG_TYPE_MAP;
    public int Quality;
    public int ItemEContType;

    /// <summary>
    /// Properties are applied before SetBaseInfo, which looks up the item table by ItemID. Model
    /// info is not set here.
    /// </summary>
    public OnLineItemData(uint uid, PActorPropSet set)
    {
        guid = uid;
        SetActorProp(set);
        SetBaseInfo();
    }

    public override EActorType ActorType => EActorType.Item;

    public override void SetBaseInfo()
    {
        Height = 0.5f;
        NickName = ItemTable.GetName(ItemID);
        Quality = (int)ItemTable.GetQua(ItemID);
        ItemEContType = (int)ItemTable.GetType(ItemID);
    }

    public bool IsWeapon() => ItemEContType == 6;

    /// <summary>
    /// Gives -1 for an item type that no constant maps to a bag.
    /// </summary>
    public int BagType
    {
        get
        {
            SetItemBagMap();
            return ITEM_TYPE_TO_BAG_TYPE_MAP.TryGetValue(ItemEContType, out var bag) ? bag : -1;
        }
    }

    /// <summary>Builds the item-type to bag-type map once from constant 43000 and the constants it names.</summary>
    public static void SetItemBagMap()
    {
        // The map counts as built once it is non-null, even if it came out empty, so later changes
        // to the constants are not picked up while it stands.
        if (ITEM_TYPE_TO_BAG_TYPE_MAP != null) return;
        ITEM_TYPE_TO_BAG_TYPE_MAP = [];
        var pairs = Parts(ConstTable.GetContentByID(43000));
        // The flat list is read as pairs of constant id and bag, and an odd last entry is ignored.
        // For example, "[[7,2],[8,3]]" gives the pairs 7,2 and 8,3; if constant 7 holds "[1,4]",
        // item types 1 and 4 go to bag 2. Entries that do not parse are skipped, and the first bag
        // given for a type wins.
        for (var i = 0; i + 1 < pairs.Length; i += 2)
        {
            if (!int.TryParse(pairs[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var constId)) continue;
            if (!int.TryParse(pairs[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var bag)) continue;
            foreach (var part in Parts(ConstTable.GetContentByID(constId)))
                if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var type) && type >= 0)
                    ITEM_TYPE_TO_BAG_TYPE_MAP.TryAdd(type, bag);
        }
    }

    /// <summary>
    /// Dropping all brackets flattens nested lists, so only the order of the numbers carries the
    /// pairing.
    /// </summary>
    private static string[] Parts(string content) =>
        string.IsNullOrEmpty(content) ? [] : content.Replace("[", "").Replace("]", "").Split(',');

    public string[] GetTextColor()
    {
        var (a, b) = Quality switch
        {
            2 => ("#2a94f7", "#2a94f7"),
            3 => ("#cc54f9", "#cc54f9"),
            4 => ("#fcc226", "#fcc226"),
            5 => ("#eb3838", "#eb3838"),
            6 => ("#f653d2", "#f653d2"),
            7 => ("#ef824c", "#fcc10f"),
            8 => ("#fe149c", "#fcc10f"),
            _ => ("#fcf7f6", "#fcf7f6"),
        };
        // Each colour fills two neighbouring slots; only qualities 7 and 8 have two different
        // ones.
        return [a, a, b, b];
    }

    /// <summary>0 when the player may pick the item; 1 picked, 2 no player, 3 bag full, 4 not mine, 5 filtered out.</summary>
    public int IsItemCanBePickedByPlayer(bool isByAI)
    {
        // The checks run in order and the first that fails gives the code, so a full bag is
        // reported even for an item that is not mine.
        if (isPick) return 1;
        var player = ActorManager.Instance.Player;
        if (player == null) return 2;
        if (player.CheckBagFull(BagType)) return 3;
        if (!IsPickItemBelongToMe()) return 4;
        if (isByAI && !IsPickItemQualityEnough()) return 5;
        return 0;
    }

    /// <summary>
    /// An item with a null or empty owner list belongs to everyone.
    /// </summary>
    public bool IsPickItemBelongToMe() =>
        OwnerUidList == null || OwnerUidList.Count == 0 || OwnerUidList.Contains(UserDataManager.Instance.DBID);

    /// <summary>
    /// Filters weapons only: qualities 1 and 2 share one setting, 3 has its own, and other
    /// qualities pass.
    /// </summary>
    public bool IsPickItemQualityEnough()
    {
        if (!IsWeapon()) return true;
        return Quality switch
        {
            1 or 2 => GameSetting.isWhiteAndBlueOpen == 1,
            3 => GameSetting.isPurpleOpen == 1,
            _ => true,
        };
    }
}
