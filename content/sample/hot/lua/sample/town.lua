-- The town's guide, tasks and story. Once the server has sent the guide's progress, the sample's first task counts as
-- done and the task list says so: the guide's first group begins on it (the menu button, then "Stay" in the menu box).
-- The town's task is then handed over: the NPC table lets the town's NPC stand only while that task lists it. The
-- Blacksmith offers one more to take, which the mini map and the big map mark where he stands.
-- A tap on the town's NPC tells its story (a story the scripts start plays until they stop it: the next tap does).
local M = {}

local FirstTask = 1
local TownTask = 2
local BlacksmithTask = 3
local TownNpc = 3001
local TownMap = 1000
-- Where the town's NPC stands (the town's dungeon data): his task to take is marked there.
local TownNpcPos = { X = 1, Y = 0, Z = 5 }
local NpcStory = 12
-- Bus message ClickNpc: the player tapped an NPC.
local ClickNpc = 75

local function log(text) StaticModuleFunc.LuaLog("[sample] " .. text) end

-- The role's tasks as this script handed them to the client's task list: those to take, under way and done.
local tasks = { offered = {}, going = {}, done = {} }

function M.Tasks() return tasks end

local function onGuideInit()
  log("guide progress received; task " .. FirstTask .. " is done")
  tasks = { offered = { BlacksmithTask }, going = { TownTask }, done = { FirstTask } }
  TaskManager.Instance:SetFinishList(tasks.done)
  local task = TaskItem()
  task.taskID = TownTask
  task.taskState = 2
  task.npcID = TownNpc
  task.mapId = TownMap
  task.intArrayData = { TownNpc }
  local offer = TaskItem()
  offer.taskID = BlacksmithTask
  offer.taskState = 1
  offer.npcID = TownNpc
  offer.mapId = TownMap
  offer.taskPos = TownNpcPos
  -- The list posts the task update: the map's NPCs follow it.
  TaskManager.Instance:ResetList({ task, offer })
  log("task " .. TownTask .. " handed over; it lets NPC " .. TownNpc .. " stand")
end

local telling = false

local function onClickNpc(id, npc)
  telling = not telling
  if telling then
    log("the NPC tells story " .. NpcStory)
    StaticModuleFunc.StartPlayStoryByID(NpcStory)
  else
    log("the NPC's story stops")
    StaticModuleFunc.StopStory()
  end
end

function M.Start()
  NotificationManager.Instance:AddCommand("GUIDE_RECEIVED_INIT_RSP", onGuideInit)
  NotificationManager.Instance:AddMessage(ClickNpc, onClickNpc)
end

function M.Reset()
  telling = false
  tasks = { offered = {}, going = {}, done = {} }
  NotificationManager.Instance:RemoveCommand("GUIDE_RECEIVED_INIT_RSP", onGuideInit)
  NotificationManager.Instance:RemoveMessage(ClickNpc, onClickNpc)
end

return M
