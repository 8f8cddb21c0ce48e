-- The HUD's automatic-fight switch and the item-gain hint of a pick-up. The button hands the press to the input
-- mode, which turns automatic fight on or off; the button's text follows the state the agent reports on the bus.
-- The client says "ENTER_THINKING" once the player has stood idle for the set time (constant 7012): automatic
-- fight then switches itself on.
local panels = require "sample/panels"
local tables = require "sample/tables"
local relive = require "sample/relive"
local M = {}

local AutoFightChange, PickUpItem = 2, 66
local CID = "autofight_view"
-- The main view's level, with the chat, the skill buttons and the menu: a nearer level would block the joystick and
-- the skill buttons behind it.
local SWITCH_LEVEL = panels.MAIN_VIEW_LEVEL
local onChange, onPick, onIdle
-- The state last logged: the switch's press and the agent's report (also its own switch after the idle time) say
-- each change once.
local logged = nil

local function log(text) StaticModuleFunc.LuaLog("[sample] " .. text) end

local function say(on)
  if on == logged then return end
  logged = on
  log("automatic fight " .. (on and "on" or "off"))
end

local function label(on)
  local panel = panels.Get(CID)
  if panel then panel:SetTextByID("ai_txt", on and "Auto: on" or "Auto: off") end
end

-- The sample's careers know every skill of their automatic-fight rows: the fight takes its groups from these.
function M.UnlockSkills()
  SkillsOnPlayerManager.Instance:UpdateUnlockSkills({ 101, 102, 103, 201, 202, 203, 301, 302, 303, 401, 402, 403 })
end

-- Opens the switch once in a map; a second call keeps the open panel.
function M.Open()
  if panels.Get(CID) then return end
  panels.Open(CID, function(panel)
    label(StaticModuleFunc.IsAIActive())
    panel:RegistButtonTrigger("ai_btn", SWITCH_LEVEL, nil, nil, function()
      -- A dead player fights nothing: the switch stays as it is until the revival.
      if relive.IsDead() then
        log("automatic fight waits for the revival")
        return
      end
      say(StaticModuleFunc.GetPlayerIToAController():AIButtonPress())
    end, nil, nil)
  end)
  if onChange then return end
  logged = StaticModuleFunc.IsAIActive()
  onChange = function(id, on)
    label(on)
    say(on)
  end
  onPick = function(id, itemIds)
    for _, itemId in ipairs(itemIds or {}) do
      local name = tables.ItemName(itemId)
      if name ~= nil and name ~= "" then
        log("picked up " .. itemId)
        ItemAddManager.Instance:Show({}, name, "x1", "")
      end
    end
  end
  onIdle = function()
    if relive.IsDead() or StaticModuleFunc.IsAIActive() then return end
    log("standing idle; automatic fight switches itself on")
    StaticModuleFunc.ChangeAIState(true)
  end
  NotificationManager.Instance:AddMessage(AutoFightChange, onChange)
  NotificationManager.Instance:AddMessage(PickUpItem, onPick)
  NotificationManager.Instance:AddCommand("ENTER_THINKING", onIdle)
end

function M.Close()
  if onChange then
    NotificationManager.Instance:RemoveMessage(AutoFightChange, onChange)
    NotificationManager.Instance:RemoveMessage(PickUpItem, onPick)
    NotificationManager.Instance:RemoveCommand("ENTER_THINKING", onIdle)
    onChange, onPick, onIdle = nil, nil, nil
  end
  panels.Close(CID)
end

return M
