-- The lookups of the script-side tables. The sample ships no tables yet, so every lookup misses: empty text or
-- nil, which the client treats as "not found" and asks again later.
local M = {}

local items = {}

local function field(id, name)
  local row = items[id]
  return row and row[name] or ""
end

function M.ItemName(id) return field(id, "name") end
function M.ItemModel(id) return field(id, "model") end
function M.ItemModel2(id) return field(id, "model2") end
function M.ItemQua(id) return field(id, "quality") end
function M.ItemType(id) return field(id, "type") end
function M.ItemFx1(id) return field(id, "fx1") end

function M.CommonGetExlData(mapId, key) return nil end
function M.CommonGetExlDataByField(mapId, names, values) return nil end

return M
