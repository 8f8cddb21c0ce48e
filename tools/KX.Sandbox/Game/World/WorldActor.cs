using System.Numerics;
using CusProtobuf;

namespace KX.Sandbox;

/// <summary>
/// One actor of the sandbox map besides the players: its uid, kind (the client's actor kinds: 1 another player,
/// 3 monster, 6 NPC, 7 dropped item, 13 trap, 14 gathering point), place and the few properties the world's
/// messages carry. Tests change the map's list before the client enters it.
/// </summary>
public sealed class WorldActor
{
    public const int OnLinePlayer = 1;
    public const int Monster = 3;
    public const int Npc = 6;
    public const int Item = 7;
    public const int Snare = 13;
    public const int Collection = 14;

    public uint Uid { get; init; }

    public int ActorType { get; init; }

    /// <summary>The table id of the kind: monster, NPC, item, trap or gathering-point id; the database id of a player.</summary>
    public long TypeId { get; init; }

    public Vector3 Position { get; set; }

    public Vector3 Direction { get; set; } = new(0, 0, 1);

    public string Nick { get; init; } = "";

    public ulong HpMax { get; init; } = 100;

    public ulong Hp { get; set; } = 100;

    /// <summary>An item's state (1: lying on the ground) or a gathering point's occupant count.</summary>
    public int State { get; init; } = 1;

    /// <summary>The item a monster leaves where it dies (an item id), 0 for none.</summary>
    public long DropItemId { get; set; }

    /// <summary>The actor whose death left this item, 0 for none.</summary>
    public uint DroppedBy { get; init; }

    /// <summary>A player's honour (a row of the honour table) and the text it shows; 0 for none.</summary>
    public int HonorId { get; init; }

    public string HonorText { get; init; } = "";

    /// <summary>The buff ids on the actor when it enters the view.</summary>
    public List<int> Buffs { get; init; } = [];

    public bool Dead => Hp == 0 && ActorType is Monster or OnLinePlayer;

    /// <summary>The actor as an enter-view entry: position, facing and the property blocks of its kind.</summary>
    public PActor ToPActor()
    {
        var props = new PActorPropSet();
        switch (ActorType)
        {
            case OnLinePlayer:
                props.fighterProp = new PFighterProp { hpmax = HpMax, hp = Hp, movespeed = 6, atkspeed = 10000, camp = 1 };
                props.playerProp = new PPlayerProp { playerId = TypeId, nick = Nick, level = 20, roleType = 2, sex = 1, avatar = new PAvatar { cloth = 10101, mainHand = 10201 } };
                if (HonorId != 0) (props.playerProp.honorId, props.playerProp.honorText) = (HonorId, HonorText);
                break;
            case Monster:
                props.fighterProp = new PFighterProp { hpmax = HpMax, hp = Hp, movespeed = 4, atkspeed = 10000, camp = 2 };
                props.monsterProp = new PMonsterProp { monsterId = (int)TypeId, level = 10 };
                break;
            case Item:
                props.itemProp = new PItemProp { itemId = (int)TypeId, itemNum = 1, state = State };
                if (DroppedBy != 0) props.itemProp.droperUid = DroppedBy;
                break;
            case Snare:
                props.snareProp = new PSnareProp { snareId = (int)TypeId, nodeId = 1 };
                break;
            case Collection:
                props.collectProp = new PCollectProp { collectId = (int)TypeId, totemOccupantNum = State, guildName = Nick };
                break;
        }
        var actor = new PActor
        {
            uid = Uid, actorType = ActorType, pos = Vector(Position), dir = Vector(Direction), des = Vector(Position), props = props,
        };
        if (Buffs.Count > 0)
        {
            actor.buffInfo = new PFighterBuffInfo();
            foreach (var b in Buffs) actor.buffInfo.buffs.Add(new PBuffInfo { buffId = b, stackNum = 1 });
        }
        return actor;
    }

    public static PVector3 Vector(Vector3 v) => new() { x = v.X, y = v.Y, z = v.Z };

    public static Vector3 Vector(WireFields f) => f == null ? Vector3.Zero : new Vector3(f.Float(1) ?? 0, f.Float(2) ?? 0, f.Float(3) ?? 0);
}
