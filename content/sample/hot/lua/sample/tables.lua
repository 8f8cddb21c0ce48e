-- The sample's script-side tables: literal rows by table map id, and the answers the client asks for
-- ("CommonGetExlData", "CommonGetExlDataByField"). Map 1 (texts) answers the text itself; every other map
-- answers one record per field, built from the client's record pool.
local M = {}

local TEXT, UINT, ULONG, INT, FLOAT = 1, 2, 3, 4, 6

-- Texts by id; "{0}" is replaced by the client, never used as a format.
M.texts = {
  [5001] = "Bag", [5002] = "Role", [5003] = "Skill", [5004] = "Task", [5005] = "Map",
  [5012] = "OK", [5013] = "Cancel", [5014] = "×", [7054] = "The device is low on memory: the game may not run smoothly",
  [7198] = "The network is disconnected", [7599] = "Loading timed out",
  [8796] = "Notice", [203103] = "Notice", [218038] = "OK", [310031] = "Could not connect to the server", [310032] = "OK",
  [310033] = "The map does not exist",
  -- the boxes of a lost game server
  [310012] = "Network error: please sign in again", [310013] = "Notice", [310016] = "No network",
  [310017] = "Check the network and try again",
  [310021] = "Reconnecting failed: please sign in again", [310023] = "Notice",
  [310024] = "The connection to the server was lost: please sign in again", [310025] = "OK",
  [5000053] = "The account signed in elsewhere",
  -- the units of big counts: the client divides by ten thousand or a hundred million and appends these
  [612014] = "×10k", [612015] = "×100M",
  [700131] = "Tip: team up against monsters for more experience", [700132] = "Tip: remember the daily activities",
  [700133] = "Tip: skills can be upgraded",
  [9001] = "Grey Wolf", [9002] = "Wolf King, rank {0}", [9003] = "Pack Leader",
  [9101] = "Blacksmith", [9102] = "Herb", [9103] = "Ore, level {0}",
  [20101] = "Newcomer", [20301] = "Brave",
  -- the guide's bubbles
  [7001] = "Press here for the menu", [7002] = "Press Stay to play on",
}

-- Tables by map id: the columns (name and kind) and the rows by key, values in column order.
M.maps = {
  -- font styles: corner colours as hex digits, outline colour, offset and alpha
  [2] = {
    columns = { { "id", UINT }, { "leftup", TEXT }, { "rightup", TEXT }, { "leftdown", TEXT }, { "rightdown", TEXT },
                { "outlineColor", UINT }, { "outlineOffset", TEXT }, { "outlineAlpha", TEXT } },
    rows = {
      [101] = { 101, "FF0000", "FF4400", "FF8800", "FFCC00", 255, "1", "0.8" },
      -- dark brown, for texts on light gold
      [103] = { 103, "3A1C00", "3A1C00", "5C3000", "5C3000", 0, "0", "1" },
    },
  },
  -- error codes and the ids of their texts
  [3] = {
    columns = { { "id", UINT }, { "text", UINT } },
    rows = { [1001] = { 1001, 310031 }, [1002] = { 1002, 7599 }, [1003] = { 1003, 310033 } },
  },
  -- experience needed to leave a level
  [8] = {
    columns = { { "id", UINT }, { "expmax", ULONG } },
    rows = { [1] = { 1, 100 }, [2] = { 2, 250 }, [3] = { 3, 600 }, [99] = { 99, 5000000000 } },
  },
  -- NPCs
  [9] = {
    columns = { { "id", UINT }, { "entityId", UINT }, { "txt", UINT }, { "movability", UINT }, { "belongings", UINT },
                { "task", UINT }, { "followId", UINT }, { "close", UINT }, { "click", UINT }, { "lineExist", TEXT } },
    rows = {
      [3001] = { 3001, 1, 9101, 1, 0, 2, 0, 0, 1, "" },
      [3002] = { 3002, 2, 9102, 0, 0, 0, 1, 1, 0, "[1,2]" },
    },
  },
  -- NPC follow parameters
  [10] = {
    columns = { { "id", UINT }, { "followrange", FLOAT }, { "idlerange", FLOAT }, { "followangle", TEXT } },
    rows = { [1] = { 1, 3.5, 1.5, "45" } },
  },
  -- mount models and wings: the entity of each (the sample's actor archives 401 and 501)
  [14] = { columns = { { "id", UINT }, { "entityID", UINT } }, rows = { [1] = { 1, 401 } } },
  [20] = { columns = { { "id", UINT }, { "entityID", UINT }, { "speed", UINT } }, rows = { [1] = { 1, 501, 1 } } },
  -- titles
  [21] = {
    columns = { { "id", UINT }, { "title", UINT }, { "textConfig", UINT }, { "textSize", UINT }, { "sprite", TEXT } },
    rows = { [1] = { 1, 20101, 101, 22, "title_newbie" } },
  },
  -- role creation
  [22] = {
    columns = { { "id", UINT }, { "career", UINT }, { "sex", UINT } },
    rows = { [1] = { 1, 1, 1 }, [2] = { 2, 2, 1 }, [3] = { 3, 3, 2 }, [4] = { 4, 4, 2 } },
  },
  -- honors: the picture is a sprite of an atlas; fixUi names the UI effect that plays over it (the sandbox's
  -- passer-by wears honour 1, its text large and dark on the gold badge)
  [23] = {
    columns = { { "id", UINT }, { "icon", TEXT }, { "textContent", UINT }, { "textConfig", UINT }, { "textSize", UINT },
                { "fixUi", UINT }, { "oldHonor", UINT }, { "mainAlignment", UINT }, { "order", INT } },
    rows = { [1] = { 1, "rtex_main/honor_badge", 20301, 103, 30, 3, 0, 4, -1 } },
  },
  -- gathering points: the herb model (entity 601)
  [26] = {
    columns = { { "id", UINT }, { "entityId", UINT }, { "collectType", UINT }, { "name", UINT }, { "argsName", UINT },
                { "angry", UINT } },
    rows = { [1] = { 1, 601, 1, 9102, 0, 0 }, [2] = { 2, 601, 2, 9102, 9103, 3 }, [31] = { 31, 601, 1, 9102, 0, 0 } },
  },
  -- head pictures by portrait: key sex + 10 x portrait
  [33] = {
    columns = { { "id", UINT }, { "picture", UINT } },
    rows = { [11] = { 11, 6011 }, [12] = { 12, 6012 } },
  },
  -- UI images: the loading pictures of "loadingecont" (in-package pictures, Resources/Loading) and atlas sprites
  [4] = {
    columns = { { "id", UINT }, { "img_cn_a", TEXT } },
    rows = { [1] = { 1, "Loading/loading_1" }, [2] = { 2, "Loading/loading_2" },
             -- an NPC's task marks (a task to take, to hand in, under way) and the monsters' portrait
             [1500010] = { 1500010, "rtex_main/task_pick" }, [1500011] = { 1500011, "rtex_main/task_send" },
             [1500012] = { 1500012, "rtex_main/task_doing" }, [1500101] = { 1500101, "rtex_main/head_wolf" } },
  },
  -- UI sounds and the maps' music by id ("audio/<name>" archives): map 1000's music is 1, map 1002's is 3
  [6] = {
    columns = { { "id", UINT }, { "audio_cn_a", TEXT } },
    rows = { [1] = { 1, "audio_bgm_town" }, [3] = { 3, "audio_bgm_field" }, [4] = { 4, "ui_click" } },
  },
  -- UI sound volumes, found by sound name: the client reads the first field of the answer, so the volume leads
  [34] = {
    columns = { { "volume", FLOAT }, { "audio_cn_a", TEXT }, { "id", UINT } },
    rows = { [1] = { 0.8, "ui_click", 1 } },
  },
  -- cross-territory participation scores, found by field values
  [35] = {
    columns = { { "id", UINT }, { "type", UINT }, { "score", UINT } },
    rows = { [1] = { 1, 1, 10 }, [2] = { 2, 2, 30 } },
  },
  -- medal honors, follower halos and baby halos: the scene effect each plays
  [41] = { columns = { { "id", UINT }, { "fx", UINT } }, rows = { [1] = { 1, 101 }, [2] = { 2, 0 } } },
  [42] = { columns = { { "id", UINT }, { "sceneFx", UINT } }, rows = { [1] = { 1, 101 } } },
  [43] = { columns = { { "id", UINT }, { "sceneFx", UINT } }, rows = { [1] = { 1, 101 } } },
  -- stories: the template under story/, whether the player is hidden, played by the server's clock, the UI mode
  [27] = {
    columns = { { "id", UINT }, { "storyName", TEXT }, { "hideRole", UINT }, { "playByTime", UINT }, { "storyUi", UINT }, { "actionId", TEXT } },
    rows = {
      [12] = { 12, "s_sample", 0, 0, 0, "" },
      -- the careers' previews on the role-create screen
      [21] = { 21, "s_preview_1", 0, 0, 0, "" }, [22] = { 22, "s_preview_2", 0, 0, 0, "" },
      [23] = { 23, "s_preview_3", 0, 0, 0, "" }, [24] = { 24, "s_preview_4", 0, 0, 0, "" },
    },
  },
  -- follower stages: the model entity and base speed of each follower id the server names
  [19] = {
    columns = { { "id", UINT }, { "entityID", UINT }, { "speed", UINT } },
    rows = { [1] = { 1, 301, 600 } },
  },
  -- default head pictures: key type + 4 x sex - 4
  [47] = {
    columns = { { "id", UINT }, { "picture", UINT } },
    rows = { [1] = { 1, 6001 }, [2] = { 2, 6002 }, [5] = { 5, 6005 } },
  },
}

-- The items the "GetExlItem*" lookups answer from.
M.items = {
  [1001] = { name = "Town Scroll", model = "item_scroll", model2 = "", fx1 = "", quality = "1", type = "3" },
  [2001] = { name = "Novice Sword", model = "weapon_sword_01", model2 = "weapon_sword_01_b", fx1 = "fx_weapon_glow", quality = "2", type = "1" },
  -- a pet's item: its model is the pet's entity
  [3001] = { name = "Spirit Feather", model = "501", model2 = "", fx1 = "", quality = "3", type = "5" },
}

local setters = {
  [TEXT] = "SetStringData", [UINT] = "SetUIntData", [ULONG] = "SetULongData", [INT] = "SetIntData", [FLOAT] = "SetFloatData",
}
local defaults = { [TEXT] = "", [UINT] = 0, [ULONG] = 0, [INT] = 0, [FLOAT] = 0 }

local function put(out, column, value)
  local req = StaticModuleFunc.CreateTableDataReq()
  req[setters[column[2]]](req, column[1], value)
  out[#out + 1] = req
end

-- One row's fields; columns a row leaves out are not sent.
local function rowFields(map, row, out)
  for i, column in ipairs(map.columns) do
    if row[i] ~= nil then put(out, column, row[i]) end
  end
end

local function sortedKeys(rows)
  local keys = {}
  for key in pairs(rows) do keys[#keys + 1] = key end
  table.sort(keys)
  return keys
end

function M.CommonGetExlData(mapId, key)
  if mapId == 1 then return M.texts[key] or "" end
  local map = M.maps[mapId]
  if map == nil then return {} end
  local out = {}
  if key == 0 then
    -- every row with every column, so that the client can cut the answer into rows by the field count
    StaticModuleFunc.SetTableFieldNum(mapId, #map.columns)
    for _, k in ipairs(sortedKeys(map.rows)) do
      local row = map.rows[k]
      for i, column in ipairs(map.columns) do
        local value = row[i]
        if value == nil then value = defaults[column[2]] end
        put(out, column, value)
      end
    end
    return out
  end
  local row = map.rows[key]
  if row ~= nil then rowFields(map, row, out) end
  return out
end

local function columnIndex(map, name)
  for i, column in ipairs(map.columns) do
    if column[1] == name then return i end
  end
  return nil
end

-- The first row (by key) whose named columns all hold the given values, compared as text.
function M.CommonGetExlDataByField(mapId, names, values)
  local map = M.maps[mapId]
  local out = {}
  if map == nil or names == nil or values == nil then return out end
  for _, k in ipairs(sortedKeys(map.rows)) do
    local row, match = map.rows[k], true
    for n = 1, #names do
      local i = columnIndex(map, names[n])
      if i == nil or tostring(row[i]) ~= tostring(values[n]) then
        match = false
        break
      end
    end
    if match then
      rowFields(map, row, out)
      return out
    end
  end
  return out
end

local function item(name)
  return function(id)
    local row = M.items[id]
    return row and row[name] or ""
  end
end

M.ItemName = item("name")
M.ItemModel = item("model")
M.ItemModel2 = item("model2")
M.ItemQua = item("quality")
M.ItemType = item("type")
M.ItemFx1 = item("fx1")

return M
