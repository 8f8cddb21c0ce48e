-- The lookups the client calls itself, answered from the sample's script-side tables (sample/tables).
local tables = require "sample/tables"

local M = {}

M.ItemName = tables.ItemName
M.ItemModel = tables.ItemModel
M.ItemModel2 = tables.ItemModel2
M.ItemQua = tables.ItemQua
M.ItemType = tables.ItemType
M.ItemFx1 = tables.ItemFx1
M.CommonGetExlData = tables.CommonGetExlData
M.CommonGetExlDataByField = tables.CommonGetExlDataByField

return M
