-- The login road of the sample: load the message descriptors, connect to the game server named in the settings
-- file, sign in, list the roles and report the login view as up.
local M = {}

local AuthReq, AuthRsp, RoleListReq, RoleListRsp = 21, 22, 13, 14
local descriptors = { "session/auth", "session/role" }

local function log(text) StaticModuleFunc.LuaLog("[sample] " .. text) end

local function send(id, name, message)
  NetworkEventManager.Instance:PostNetworkEvent(id, LuaByteArray.Create(pb.encode(name, message)))
end

local function loginViewUp()
  log("login view up")
  NotificationManager.Instance:PostCommand("LOGIN_VIEW_LOAD_COMPLETE")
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
  end
  loginViewUp()
end

local function onAuth(id, buf)
  local rsp = pb.decode("CusProtobuf.AuthRsp", buf)
  if rsp.errCode ~= 0 then
    log("sign-in refused, code " .. rsp.errCode)
    loginViewUp()
    return
  end
  log("signed in with " .. #rsp.rolelist .. " role(s); asking for the role list")
  send(RoleListReq, "CusProtobuf.RoleListReq", {})
end

local function connect()
  local address = StaticModuleFunc.GetGameServerAddress()
  local host, port = string.match(address or "", "^%[?(.-)%]?:(%d+)$")
  if not host or host == "" then
    log("no game server in the settings file (hosts.gameServer)")
    loginViewUp()
    return
  end
  local isIp = string.match(host, "^[%d%.]+$") ~= nil or string.find(host, ":", 1, true) ~= nil
  log("connecting to the game server " .. address)
  NetworkEventManager.Instance:RegisterEventHandler(AuthRsp, onAuth)
  NetworkEventManager.Instance:RegisterEventHandler(RoleListRsp, onRoleList)
  StaticModuleFunc.Connect(host, tonumber(port), isIp, function(ok)
    if not ok then
      log("connection failed")
      loginViewUp()
      return
    end
    log("connected; signing in")
    send(AuthReq, "CusProtobuf.AuthReq", {
      token = "sample-token", entryId = 1, platformId = 1, version = StaticModuleFunc.GetVersion(),
    })
  end)
end

function M.Start()
  local waiting = #descriptors
  for _, name in ipairs(descriptors) do
    StaticModuleFunc.GetProtoPBBytes(name, function(got, buf)
      if buf.Length == 0 or not pb.load(buf) then
        log("descriptor " .. got .. " missing")
      else
        log("descriptor " .. got .. " loaded")
      end
      waiting = waiting - 1
      if waiting == 0 then connect() end
    end)
  end
end

function M.Reset()
  NetworkEventManager.Instance:RemoveEventHandler(AuthRsp, onAuth)
  NetworkEventManager.Instance:RemoveEventHandler(RoleListRsp, onRoleList)
end

return M
