/*
 * Answers the table wrappers' questions from inside a real Lua state. A wrapper's call reaches one
 * of the global lookup functions, which raises the counter for its key before it looks for a row,
 * so misses count too. Rows go back as a list of request objects, one per field, and item values
 * as plain text or nil. Asked reads the counters from the same state, so it has to run before
 * Dispose.
 */
using KX.Client.Tests.Lua;

namespace KX.Client.Tests.Tables;

/// <summary>
/// A running Lua state whose "CommonGetExlData", "CommonGetExlDataByField" and "GetExlItem*" answer from the
/// literal script-side rows below, counting every question in the global asked["map:key"]; the row caches, the
/// wrappers' own caches and the native tables of these tests start empty.
/// </summary>
public sealed class ScriptTablesFixture : IDisposable
{
    public const string Entry = """
        asked = {}
        local S, U, I, F = 1, 2, 4, 6
        rows = {
          [4] = { [1] = { {"id", U, 1}, {"img_cn_a", S, "ui/loading_a"} }, [2] = { {"id", U, 2}, {"img_cn_a", S, "ui/loading_b"} },
                  [7] = { {"id", U, 7}, {"img_cn_a", S, "ui/intrusion"} } },
          [6] = { [3] = { {"id", U, 3}, {"audio_cn_a", S, "ui_click"} } },
          [14] = { [5] = { {"id", U, 5}, {"entityID", U, 901}, {"group", U, 3} } },
          [19] = { [1] = { {"id", U, 1}, {"entityID", U, 77}, {"speed", U, 6} } },
          [27] = { [3] = { {"id", U, 3}, {"storyName", S, "wedding"}, {"actionId", S, "[3, 5]"}, {"hideRole", U, 1} } },
          [39] = { [1] = { {"idlerange", F, 2.5}, {"walkgap", S, "1,2"} } },
          [46] = { [9] = { {"entity", U, 3001}, {"datumMarkOffset", S, "0,1.5,-2"}, {"sort", I, -4} } },
        }
        resident = { { {"id", U, 1}, {"name", S, "MainView"} }, { {"id", U, 2}, {"name", S, "ChatView"} } }
        volumes = { ui_click = 0.4 }
        scores = { ["8:2"] = 30 }
        items = { [1001] = { "回城卷轴", "item_scroll", "", "fx_glow", "3", "" }, [1002] = { "", "", "", "", " 7 ", "x" } }

        local function fields(list)
          local out = {}
          for _, f in ipairs(list) do
            local r = StaticModuleFunc.CreateTableDataReq()
            if f[2] == S then r:SetStringData(f[1], f[3]) elseif f[2] == U then r:SetUIntData(f[1], f[3])
            elseif f[2] == I then r:SetIntData(f[1], f[3]) else r:SetFloatData(f[1], f[3]) end
            out[#out + 1] = r
          end
          return out
        end

        function CommonGetExlData(mapId, key)
          local k = mapId .. ":" .. key
          asked[k] = (asked[k] or 0) + 1
          if mapId == 5 and key == 0 then
            StaticModuleFunc.SetTableFieldNum(5, 2)
            local all = {}
            for _, row in ipairs(resident) do for _, f in ipairs(row) do all[#all + 1] = f end end
            return fields(all)
          end
          local row = rows[mapId] and rows[mapId][key]
          if row == nil then return {} end
          return fields(row)
        end

        function CommonGetExlDataByField(mapId, names, values)
          local k = mapId .. ":" .. tostring(values[1])
          asked[k] = (asked[k] or 0) + 1
          if mapId == 34 and volumes[values[1]] then return fields({ {"volume", F, volumes[values[1]]} }) end
          if mapId == 35 and #names == 0 and scores[values[1] .. ":" .. values[2]] then
            return fields({ {"score", U, scores[values[1] .. ":" .. values[2]]} })
          end
          return {}
        end

        local function item(i)
          return function(id)
            local k = "item" .. i .. ":" .. id
            asked[k] = (asked[k] or 0) + 1
            local row = items[id]
            if row == nil then return nil end
            return row[i]
          end
        end
        GetExlItemName, GetExlItemModel, GetExlItemModel2, GetExlItemFx1, GetExlItemQua, GetExlItemType =
          item(1), item(2), item(3), item(4), item(5), item(6)
        """;

    /// <summary>
    /// Created by its initializer, so the Lua state exists before the constructor body enters the
    /// chunk. This fixture owns it and disposes it.
    /// </summary>
    public readonly LuaClientFixture Lua = new();

    /// <summary>
    /// With withScripts false the chunk is not entered: this class then defines neither the lookup
    /// functions nor the asked table, so Asked has nothing to read.
    /// </summary>
    public ScriptTablesFixture(bool withScripts = true)
    {
        if (withScripts) Lua.Enter(Entry);
    }

    /// <summary>How often the scripts were asked for <paramref name="key"/> ("map:key", "item1:id").</summary>
    public int Asked(string key) => Convert.ToInt32(Lua.Run("return asked['" + key + "'] or 0"), System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose() => Lua.Dispose();
}
