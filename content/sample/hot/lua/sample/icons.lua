-- What the main icons open (the icon panel posts TryOpenFuncView with the icon's function): the map icon the big
-- map, the task icon the role's tasks (as the town's script handed them over) and the role icon the role's sheet,
-- both in the message box.
local panels = require "sample/panels"
local town = require "sample/town"
local M = {}

local TryOpenFuncView = 100
local FuncRole, FuncTask, FuncMap = 102, 104, 105
-- The big map's triggers: a level in front of the map's own panels, so that presses on it stay on it.
local BigMapLevel = 120
-- The big map's picture (the map camera's type 4) at the element's size.
local BigMapSize, BigMapType = 680, 4
local TaskNames = { [1] = "Find your way in the town", [2] = "See the Blacksmith", [3] = "The Blacksmith's errand" }
local role = nil

local function log(text) StaticModuleFunc.LuaLog("[sample] " .. text) end

local function box(title, content)
  MsgBoxManager.Instance:ShowMsgBox({ buttonCount = 1, title = title, content = content, okBtnText = "OK" })
end

local function taskList()
  local lines = {}
  local tasks = town.Tasks()
  for _, id in ipairs(tasks.offered) do lines[#lines + 1] = (TaskNames[id] or ("Task " .. id)) .. ": to take" end
  for _, id in ipairs(tasks.going) do lines[#lines + 1] = (TaskNames[id] or ("Task " .. id)) .. ": under way" end
  for _, id in ipairs(tasks.done) do lines[#lines + 1] = (TaskNames[id] or ("Task " .. id)) .. ": done" end
  return #lines > 0 and table.concat(lines, "\n") or "No task yet"
end

-- The mini map and the big map share the one map renderer, which the element that stops showing turns off: the mini
-- map is closed while the big map shows and opened again once the big map is gone.
function M.CloseBigMap()
  panels.Close("big_map_view")
  log("big map closed")
  panels.OpenMiniMap()
end

function M.OpenBigMap()
  if panels.Get("big_map_view") then return end
  panels.Close("minimap_view")
  panels.Open("big_map_view", function(panel)
    panel:SetTextByID("title_txt", "Map")
    panel:SetTextByID("close_txt", "Close")
    -- The big map's own camera, over the whole map; the picture request places it at the map's bounds.
    StaticModuleFunc.CreateFullMapCam()
    panel:GetRawImageViewByID("map_raw"):SetRawImageProp({ BigMapSize, BigMapSize, BigMapType })
    panel:RegistButtonTrigger("box", BigMapLevel, nil, nil, nil, nil, nil)
    panels.OnRelease(panel, "close_btn", M.CloseBigMap, BigMapLevel)
    log("big map open")
  end)
end

local function onFuncView(id, func)
  if func == FuncMap then
    M.OpenBigMap()
  elseif func == FuncTask then
    log("task list open")
    box("Tasks", taskList())
  elseif func == FuncRole and role then
    log("role sheet open")
    box("Role", panels.Plain(role.nick) .. "\nLevel " .. role.level .. ", " .. (panels.Careers[role.career] or "no career"))
  end
end

function M.Start()
  role = nil
  NotificationManager.Instance:AddMessage(TryOpenFuncView, onFuncView)
end

-- The role in play (its nick, level and career), for its sheet.
function M.SetRole(r) role = r end

function M.Stop()
  role = nil
  NotificationManager.Instance:RemoveMessage(TryOpenFuncView, onFuncView)
end

return M
