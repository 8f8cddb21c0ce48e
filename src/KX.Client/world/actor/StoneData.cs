/*
 * Picks a statue's model from a list held in a constant. SetModelInfo asks GetModelInfo, which
 * parses the list on first use, keeps it in a static field shared by all statues and looks the
 * chosen id up in the monster table. When that gives null, the fallback model is used.
 */
using System.Globalization;
using CusProtobuf;

namespace KX.Core;

/// <summary>Data of a worship statue: its role type picks the monster model of constant 50208.</summary>
public class StoneData : ActorData
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static StoneData() => startValues = new KX.Core.StartValues(typeof(StoneData));

    internal static void ResetStatics() => startValues.Restore();

    public static List<int> ROLE_TYPE_TO_MODEL_INFO_ID;
    public bool CanRotate;

    public StoneData(uint uid, PActorPropSet set) => Build(uid, set);

    public override EActorType ActorType => EActorType.Stone;

    public override void SetBaseInfo() => EntityID = (uint)TypeID;

    public override void SetModelInfo()
    {
        baseModelInfoECont = GetModelInfo() ?? FallbackModelInfo(0);
        SetModelInfo(baseModelInfoECont);
    }

    public ModelInfoECont GetModelInfo()
    {
        // With empty content the field stays null, so the next call reads the constant again.
        if (ROLE_TYPE_TO_MODEL_INFO_ID == null)
        {
            var content = ConstTable.GetContentByID(50208);
            if (!string.IsNullOrEmpty(content))
            {
                var list = new List<int>();
                // Entries that are not numbers or are negative are left out, so later ones move
                // up: "[101,x,103]" gives 101 and 103.
                foreach (var part in content.Replace("[", "").Replace("]", "").Split(','))
                    if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && id >= 0) list.Add(id);
                ROLE_TYPE_TO_MODEL_INFO_ID = list;
            }
        }
        // Role types count from 1: type 1 takes the first entry, and type 0 or one past the end
        // gives null.
        var index = TypeID - 1;
        if (ROLE_TYPE_TO_MODEL_INFO_ID == null || index < 0 || index >= ROLE_TYPE_TO_MODEL_INFO_ID.Count) return null;
        return MonsterTable.GetModelInfoByID((uint)ROLE_TYPE_TO_MODEL_INFO_ID[index]);
    }
}
