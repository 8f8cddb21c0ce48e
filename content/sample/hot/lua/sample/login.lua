-- The login road of the sample: load the message descriptors and connect to the game server named in the settings
-- file (ahead, from the entry chunk, while the client loads its tables), then from "main" 0 on wait on the login
-- panel for the player's account (or sign in at once with the package's "autoSignIn" account), sign in, list the
-- roles, report the login view as up and enter the role-select scene, where the client stands the chosen role's
-- model.
local panels = require "sample/panels"
local lists = require "sample/lists"
local fight = require "sample/fight"
local autofight = require "sample/autofight"
local town = require "sample/town"
local relive = require "sample/relive"
local net = require "sample/net"
local icons = require "sample/icons"
local M = {}

local AuthReq, AuthRsp, RoleListReq, RoleListRsp = 21, 22, 13, 14
local CreateRoleReq, CreateRoleRsp, SelectRoleReq, SelectRoleRsp = 23, 24, 27, 28
-- The map a role enters once the server has sent its data.
local FirstMap = 1000
-- The longest role name the panel sends, in characters.
local MaxNameLength = 12
-- What a refused creation means, by the server's error code.
local CreateRefusals = {
  [1] = "the server refused the name", [2] = "that name is taken",
  [5] = "a name may not hold < > [ ] or control characters",
}
local roles = {}
-- The career of the selected role, for its skills.
local career = 1
-- The road ahead of "main" 0: each run of it counts, so that a reset forgets what an older one reports late.
local road = 0
local ahead = false
-- "main" 0 has run: the panels are open and the sign-in may go out.
local started = false
-- The connection's outcome once known ("up", "failed", or "none" when the settings name no server), and whether
-- every descriptor has come (the sign-in encodes with them).
local link = nil
local described = false
-- The road goes on once per run of it.
local proceeded = false
-- The account of a "Sign in" pressed while the link was down: it signs in once the connection it started is up.
local pendingAccount = nil
-- The login view is reported once; the role-select scene is entered once per sign-in road.
local viewUp = false
local staged = false
-- The row to choose when the next role list arrives (the role just created).
local pendingChoice = nil
-- Bus message selectroleani: the client's role stage shows the role at this index (0 for the first).
local SelectRoleAni, CreateRoleAni = 52, 51
-- The careers' preview stories (the story table's rows).
local PreviewStories = { 21, 22, 23, 24 }
local descriptors = { "session/auth", "session/role", "world/battle" }
-- The package setting naming an account to sign in with as soon as the game server is connected.
local AutoSignInKey = "autoSignIn"
-- The account the login panel offers: the last one signed in with, so that a way back to the sign-in keeps it.
local lastAccount = "sample"

local function log(text) StaticModuleFunc.LuaLog("[sample] " .. text) end
local NotConnected = "not connected: press Sign in to connect again"

local send = net.Send

local function loginViewUp()
  if viewUp then return end
  viewUp = true
  log("login view up")
  NotificationManager.Instance:PostCommand("LOGIN_VIEW_LOAD_COMPLETE")
end

local function selectRole(index)
  local r = roles[index]
  if not r then panels.Status("role_view", "no role to enter") return end
  log("selecting role " .. tostring(r.id))
  send(SelectRoleReq, "CusProtobuf.SelectRoleReq", { id = r.id, language = 0 })
end

-- Characters of a UTF-8 text (bytes that do not continue a character).
local function length(text)
  local _, n = string.gsub(text, "[^\128-\191]", "")
  return n
end

local function createRole(name, career)
  -- Blanks alone are no name: refused here as an empty one is, not sent for the server to refuse unexplained.
  if name == nil or not string.find(name, "%S") then panels.Status("role_view", "type a name first") return end
  if length(name) > MaxNameLength then
    panels.Status("role_view", "the name is too long (at most " .. MaxNameLength .. " characters)")
    return
  end
  log("creating role " .. name .. " career " .. career)
  send(CreateRoleReq, "CusProtobuf.CreateRoleReq", { nick = name, roleType = career, sex = 0 })
end

local function chooseRole(index)
  -- A chosen role takes the stand back from a career's preview.
  StaticModuleFunc.StopStory()
  NotificationManager.Instance:PostMessage(SelectRoleAni, index - 1)
end

-- A career chosen on the create screen: the role-select stage plays the career's preview story on the stand.
local function previewCareer(c)
  log("previewing career " .. c .. " (story " .. PreviewStories[c] .. ")")
  NotificationManager.Instance:PostMessage(CreateRoleAni, { c, PreviewStories[c] })
end

local function showRoles(list)
  roles = list
  panels.Close("login_view")
  panels.OpenRoles(roles, selectRole, createRole, chooseRole, previewCareer)
end

-- After the login view's report, whose end of loading would otherwise hide the scene's own loading screen.
local function enterRoleStage()
  if staged then return end
  staged = true
  log("entering the role-select scene")
  NotificationManager.Instance:PostCommand("OPEN_LOGIN")
  chooseRole(1)
end

local function onRoleStageReady()
  log("role-select scene ready")
end

local function onRoleList(id, buf)
  local rsp = pb.decode("CusProtobuf.RoleListRsp", buf)
  if rsp.errCode ~= 0 then
    log("role list refused, code " .. rsp.errCode)
  else
    log("role list: " .. #rsp.rolelist .. " role(s)")
    for _, r in ipairs(rsp.rolelist) do
      log("  role " .. tostring(r.id) .. " " .. r.nick .. " level " .. r.level .. " career " .. r.career)
    end
    showRoles(rsp.rolelist)
    loginViewUp()
    enterRoleStage()
    if pendingChoice then
      panels.ChooseRole(pendingChoice)
      chooseRole(pendingChoice)
      pendingChoice = nil
    end
    return
  end
  loginViewUp()
end

local function onCreateRole(id, buf)
  local rsp = pb.decode("CusProtobuf.CreateRoleRsp", buf)
  if rsp.errCode ~= 0 then
    log("role creation refused, code " .. rsp.errCode)
    panels.Status("role_view", (CreateRefusals[rsp.errCode] or "creation refused") .. " (" .. rsp.errCode .. ")")
    return
  end
  log("role created: " .. #rsp.rolelist .. " role(s)")
  showRoles(rsp.rolelist)
  panels.ClearInput("role_view", "name_input")
  -- The new role comes last; it is chosen once the stage has the new list.
  pendingChoice = #rsp.rolelist
  -- The role stage takes its roles from the server's list: asked again, it stands the new role's model too.
  send(RoleListReq, "CusProtobuf.RoleListReq", {})
end

local function onSelectRole(id, buf)
  local rsp = pb.decode("CusProtobuf.SelectRoleRsp", buf)
  if rsp.errCode ~= 0 then
    log("role selection refused, code " .. rsp.errCode)
    panels.Status("role_view", "selection refused (" .. rsp.errCode .. ")")
    return
  end
  log("role " .. tostring(rsp.id) .. " selected; entering the game")
  StaticModuleFunc.StopStory()
  local name = ""
  for _, r in ipairs(roles) do
    if r.id == rsp.id then
      name, career = r.nick, r.career
      icons.SetRole(r)
    end
  end
  panels.Close("role_view")
  panels.OpenMain(name)
  panels.OpenMainIcons()
  panels.OpenMiniMap()
  lists.OpenChat("Welcome, " .. panels.Plain(name), { "Guide", "have a good trip [012#01#smile]" })
end

-- The role's data has arrived: into the first map.
local function onRoleInit()
  log("role data received; entering map " .. FirstMap)
  -- The HUD is the scripts' to allow: the joystick, the overhead names and the target bars show once these are on.
  StaticModuleFunc.SetUICanShow(true)
  StaticModuleFunc.SetDupCanShowBlood(true)
  autofight.UnlockSkills()
  autofight.Open()
  StaticModuleFunc.EnterDung(FirstMap, 0)
  fight.Open(career)
end

local function onAuth(id, buf)
  local rsp = pb.decode("CusProtobuf.AuthRsp", buf)
  if rsp.errCode ~= 0 then
    log("sign-in refused, code " .. rsp.errCode)
    panels.Status("login_view", "sign-in refused (" .. rsp.errCode .. ")")
    loginViewUp()
    return
  end
  log("signed in with " .. #rsp.rolelist .. " role(s); asking for the role list")
  -- Signed in: a lost connection is restored with this session (the reconnect view says so meanwhile).
  StaticModuleFunc.SetNeedReconnectState(true)
  send(RoleListReq, "CusProtobuf.RoleListReq", {})
end

local function signIn(account)
  local token = (account ~= nil and account ~= "") and account or "sample-token"
  lastAccount = token
  panels.Status("login_view", "signing in as " .. token)
  send(AuthReq, "CusProtobuf.AuthReq", {
    token = token, entryId = 1, platformId = 1, version = StaticModuleFunc.GetVersion(),
  })
end

-- Once "main" 0 has run, the connection's outcome is known and the descriptors are in: the sign-in, or the login
-- panel waiting for it.
local function proceed()
  if proceeded or not started or link == nil or not described then return end
  proceeded = true
  if link == "none" then
    log("no game server in the settings file (hosts.gameServer)")
    loginViewUp()
    return
  end
  if link == "failed" then
    log("connection failed")
    panels.Status("login_view", NotConnected)
    loginViewUp()
    return
  end
  -- The package may name an account to sign in with at once (the road check's starts); otherwise the login panel
  -- waits for the player's "Sign in".
  local auto = NativeInterfaceHelp.GetPkgConfigString(AutoSignInKey)
  if auto ~= nil and auto ~= "" then
    log("connected; signing in")
    signIn(auto)
    return
  end
  log("connected; waiting for the sign-in")
  panels.Status("login_view", lastAccount ~= "" and "press Sign in" or "type an account and press Sign in")
  loginViewUp()
end

local function connect(run)
  local address = StaticModuleFunc.GetGameServerAddress()
  local host, port = string.match(address or "", "^%[?(.-)%]?:(%d+)$")
  if not host or host == "" then
    link = "none"
    return
  end
  if StaticModuleFunc.IsConnect() then
    link = "up"
    return
  end
  local isIp = string.match(host, "^[%d%.]+$") ~= nil or string.find(host, ":", 1, true) ~= nil
  log("connecting to the game server " .. address)
  StaticModuleFunc.Connect(host, tonumber(port), isIp, function(ok)
    if run ~= road then return end
    link = ok and "up" or "failed"
    if ok then log("connected to the game server") end
    local account = pendingAccount
    pendingAccount = nil
    if account == nil then
      proceed()
    elseif ok then
      signIn(account)
    else
      log("connection failed")
      panels.Status("login_view", NotConnected)
    end
  end)
end

-- The descriptors and the connection, which need neither the client's tables nor the panels: from the entry chunk,
-- so that they are under way while the tables load, and again after a reset.
function M.Ahead()
  if ahead then return end
  ahead = true
  road = road + 1
  local run = road
  link, described, proceeded = nil, false, false
  connect(run)
  local waiting = #descriptors
  for _, name in ipairs(descriptors) do
    StaticModuleFunc.GetProtoPBBytes(name, function(got, buf)
      if run ~= road then return end
      if buf.Length == 0 or not pb.load(buf) then
        log("descriptor " .. got .. " missing")
      else
        log("descriptor " .. got .. " loaded")
      end
      waiting = waiting - 1
      if waiting == 0 then
        described = true
        proceed()
      end
    end)
  end
end

function M.Start()
  town.Start()
  relive.Start()
  icons.Start()
  NetworkEventManager.Instance:RegisterEventHandler(AuthRsp, onAuth)
  NetworkEventManager.Instance:RegisterEventHandler(RoleListRsp, onRoleList)
  NetworkEventManager.Instance:RegisterEventHandler(CreateRoleRsp, onCreateRole)
  NetworkEventManager.Instance:RegisterEventHandler(SelectRoleRsp, onSelectRole)
  NotificationManager.Instance:AddCommand("ROLE_INIT", onRoleInit)
  NotificationManager.Instance:AddCommand("LoginStageSceneLoaded", onRoleStageReady)
  panels.OpenLogin(StaticModuleFunc.GetGameServerAddress(), lastAccount, function(account, password)
    -- The sign-in encodes with the descriptors.
    if not described then panels.Status("login_view", "starting: a moment") return end
    if link == "up" then
      log("signing in as " .. account)
      signIn(account)
    elseif link == "none" then
      panels.Status("login_view", "no game server in the settings file")
    elseif link == "failed" then
      -- The server was away: this press connects again and signs in once it is up.
      log("connecting again to sign in as " .. account)
      panels.Status("login_view", "connecting to the server")
      link, pendingAccount = nil, account
      connect(road)
      if link == "up" then
        pendingAccount = nil
        signIn(account)
      end
    else
      panels.Status("login_view", "connecting to the server")
    end
  end)
  started = true
  M.Ahead()
  proceed()
end

-- Back to the sign-in: everything of the last account torn down, then the road from the login panel again (the
-- client has dropped the connection and shows the loading view until the login view reports up).
function M.Reset()
  M.Stop()
  pendingChoice = nil
  roles = {}
  career = 1
  M.Start()
end

function M.Stop()
  NetworkEventManager.Instance:RemoveEventHandler(AuthRsp, onAuth)
  NetworkEventManager.Instance:RemoveEventHandler(RoleListRsp, onRoleList)
  NetworkEventManager.Instance:RemoveEventHandler(CreateRoleRsp, onCreateRole)
  NetworkEventManager.Instance:RemoveEventHandler(SelectRoleRsp, onSelectRole)
  NotificationManager.Instance:RemoveCommand("ROLE_INIT", onRoleInit)
  NotificationManager.Instance:RemoveCommand("LoginStageSceneLoaded", onRoleStageReady)
  viewUp = false
  staged = false
  started = false
  ahead = false
  road = road + 1
  link, described, proceeded, pendingAccount = nil, false, false, nil
  town.Reset()
  relive.Stop()
  icons.Stop()
  autofight.Close()
  -- A list left open would keep the client's idle check held into the next sign-in.
  if lists.IsListOpen() then lists.CloseList() end
  panels.CloseAll()
end

return M
