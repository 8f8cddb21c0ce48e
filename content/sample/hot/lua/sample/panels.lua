-- The sample's panels: the login panel with account and server fields, the role panel with create and select,
-- the main in-game panel, and the common message box ("msg_tip") through the box manager.
local M = {}

local open = {}
local RELEASE_LEVEL = 130
-- The level of the map's own panels (the main view's): a nearer level would block the joystick behind them.
M.MAIN_VIEW_LEVEL = 150

local function log(text) StaticModuleFunc.LuaLog("[sample] " .. text) end

-- Opens a panel by cid; onReady(panel) runs once it is built and shown.
function M.Open(cid, onReady)
  StaticModuleFunc.LoadCompInstance(cid, function(got, panel)
    open[cid] = panel
    panel:Show()
    log("panel " .. got .. " open")
    if onReady then onReady(panel) end
  end)
end

function M.Close(cid)
  local panel = open[cid]
  if panel then
    open[cid] = nil
    StaticModuleFunc.RecycleCompInstance(panel)
  end
end

function M.Get(cid) return open[cid] end

function M.OnRelease(panel, id, handler, level)
  panel:RegistButtonTrigger(id, level or RELEASE_LEVEL, nil, nil, function(elem) handler(elem) end, nil, nil)
end

function M.Input(panel, id)
  local field = panel:GetInputfieldViewByID(id)
  if field == nil then return "" end
  return field:GetInputTextContent() or ""
end

function M.Status(cid, text)
  local panel = open[cid]
  if panel then panel:SetTextByID("status_txt", text) end
end

-- The login panel: account and password typed in, the server shown, a press on the button signs in.
function M.OpenLogin(server, account, onLogin)
  M.Open("login_view", function(panel)
    panel:SetTextByID("title_txt", "KX")
    panel:SetTextByID("account_lbl", "Account")
    panel:SetTextByID("password_lbl", "Password")
    panel:SetTextByID("server_lbl", "Server")
    panel:SetTextByID("server_txt", server or "-")
    panel:SetButtonText("login_btn", "Sign in")
    panel:SetTextByID("login_txt", "Sign in")
    panel:SetTextByID("account_input_hint", "account")
    panel:SetTextByID("password_input_hint", "password")
    local accountField = panel:GetInputfieldViewByID("account_input")
    accountField:SetMaxLength(16)
    accountField:SetText(account or "")
    local passwordField = panel:GetInputfieldViewByID("password_input")
    passwordField:SetAsPassword(true)
    passwordField:SetMaxLength(16)
    M.OnRelease(panel, "login_btn", function()
      onLogin(M.Input(panel, "account_input"), M.Input(panel, "password_input"))
    end)
  end)
end

-- The careers a new role can take, in the order the career button cycles through them.
M.Careers = { "Warrior", "Mage", "Priest", "Blademaster" }

-- The role panel: up to three roles to choose (onChoose(index) on each press), a name and a career to create one.
function M.OpenRoles(roles, onSelect, onCreate, onChoose)
  local career = 1
  local function fill(panel)
    panel:SetTextByID("title_txt", "Choose a role")
    panel:SetTextByID("create_txt", "Create")
    panel:SetTextByID("select_txt", "Enter")
    panel:SetTextByID("name_input_hint", "new role name")
    panel:SetTextByID("career_txt", M.Careers[career])
    for i = 0, 2 do
      local r = roles[i + 1]
      local id = "role_" .. i
      if r then
        panel:SetIDActive(id, true)
        panel:SetTextByID(id .. "_txt", r.nick .. "  Lv." .. r.level)
      else
        panel:SetIDActive(id, false)
      end
    end
  end
  local existing = open["role_view"]
  if existing then fill(existing) return end
  M.Open("role_view", function(panel)
    fill(panel)
    local chosen = 1
    for i = 0, 2 do
      M.OnRelease(panel, "role_" .. i, function()
        chosen = i + 1
        if onChoose then onChoose(chosen) end
      end)
    end
    M.OnRelease(panel, "select_btn", function() onSelect(chosen) end)
    M.OnRelease(panel, "career_btn", function()
      career = career % #M.Careers + 1
      panel:SetTextByID("career_txt", M.Careers[career])
    end)
    M.OnRelease(panel, "create_btn", function() onCreate(M.Input(panel, "name_input"), career) end)
  end)
end

function M.OpenMain(name)
  M.Open("main_view", function(panel)
    panel:SetTextByID("name_txt", name)
    panel:SetTextByID("menu_txt", "Menu")
    panel:SetProgress("exp_bar", 0.35)
    M.OnRelease(panel, "menu_btn", function()
      -- A spark over the box as it opens, with the click.
      EffectManager.Instance:CreateUIEffect(2)
      StaticModuleFunc.PlayUISound("ui_click", 0, false)
      MsgBoxManager.Instance:ShowMsgBox({
        buttonCount = 2, title = "Menu", content = "Leave the game?", okBtnText = "Leave", cancelBtnText = "Stay",
        clickCallback = function(choice) log("menu box choice " .. choice) end,
      })
    end, M.MAIN_VIEW_LEVEL)
  end)
end

-- The main icons: the sample's functions open on the client, a red dot and a timer decorate two of them before
-- the icons exist (they are kept for the icons' creation), then the icon panel is built.
M.MainIconFuncs = { 101, 102, 103, 104, 105 }

function M.OpenMainIcons()
  for _, id in ipairs(M.MainIconFuncs) do FuncManager.Instance:SetClientFuncState(id, true) end
  local icons = MainIconManager.Instance
  icons:SetFuncRedCount(101, 1, 0)
  local now = math.floor(StaticModuleFunc.GetCurrentTimeStamp() / 1000)
  icons:SetFuncTime(104, { 0, now + 2 * 3600 + 5 * 60 })
  NotificationManager.Instance:PostCommand("MAINICON_INIT_FISHION")
end

function M.CloseAll()
  for cid, _ in pairs(open) do M.Close(cid) end
end

return M
