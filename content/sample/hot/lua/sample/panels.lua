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

-- A text a player typed (a role's name), to be shown as typed in the panels' texts, which read tags: a '<' followed
-- by an empty bold pair starts no tag of its own, and the pair draws nothing.
function M.Plain(text)
  return (string.gsub(text or "", "<", "<<b></b>"))
end

function M.OnRelease(panel, id, handler, level)
  panel:RegistButtonTrigger(id, level or RELEASE_LEVEL, nil, nil, function(elem) handler(elem) end, nil, nil)
end

function M.Input(panel, id)
  local field = panel:GetInputfieldViewByID(id)
  if field == nil then return "" end
  return field:GetInputTextContent() or ""
end

function M.ClearInput(cid, id)
  local panel = open[cid]
  local field = panel and panel:GetInputfieldViewByID(id)
  if field ~= nil then field:SetText("") end
end

function M.Status(cid, text)
  local panel = open[cid]
  if panel then panel:SetTextByID("status_txt", M.Plain(text)) end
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

-- The role panel: three rows of the role list at a time (the arrows beside them move through a longer list), the
-- chosen row marked, a name and a career to create one. onChoose(index) runs on each press of a row, onCareer(career)
-- on each press of the career button; the career shown is the one a creation sends, and stays as it was when the
-- list comes again.
local Rows = 3
local roleState = { career = 1, first = 1, chosen = 1, roles = {} }

local function fillRoles(panel)
  local st = roleState
  panel:SetTextByID("career_txt", M.Careers[st.career])
  for i = 0, Rows - 1 do
    local index = st.first + i
    local r = st.roles[index]
    local id = "role_" .. i
    panel:SetIDActive(id, r ~= nil)
    if r then
      panel:SetTextByID(id .. "_txt", M.Plain(r.nick) .. "  Lv." .. r.level)
      panel:SetIDActive(id .. "_mark", index == st.chosen)
    end
  end
  panel:SetIDActive("roles_up", st.first > 1)
  panel:SetIDActive("roles_down", st.first + Rows <= #st.roles)
end

-- The index of a role in the list, for the chosen row after a new list (a created role comes last).
function M.ChooseRole(index)
  local st = roleState
  if #st.roles == 0 then return end
  st.chosen = math.max(1, math.min(index, #st.roles))
  if st.chosen < st.first then st.first = st.chosen end
  if st.chosen >= st.first + Rows then st.first = st.chosen - Rows + 1 end
  local panel = open["role_view"]
  if panel then fillRoles(panel) end
end

function M.OpenRoles(roles, onSelect, onCreate, onChoose, onCareer)
  local st = roleState
  st.roles = roles
  st.first = math.max(1, math.min(st.first, #roles - Rows + 1))
  if st.chosen > #roles then st.chosen = math.max(1, #roles) end
  local existing = open["role_view"]
  if existing then
    existing:SetTextByID("status_txt", "")
    fillRoles(existing)
    return
  end
  st.career, st.first, st.chosen = 1, 1, 1
  M.Open("role_view", function(panel)
    panel:SetTextByID("title_txt", "Choose a role")
    panel:SetTextByID("create_txt", "Create")
    panel:SetTextByID("select_txt", "Enter")
    panel:SetTextByID("name_input_hint", "new role name")
    panel:SetTextByID("roles_up_txt", "▲")
    panel:SetTextByID("roles_down_txt", "▼")
    panel:SetTextByID("status_txt", "")
    fillRoles(panel)
    for i = 0, Rows - 1 do
      M.OnRelease(panel, "role_" .. i, function()
        M.ChooseRole(st.first + i)
        if onChoose then onChoose(st.chosen) end
      end)
    end
    M.OnRelease(panel, "roles_up", function()
      st.first = math.max(1, st.first - 1)
      fillRoles(panel)
    end)
    M.OnRelease(panel, "roles_down", function()
      st.first = math.max(1, math.min(st.first + 1, #st.roles - Rows + 1))
      fillRoles(panel)
    end)
    M.OnRelease(panel, "select_btn", function() onSelect(st.chosen) end)
    M.OnRelease(panel, "career_btn", function()
      st.career = st.career % #M.Careers + 1
      panel:SetTextByID("career_txt", M.Careers[st.career])
      if onCareer then onCareer(st.career) end
    end)
    M.OnRelease(panel, "create_btn", function() onCreate(M.Input(panel, "name_input"), st.career) end)
  end)
end

function M.OpenMain(name)
  M.Open("main_view", function(panel)
    panel:SetTextByID("name_txt", M.Plain(name))
    panel:SetTextByID("menu_txt", "Menu")
    panel:SetProgress("exp_bar", 0.35)
    M.OnRelease(panel, "menu_btn", function()
      -- A spark on the button as the box opens, with the click (effect 2 stands at the button, off the box's text).
      EffectManager.Instance:CreateUIEffect(2)
      StaticModuleFunc.PlayUISound("ui_click", 0, false)
      -- The box's first button is its safe one (green): staying; the second (red) leaves for the sign-in.
      MsgBoxManager.Instance:ShowMsgBox({
        buttonCount = 2, title = "Menu", content = "Leave the game?", okBtnText = "Stay", cancelBtnText = "Leave",
        clickCallback = function(choice)
          log("menu box choice " .. choice)
          if choice == 2 then
            log("leaving for the sign-in")
            StaticModuleFunc.ReEnterLoginScene()
          end
        end,
      })
    end, M.MAIN_VIEW_LEVEL)
  end)
end

-- The main icons: the sample's functions open on the client, a red dot and a timer decorate two of them before
-- the icons exist (they are kept for the icons' creation), then the icon panel is built.
M.MainIconFuncs = { 102, 104, 105 }

function M.OpenMainIcons()
  for _, id in ipairs(M.MainIconFuncs) do FuncManager.Instance:SetClientFuncState(id, true) end
  local icons = MainIconManager.Instance
  icons:SetFuncRedCount(104, 1, 0)
  local now = math.floor(StaticModuleFunc.GetCurrentTimeStamp() / 1000)
  icons:SetFuncTime(104, { 0, now + 2 * 3600 + 5 * 60 })
  NotificationManager.Instance:PostCommand("MAINICON_INIT_FISHION")
end

-- The small map at the top left: a raw-image element that shows the map camera's picture (type 0, the small map,
-- turning with the camera around the player) at the element's size. Not while the big map shows: the two share the
-- one map renderer.
M.MiniMapSize = 264

function M.OpenMiniMap()
  if open["minimap_view"] or open["big_map_view"] then return end
  M.Open("minimap_view", function(panel)
    panel:GetRawImageViewByID("map_raw"):SetRawImageProp({ M.MiniMapSize, M.MiniMapSize, 0 })
  end)
end

function M.CloseAll()
  for cid, _ in pairs(open) do M.Close(cid) end
end

return M
