-- The sample's list screen and chat queue: a virtualised list of many rows and a chat-style queue, both filled
-- with data-update records taken from the pool. Rows and the list's own drag area share one touch level, so a
-- press on a row both drags the list and, when it is a tap, picks the row.
local panels = require "sample/panels"
local M = {}

local LEVEL = 120
M.list = nil
M.queue = nil
M.picked = {}
-- Whether the list screen is open for the client's idle check (from the open to the close, loaded or not).
local viewing = false

local function log(text) StaticModuleFunc.LuaLog("[sample] " .. text) end

local function text(id, content)
  local r = StaticModuleFunc.CreateDDataUpdateReq()
  r:SetChangeContentReq(id, content)
  return r
end

-- Press, move and release on an element drive a list's or queue's drag.
local function dragBy(panel, id, target, level)
  panel:RegistButtonTrigger(id, level or LEVEL,
    function(_, pos) target:StartMoveContent(pos) end,
    function(_, pos) target:MoveContent(pos) end,
    function(_, pos) target:EndMoveContent(pos) end,
    nil,
    function(_, pos) target:EndMoveContent(pos) end)
end

-- The list screen: count rows "Row i", each with a pick button; a tap on a row reports it. It is a view of the chat:
-- while it is open the player reading it is not standing idle, and the idle time counts anew once it closes.
function M.OpenList(count, onPick)
  if not viewing then
    viewing = true
    NotificationManager.Instance:PostCommand("CHAT_VIEW_OPEN")
  end
  panels.Open("sample_list", function(panel)
    panel:SetTextByID("title_txt", tostring(count) .. " rows")
    panel:SetTextByID("close_txt", "Close")
    local list = panel:GetElement("list")
    list:SetDynamicStyle("sample_list_row", LEVEL)
    list:InitDynamicContent(function(index, elem)
      M.picked[#M.picked + 1] = index
      log("row " .. index .. " picked" .. (elem and (" by " .. elem) or ""))
      if onPick then onPick(index, elem) end
    end)
    dragBy(panel, "list", list)
    for i = 0, count - 1 do
      list:AddDynamicContent({ text("name_txt", "Row " .. i), text("index_txt", tostring(i)), text("pick_txt", "Pick") })
    end
    M.list = list
    -- At the list's own level: an open list's triggers hold every farther level back.
    panels.OnRelease(panel, "close_btn", function() M.CloseList() end, LEVEL)
    log("list of " .. count .. " rows")
  end)
end

function M.CloseList()
  M.list = nil
  panels.Close("sample_list")
  if viewing then
    viewing = false
    NotificationManager.Instance:PostCommand("CHAT_VIEW_CLOSE")
  end
  log("list closed")
end

function M.IsListOpen() return viewing end

-- The chat queue: plain lines (style 0) and notices (style 1); the latest line is kept in view. Lines take emoji
-- frames such as [012#01#smile] (an animated picture of the emoji atlas); a first line, when given, follows the notice.
function M.OpenChat(greeting, firstLine)
  panels.Open("sample_chat", function(panel)
    panel:SetTextByID("rows_txt", "Rows")
    local queue = panel:GetElement("chat")
    -- The chat stays up in the map: it takes the main view's level, so the joystick behind it still gets presses.
    queue:InitDynamicContent(panels.MAIN_VIEW_LEVEL, function(index, elem) log("chat line " .. index .. " tapped") end)
    dragBy(panel, "chat", queue, panels.MAIN_VIEW_LEVEL)
    M.queue = queue
    panels.OnRelease(panel, "rows_btn", function() M.OpenList(10000) end, panels.MAIN_VIEW_LEVEL)
    M.Notice(greeting or "Welcome")
    if firstLine then M.Say(firstLine[1], firstLine[2]) end
    log("chat open")
  end)
end

function M.Say(who, line)
  if M.queue == nil then return end
  M.queue:EnqueueData(0, { text("line_txt", who .. ": " .. line) })
  M.queue:SetLastestToBottom(true)
end

function M.Notice(line)
  if M.queue == nil then return end
  M.queue:EnqueueData(1, { text("notice_txt", line) })
  M.queue:SetLastestToBottom(true)
end

return M
