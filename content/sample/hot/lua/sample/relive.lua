-- The player's own health on the main view's top bar, and the way back from a death. When the player dies the
-- revive view opens (a box whose button asks the server to bring the player back where it fell), the camera hears
-- of it ("ReliveViewOpen": the grey screen) and the player's input waits; the revival closes the view
-- ("ReliveViewClose") and gives the input back. A player that enters a map dead (a session resumed after a death)
-- gets the view too.
local panels = require "sample/panels"
local net = require "sample/net"
local M = {}

local SyncActorPropRsp, ReliveReq = 158, 141
local CID = "relive_view"
-- Revival where the player fell.
local ReliveHere = 1
-- The input modes the scripts switch between: none while dead.
local DisabledInput = 0
local viewOpen = false
local started = false

local function log(text) StaticModuleFunc.LuaLog("[sample] " .. text) end

-- Whether the player is dead (the revive view is up).
function M.IsDead() return viewOpen end

-- The bar and its text follow the player's health; nothing before the main view and the player exist.
function M.ShowHealth()
  local panel = panels.Get("main_view")
  local data = StaticModuleFunc.GetPlayerActorInfo()
  if panel == nil or data == nil then return end
  local hp, max = data.HP, data.MaxHP
  panel:SetProgress("hp_bar", max > 0 and hp / max or 0)
  panel:SetTextByID("hp_txt", string.format("HP %d / %d", hp, max))
end

local function openView()
  if viewOpen then return end
  viewOpen = true
  log("the player died; the revive view is open")
  NotificationManager.Instance:PostCommand("ReliveViewOpen")
  StaticModuleFunc.ChangeModelInputState(DisabledInput)
  panels.Open(CID, function(panel)
    -- Revived (or reset) before the view was built: it goes again at once.
    if not viewOpen then panels.Close(CID) return end
    panel:SetTextByID("title_txt", "You have fallen")
    panel:SetTextByID("content_txt", "Rise again where you fell")
    panel:SetTextByID("relive_txt", "Revive")
    panels.OnRelease(panel, "relive_btn", function()
      log("asking to revive")
      net.Send(ReliveReq, "CusProtobuf.ReliveReq", { reliveType = ReliveHere })
    end)
  end)
  M.ShowHealth()
end

local function closeView(revived)
  if not viewOpen then return end
  viewOpen = false
  panels.Close(CID)
  NotificationManager.Instance:PostCommand("ReliveViewClose")
  if revived then
    StaticModuleFunc.PlayerRelive()
    log("revived; the revive view is closed")
  end
end

local function onDie() openView() end

local function onRelive()
  closeView(true)
  M.ShowHealth()
end

local function onPlayerMade()
  M.ShowHealth()
  local data = StaticModuleFunc.GetPlayerActorInfo()
  if data ~= nil and data.HP == 0 and data.MaxHP > 0 then openView() end
end

local function onProps() M.ShowHealth() end

function M.Start()
  if started then return end
  started = true
  NotificationManager.Instance:AddCommand("playerdie", onDie)
  NotificationManager.Instance:AddCommand("playerRelive", onRelive)
  NotificationManager.Instance:AddCommand("CreatePlayerCompleted", onPlayerMade)
  -- After the client's own handler has applied the update.
  NetworkEventManager.Instance:RegisterEventHandler(SyncActorPropRsp, onProps)
end

-- Back to the sign-in: the view goes with the camera's grey; the next map gives the input back.
function M.Stop()
  if not started then return end
  started = false
  NotificationManager.Instance:RemoveCommand("playerdie", onDie)
  NotificationManager.Instance:RemoveCommand("playerRelive", onRelive)
  NotificationManager.Instance:RemoveCommand("CreatePlayerCompleted", onPlayerMade)
  NetworkEventManager.Instance:RemoveEventHandler(SyncActorPropRsp, onProps)
  closeView(false)
end

return M
