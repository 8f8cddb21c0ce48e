-- The skill buttons of the map: per career, the player's manual slots (slot 0 the basic attack) and the skills the
-- automatic fight may use, and the panel whose six buttons press them (the keys "1" to "6" press the same buttons).
local panels = require "sample/panels"
local M = {}

local BUTTON_LEVEL = panels.MAIN_VIEW_LEVEL
local SLOTS = 6

-- Manual slots by career; the same skills count as unlocked.
M.Slots = {
  [1] = { 101, 102 },
  [2] = { 201, 202 },
  [3] = { 301 },
  [4] = { 401 },
}

local function log(text) StaticModuleFunc.LuaLog("[sample] " .. text) end

local function label(slot, id)
  if not id then return "" end
  if slot == 0 then return "Attack" end
  return "Skill " .. slot
end

-- Fills the player's skills for the career and opens the skill panel.
function M.Open(career)
  local slots = M.Slots[career] or M.Slots[1]
  log("skills of career " .. tostring(career) .. ": " .. table.concat(slots, ","))
  local skills = SkillsOnPlayerManager.Instance
  for i = 0, SLOTS - 1 do skills:SetSingleSkillID(i, slots[i + 1] or 0) end
  -- Only skills the sample's tables have count as unlocked: the basic attack that goes on after a press is the last
  -- unlocked skill of the career's automatic-fight groups, and one without a table row would end the attack.
  skills:UpdateUnlockSkills(slots)
  if panels.Get("skill_panel") then return end
  panels.Open("skill_panel", function(panel)
    local input = PlayerIToAController.Instance
    for i = 0, SLOTS - 1 do
      local id = "skill_" .. i
      panel:SetTextByID(id .. "_key", tostring(i + 1))
      panel:SetTextByID(id .. "_txt", label(i, slots[i + 1]))
      -- A slot the career has no skill for shows no button.
      panel:SetIDActive(id, slots[i + 1] ~= nil)
      panel:RegistButtonTrigger(id, BUTTON_LEVEL,
        function() if input:PressButtonDown(i) then log("skill button " .. (i + 1)) end end, nil,
        function() input:ReleaseButtonUp(i) end, nil, nil)
    end
  end)
end

return M
