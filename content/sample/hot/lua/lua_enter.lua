-- Entry chunk of the sample content: defines "main" and the lookups the client calls itself.
local lookups = require "sample/lookups"
local login = require "sample/login"

GetExlItemName = lookups.ItemName
GetExlItemModel = lookups.ItemModel
GetExlItemModel2 = lookups.ItemModel2
GetExlItemQua = lookups.ItemQua
GetExlItemType = lookups.ItemType
GetExlItemFx1 = lookups.ItemFx1
CommonGetExlData = lookups.CommonGetExlData
CommonGetExlDataByField = lookups.CommonGetExlDataByField

-- The descriptors and the game server's connection while the client loads its tables; the road goes on at "main" 0.
login.Ahead()

-- 0 start, 1 reset, 2 destroy
function main(option)
  StaticModuleFunc.LuaLog("[sample] main " .. tostring(option))
  if option == 0 then
    login.Start()
  elseif option == 1 then
    login.Reset()
  elseif option == 2 then
    login.Stop()
  end
end
