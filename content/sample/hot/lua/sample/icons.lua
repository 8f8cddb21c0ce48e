-- What the main icons open (the icon panel posts TryOpenFuncView with the icon's function): the task icon the role's
-- tasks (as the town's script handed them over) and the role icon the role's sheet, both in the message box.
local panels = require "sample/panels"
local town = require "sample/town"
local M = {}

local TryOpenFuncView = 100
local FuncRole, FuncTask = 102, 104
local TaskNames = { [1] = "Find your way in the town", [2] = "See the Blacksmith" }
local role = nil

local function log(text) StaticModuleFunc.LuaLog("[sample] " .. text) end

local function box(title, content)
  MsgBoxManager.Instance:ShowMsgBox({ buttonCount = 1, title = title, content = content, okBtnText = "OK" })
end

local function taskList()
  local lines = {}
  local tasks = town.Tasks()
  for _, id in ipairs(tasks.going) do lines[#lines + 1] = (TaskNames[id] or ("Task " .. id)) .. ": under way" end
  for _, id in ipairs(tasks.done) do lines[#lines + 1] = (TaskNames[id] or ("Task " .. id)) .. ": done" end
  return #lines > 0 and table.concat(lines, "\n") or "No task yet"
end

local function onFuncView(id, func)
  if func == FuncTask then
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
