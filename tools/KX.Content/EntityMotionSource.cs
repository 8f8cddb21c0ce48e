/*
 * Expands the short motion notation of a record's JSON fields into the nested arrays of the full
 * form. Expand checks the outer shape and slots each state's groups by its index in StateNames;
 * Group builds one group and hands each of its motions to Motion, which adds the combo, range and
 * effect entries. Int, Float and Bool read optional members with a default. A "where" label such
 * as "Idle group 0" travels down the calls so that a FormatException names the place in the
 * source. Nothing is kept between calls.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KX.Content;

/// <summary>
/// The readable motion groups of an entity record: a member "motions" of an "EntityVO" record's fields, keyed by
/// state name, becomes the record's "groupsInStateArray" (all twelve states in order, an unnamed state as an empty
/// entry), so sources list only the clips each state plays. See README.md for the members.
/// </summary>
public static class EntityMotionSource
{
    /// <summary>
    /// Names only the outer member of the fields; the "motions" list inside a group is read by its
    /// own literal in Group.
    /// </summary>
    public const string Member = "motions";

    /// <summary>The states in the order of their group type (the state's value − 1).</summary>
    public static readonly string[] StateNames = ["Born", "Idle", "Move", "Hit", "Dizzy", "Skill", "Story", "Die", "Cheer", "Fun", "Knock", "StandUp"];

    /// <summary>The fields with "motions" expanded; the fields as they stand without it.</summary>
    public static string Expand(string fieldsJson)
    {
        var fields = JsonNode.Parse(fieldsJson) as JsonObject ?? throw new FormatException("record fields must be an object");
        // Without the member the input string itself is returned, so a record already written with
        // "groupsInStateArray" passes through unchanged.
        if (!fields.TryGetPropertyValue(Member, out var motions)) return fieldsJson;
        if (fields.ContainsKey("groupsInStateArray")) throw new FormatException("give either \"motions\" or \"groupsInStateArray\"");
        if (motions is not JsonObject states) throw new FormatException("\"motions\" must be an object of state → groups");
        var byType = new JsonArray[StateNames.Length];
        foreach (var (state, groups) in states)
        {
            // The match is exact in letter case: "Move" gives 2, "move" gives -1 and fails.
            var type = Array.IndexOf(StateNames, state);
            if (type < 0) throw new FormatException("unknown state \"" + state + "\" (one of " + string.Join(", ", StateNames) + ")");
            if (groups is not JsonArray list) throw new FormatException("the groups of " + state + " must be a list");
            byType[type] = new JsonArray(list.Select((g, i) => Group(g, state + " group " + i)).ToArray<JsonNode>());
        }
        var array = new JsonArray();
        // A slot left null becomes type -1 with no groups, while a state named with an empty list
        // keeps its own type. With only "Move" given, entry 2 has groupType 2 and the other eleven
        // have -1.
        for (var t = 0; t < byType.Length; t++)
            array.Add(byType[t] == null
                ? new JsonObject { ["groupType"] = -1, ["groupInGroupsArray"] = new JsonArray() }
                : new JsonObject { ["groupType"] = t, ["groupInGroupsArray"] = byType[t] });
        fields.Remove(Member);
        fields["groupsInStateArray"] = array;
        return fields.ToJsonString();
    }

    // A group of one motion (its members inline) or of several ("motions": [...]), each motion's id its position
    // unless it gives one.
    private static JsonObject Group(JsonNode node, string where)
    {
        if (node is not JsonObject g) throw new FormatException(where + " must be an object");
        // The id falls back to 0, not to the group's position, so groups that must be told apart
        // need explicit ids.
        var id = Int(g, "id", where, 0);
        // Without a "motions" list the group object doubles as its single motion at index 0. That
        // works because the group reads "id" and "level" while a motion reads "motion" for its own
        // id. A list element that is no object becomes null here and is rejected in Motion.
        var motions = g["motions"] is JsonArray list ? list.Select((m, i) => (m as JsonObject, i)).ToList() : [(g, 0)];
        return new JsonObject
        {
            ["groupID"] = id,
            ["groupLevel"] = Int(g, "level", where, 0),
            ["motionInGroupList"] = new JsonArray(motions.Select(m => Motion(m.Item1, id, m.Item2, where)).ToArray<JsonNode>()),
        };
    }

    private static JsonObject Motion(JsonObject m, int groupID, int index, string where)
    {
        if (m == null) throw new FormatException(where + ": a motion must be an object");
        var clip = m["clip"] is JsonValue c && c.TryGetValue<string>(out var s) && s.Length > 0 ? s : throw new FormatException(where + ": a motion needs \"clip\"");
        // The default of -1 makes a missing time fail the same check as zero or a negative one.
        var time = Float(m, "time", where, -1);
        if (!(time > 0)) throw new FormatException(where + ": motion " + clip + " needs a positive \"time\"");
        var keyFrame = Float(m, "keyFrame", where, 0);
        // Both ends are allowed: with a time of 0.8, a key frame of 0 or 0.8 passes and 0.9 fails.
        if (keyFrame < 0 || keyFrame > time) throw new FormatException(where + ": the key frame of " + clip + " lies outside its time");
        var pairs = new JsonArray();
        // A combo: pressing within the window around the key frame plays that motion of this group after the key frame.
        if (m["combo"] is JsonObject combo)
            pairs.Add(new JsonObject
            {
                ["condition"] = new JsonObject { ["conditionType"] = 1, ["parm"] = new JsonArray(Float(combo, "after", where, 0), Float(combo, "before", where, 0)) },
                ["cause"] = new JsonObject { ["toPlaySkillID"] = Int(combo, "to", where, -1), ["toPlayGroupID"] = groupID, ["motionCauseTime"] = 1 },
            });
        var ranges = new JsonArray();
        if (m["ranges"] is JsonArray rs)
            foreach (var r in rs)
            {
                // For example, [7, 0.3] becomes skillRangeVOID 7 with castTime 0.3.
                if (r is not JsonArray pair || pair.Count != 2) throw new FormatException(where + ": a range is [skill effect id, cast time]");
                ranges.Add(new JsonObject { ["skillRangeVOID"] = pair[0]!.GetValue<int>(), ["castTime"] = pair[1]!.GetValue<float>() });
            }
        var effects = new JsonArray();
        if (m["effects"] is JsonArray es)
            foreach (var e in es)
            {
                if (e is not JsonObject fx || fx["name"] is not JsonValue n || !n.TryGetValue<string>(out var name) || name.Length == 0)
                    throw new FormatException(where + ": an effect is an object with a \"name\"");
                // The offset is cloned because a JsonNode can have only one parent, and the source
                // node still belongs to the parsed tree. Its shape is not checked here.
                effects.Add(new JsonObject
                {
                    ["effectName"] = name,
                    ["parentBoneName"] = fx["bone"] is JsonValue b && b.TryGetValue<string>(out var bone) ? bone : "",
                    ["castTime"] = Float(fx, "at", where, 0),
                    ["delayTime"] = Float(fx, "delay", where, 0),
                    ["lastTime"] = Float(fx, "time", where, 0),
                    ["offsetPos"] = fx["offset"]?.DeepClone() ?? new JsonArray(0, 0, 0),
                    ["followRotate"] = Bool(fx, "turn"),
                    ["isFXForTarget"] = Bool(fx, "target"),
                });
            }
        return new JsonObject
        {
            ["motionID"] = Int(m, "motion", where, index),
            ["needShowAlarm"] = m["alarm"] is JsonValue a && a.TryGetValue<bool>(out var alarm) && alarm,
            ["logicPair"] = pairs,
            ["currentMotionData"] = new JsonObject
            {
                ["aniName"] = clip,
                ["aniTime"] = time,
                ["joystickAffectRot"] = Bool(m, "turn"),
                ["joystickAffectPos"] = Bool(m, "steer"),
                ["keyFrameTime"] = keyFrame,
                ["beforeLevel"] = Int(m, "before", where, 0),
                ["afterLevel"] = Int(m, "after", where, 0),
            },
            ["rangevoList"] = ranges,
            ["artEffectVOList"] = effects,
        };
    }

    /// <summary>
    /// Only a JSON true counts; a missing member, a number or the string "true" reads as false
    /// without an error.
    /// </summary>
    private static bool Bool(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue<bool>(out var b) && b;

    /// <summary>
    /// A missing member, null, an object or an array gives the default; any other value must be a
    /// number that fits an int, so 1.5 and "3" throw.
    /// </summary>
    private static int Int(JsonObject o, string key, string where, int absent)
    {
        if (o[key] is not JsonValue v) return absent;
        return v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i) ? i : throw new FormatException(where + ": \"" + key + "\" must be a whole number");
    }

    /// <summary>
    /// Follows the same default rule as Int. The finite check rejects a number too large for a
    /// float, such as 1e50, which would otherwise read as infinity.
    /// </summary>
    private static float Float(JsonObject o, string key, string where, float absent)
    {
        if (o[key] is not JsonValue v) return absent;
        return v.GetValueKind() == JsonValueKind.Number && float.IsFinite(v.GetValue<float>()) ? v.GetValue<float>() : throw new FormatException(where + ": \"" + key + "\" must be a number");
    }
}
