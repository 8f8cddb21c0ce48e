/*
 * Draws a debug overlay in every GUI pass and turns its buttons into chat requests, script calls
 * and changed switches. OnCreated builds the looks and subscribes to stage messages, OnFirstFrame
 * parses the command table, and OnRemoved gives back the texture and the subscription. OnDrawGui
 * picks one of three forms from shared flags: hideUI leaves one invisible button, hideDetial opens
 * the detail area, and isShow with chooseSub selects the GM page and its category. The GUI is
 * immediate-mode, so the order of the calls is the layout, and every begun row, column or region
 * must be ended in the same pass. A press on a command's button runs from DrawCommandPage through
 * CommandText to the network.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using CusProtobuf;
using KX.Engine;
using KX.Lua;
using KX.Net;
using KX.UI;

namespace KX.Core;

/// <summary>
/// The GM and debug panel, drawn with the immediate-mode GUI over the game: memory, frame rate, optional-download
/// progress and the game stage; GM commands sent to the game server as chat text; and debug switches (logging, UI
/// visibility, manual collection, the light-correction vector, error reports, script debug views, the log viewer,
/// the level-up record). Opening its area or its GM page turns game input off; <see cref="Reset"/> turns it on.
/// </summary>
public sealed class GMComp : Component
{
    /// <summary>
    /// The member names are data: the GameStage hook parses stage texts into this enum by name, and
    /// the panel shows the name, so a renamed member must be renamed at the callers too.
    /// </summary>
    public enum EStageType
    {
        Init = 0,
        InitBeforeUpdateRes = 1,
        CheckNetWork = 2,
        StartCheckRes = 3,
        ResUpdateFinish = 4,
        InitAfterUpdateRes = 5,
        ShowLoadingScreen = 6,
        HideLoadingScreen = 7,
        OnOpenLogin = 8,
        LuaStart = 9,
        Max = 10,
    }

    /// <summary>
    /// The numbers tie three things together: the first column of gmContent, the position in
    /// dispNameArray and this enum. Teleport is 2, so its label is the third one and its commands
    /// start with "2|". A new category needs all three.
    /// </summary>
    public enum EGMType
    {
        Actor = 0,
        Item = 1,
        Teleport = 2,
        Task = 3,
        Daily = 4,
        Create = 5,
        Unlock = 6,
        Max = 7,
    }

    /// <summary>One GM command: its category, label, template with "{0}" and "{1}", and the texts typed for them.</summary>
    public sealed class GMDeltail
    {
        public EGMType gmType;
        public string buttonname;
        public string command;
        /// <summary>
        /// Null until the command page has drawn a field for this placeholder, and at least an
        /// empty string from then on. CommandText relies on null meaning that there is no text for
        /// it.
        /// </summary>
        public string inputCommand0;
        public string inputCommand1;
    }

    public const string ClientLogLabel = "客户端日志";
    public const string ClientLogOnTip = "客户端日志已打开";
    public const string ClientLogOffTip = "客户端日志已关闭";

    /// <summary>
    /// The index of the pressed label goes into chooseSub and is cast to EGMType, so the order must
    /// follow the enum.
    /// </summary>
    public string[] dispNameArray = ["角色", "物品", "传送", "任务", "每日", "创建", "解锁"];

    /// <summary>
    /// One command per line as type|label|template. Neither label nor template may contain '|', as
    /// parts after the third are ignored. A template that uses {1} must use {0} as well, because
    /// CommandText returns the template unfilled when the first text is null.
    /// </summary>
    public string gmContent =
        "0|提升角色等级|#lvl {0}\n" +
        "0|获得经验|#exp {0}\n" +
        "0|调整角色属性|#attr {0} {1}\n" +
        "0|alltotime|#alltotime {0} {1}\n" +
        "0|allcross|#allcross {0}\n" +
        "0|服务器时间|#bothtime\n" +
        "0|查看跨服等级|#show_cross_lvl\n" +
        "0|赛亚人|#power\n" +
        "0|超级赛亚人|#power1\n" +
        "0|直接输入GM（别带#）|#{0}\n" +
        "1|获得金币|#gold {0}\n" +
        "1|获得泰坦币|#diam {0}\n" +
        "1|充值|#recharge {0}\n" +
        "1|获得钻石|#bind_diam {0}\n" +
        "1|获得道具|#item {0} {1}\n" +
        "1|获得翅膀|#wing {0}\n" +
        "1|清空背包|#clear_bag\n" +
        "2|传送到地图|#map {0}\n" +
        "2|离开当前副本|#leave\n" +
        "3|完并提指定任务|#task_complete {0}\n" +
        "3|完并提所有任务|#task_complete_all\n" +
        "3|放弃指定任务|#task_del {0}\n" +
        "3|接到指定任务|#task {0}\n" +
        "4|每日限制重置|#daily_limit_reset\n" +
        "4|每周限制重置|#weekly_limit_reset\n" +
        "4|获得日常活跃度|#vitality {0}\n" +
        "4|复活本服boss|#reliveboss 0\n" +
        "5|创建指定ID怪物|#monster {0}\n" +
        "5|发送普通邮件|#mail {0} {1}\n" +
        "5|发送带物品邮件|#mailitem {0} {1}\n" +
        "5|发送系统聊天内容|#schat {0}\n" +
        "5|发送带物品的系统聊天|#schat_item {0} {1}\n" +
        "5|创建指定ID活动|#startactivity {0}\n" +
        "6|解锁技能栏|#openskill\n" +
        "6|解锁指定技能|#openskillid {0}\n" +
        "6|解锁前n层铭文塔|#runetower {0}\n" +
        "6|解锁某个功能|#func {0}\n" +
        "6|解锁所有功能|#all_func";

    public bool isShow;
    public bool profiling;
    /// <summary>
    /// An index into dispNameArray; -1 means that no category is chosen and no command page is
    /// drawn.
    /// </summary>
    public int chooseSub = -1;
    public List<GMDeltail> allGMList = [];
    public string gameStage;
    public GuiLook txtStyle;
    public GuiLook buttonStyle;
    public GuiLook txtFieldStyle;
    public GuiLook memoryTxtStyle;
    public int fontSize = 18;
    public float buttonWidth = 100;
    public float buttonHeight = 20;
    public Vector3 lightCorrection;
    public Texture tipBgImg;
    public Rect rectTipBg;
    public GuiLook showGmStyle;
    public Color tipBgColor = new(0, 0, 0, 0.5f);
    public MemoryData memoryData;
    /// <summary>
    /// The game time of the last memory sample. As it starts at 0, the first sample waits until the
    /// game time reaches 5.
    /// </summary>
    public float lastMemoryTime;
    public string languageId;
    public LogViewer logscope;
    /// <summary>
    /// While true, everything but the invisible restore button is skipped.
    /// </summary>
    public bool hideUI;
    /// <summary>
    /// True while the detail area is open: it is the compact pair of buttons that is then hidden.
    /// </summary>
    public bool hideDetial;
    public bool hideMemory = true;

    /// <summary>
    /// Kept in a field so that OnRemoved can unsubscribe with the same delegate that was added.
    /// </summary>
    private BaseDelegate<int, object> stageListener;

    public override void OnCreated()
    {
        // Sizes follow the UI scale and replace the field defaults: at a scale of 1.5 the font
        // becomes 33 and a button 150 wide.
        var scale = UIRoot.ScaleFactorBaseOn720;
        fontSize = (int)(scale * 22);
        buttonWidth = scale * 100;

        // At least one pixel each way, so the texture has a valid size even if the screen reports
        // zero.
        var w = Math.Max(1, App.ScreenWidth);
        var h = Math.Max(1, App.ScreenHeight);
        tipBgImg = new Texture(w, h, "gm backdrop");
        tipBgImg.Fill(Color.White); // tinted by tipBgColor when drawn
        // Integer division gives the upper half of the screen: a height of 721 makes a backdrop
        // 360 high.
        rectTipBg = new Rect(0, 0, w, h / 2);
        // Text and background are fully transparent, so the restore button in the corner reacts to
        // presses without being seen.
        showGmStyle = new GuiLook { TextColor = new Color(1, 1, 1, 0), Background = Color.Clear };
        buttonStyle = new GuiLook(Gui.Theme.Button) { FontSize = fontSize, TextColor = Color.Green };
        txtFieldStyle = new GuiLook(Gui.Theme.TextField) { FontSize = fontSize };
        txtStyle = new GuiLook { FontSize = fontSize, TextColor = Color.Green };
        memoryTxtStyle = new GuiLook { FontSize = 26, TextColor = Color.Red };

        stageListener = OnGameStage;
        NotificationManager.Instance.AddMessage(ENotificationInfo.GAME_STAGE, stageListener);

        // A viewer already in the scene is reused; only without one is a new one created on this
        // component's owner.
        logscope = LogViewer.FindInScene() ?? new LogscopeExpand().CreateLogscope(Owner);
    }

    private void OnGameStage(int id, object payload)
    {
        // An enum payload becomes its member name, such as "LuaStart"; a null payload leaves the
        // stage null, and the label then shows only its prefix.
        gameStage = payload?.ToString();
        CustomDebug.LogWarning(gameStage);
    }

    public override void OnFirstFrame()
    {
        // The list is empty until this runs, and gmContent is not read again afterwards, so a
        // later change to the text needs another ParseCommands call.
        isShow = false;
        chooseSub = -1;
        allGMList = ParseCommands(gmContent);
    }

    /// <summary>The command table: one per line as type|label|template; lines with fewer than three parts are skipped.</summary>
    public static List<GMDeltail> ParseCommands(string content)
    {
        var list = new List<GMDeltail>();
        foreach (var line in (content ?? string.Empty).Split('\n'))
        {
            // Trimming the carriage return lets text with Windows line ends parse too.
            // "1|获得金币|#gold {0}" gives an Item command with the template "#gold {0}".
            var parts = line.TrimEnd('\r').Split('|');
            if (parts.Length < 3) continue;
            // A first part that is no integer drops the line. A number outside the enum is kept in
            // the list, but no category button selects it.
            if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var type)) continue;
            list.Add(new GMDeltail { gmType = (EGMType)type, buttonname = parts[1], command = parts[2] });
        }
        return list;
    }

    /// <summary>Closes the GM page and gives input back to the game.</summary>
    public void Reset()
    {
        // Leaves hideDetial alone; CloseArea clears that flag first and then calls this.
        isShow = false;
        chooseSub = -1;
        InputManager.Instance.isActive = true;
    }

    /// <summary>
    /// Input goes off so that presses on the panel do not drive the game as well. Each way out has
    /// to pass through Reset to turn it on again.
    /// </summary>
    private void OpenArea(bool withGm)
    {
        hideDetial = true;
        if (withGm) isShow = true;
        InputManager.Instance.isActive = false;
    }

    private void CloseArea()
    {
        hideDetial = false;
        Reset();
    }

    public override void OnDrawGui()
    {
        // The first draw with GM disabled turns the component off, and nothing in this class turns
        // it back on.
        if (Config.GmEnable == 0)
        {
            Enabled = false;
            return;
        }
        float w = App.ScreenWidth;
        float h = App.ScreenHeight;

        if (hideUI)
        {
            if (Gui.Button(new Rect(0, 0, buttonWidth, buttonHeight), "显示UI", showGmStyle))
            {
                hideUI = false;
                UIRoot.Instance.uiCam.SetActive(true);
            }
            return;
        }

        GuiFlow.BeginRegion(new Rect(0, 0, w, h));
        if (!hideMemory)
        {
            var now = EngineTime.GameTime;
            // Limits the native memory query to once per 5 units of game time instead of once per
            // pass: after a sample at 12.3 the next comes no earlier than 17.3. Until the first
            // sample memoryData is null and the label is left out.
            if (now - lastMemoryTime >= 5)
            {
                lastMemoryTime = now;
                memoryData = NativeInterfaceHelp.GetMemory();
            }
            if (memoryData != null)
                GuiFlow.Label(string.Format(CultureInfo.InvariantCulture, "max:{0} use:{1} free:{2} fps:{3}",
                    memoryData.maxMemory, memoryData.totalMemory, memoryData.freeMemory, FPSManager.Instance.CurFPS), memoryTxtStyle);
        }
        GuiFlow.Label("下载非必更资源:" + LoadResPolicy.GetOptionalProgress(), txtStyle);
        if (!hideDetial)
        {
            GuiFlow.BeginRow();
            if (GuiFlow.Button("显示详情", buttonStyle, buttonWidth)) OpenArea(false);
            if (GuiFlow.Button("显示GM", buttonStyle, buttonWidth)) OpenArea(true);
            GuiFlow.EndRow();
        }
        GuiFlow.EndRegion();

        // Tested after the buttons above, so a press that opens the area draws it in the same
        // pass.
        if (hideDetial) DrawDetail(w, h);
    }

    private void DrawDetail(float w, float h)
    {
        var scale = UIRoot.ScaleFactorBaseOn720;
        if (isShow)
        {
            // The white texture takes on this tint and becomes a half-transparent black. The
            // colour must go back to white straight after, or the controls that follow would be
            // tinted too.
            Gui.Color = tipBgColor;
            Gui.Image(rectTipBg, tipBgImg);
            Gui.Color = Color.White;
        }
        // Shifted right by a hundredth of the width, 12.8 on a 1280 screen, and down by the banner
        // height.
        GuiFlow.BeginRegion(new Rect(w / 100, Config.bannerHeight, w, h));

        GuiFlow.BeginRow();
        // Closing clears isShow at once, so the rest of this pass draws the row without GM
        // buttons. There is no early return, because the open row and region still have to be
        // ended.
        if (GuiFlow.Button("关闭详情", buttonStyle, buttonWidth)) CloseArea();
        if (isShow)
        {
            if (GuiFlow.Button("关闭GM", buttonStyle, buttonWidth)) CloseArea();
            for (var k = 0; k < dispNameArray.Length; k++)
                if (GuiFlow.Button(dispNameArray[k], buttonStyle, scale * 50)) chooseSub = k;
        }
        else
        {
            if (GuiFlow.Button("显示GM", buttonStyle, buttonWidth))
            {
                isShow = true;
                InputManager.Instance.isActive = false;
            }
            var uiCam = UIRoot.Instance.uiCam;
            // Asks the camera for its state instead of trusting hideUI, so the button offered is
            // right even if other code switched the camera.
            if (uiCam.ActiveOwn)
            {
                if (GuiFlow.Button("隐藏UI", buttonStyle, buttonWidth))
                {
                    uiCam.SetActive(false);
                    hideUI = true;
                }
            }
            else if (GuiFlow.Button("显示UI", buttonStyle, buttonWidth))
            {
                uiCam.SetActive(true);
                hideUI = false;
            }
            // Hides only this panel and leaves the UI camera on. The area is closed first, so the
            // game has its input back while the invisible button waits.
            if (GuiFlow.Button("隐藏菜单", buttonStyle, buttonWidth))
            {
                CloseArea();
                hideUI = true;
            }
            // The component is looked up only after a press, and an existing recorder prevents a
            // second one.
            if (GuiFlow.Button("开始记录", buttonStyle, buttonWidth)
                && MainUpdate.Instance.Get<CaptureScreenWhenLevelUp>() == null)
                MainUpdate.Instance.AddComponent<CaptureScreenWhenLevelUp>();
            profiling = GuiFlow.Toggle(profiling, "调试", txtStyle);
        }
        GuiFlow.EndRow();

        if (profiling && !isShow)
        {
            // The vector is written to the shared shader values in every pass while the sliders
            // show. Switching them off ends the writes, but nothing here sets the value back.
            lightCorrection.X = SliderRow(lightCorrection.X);
            lightCorrection.Y = SliderRow(lightCorrection.Y);
            lightCorrection.Z = SliderRow(lightCorrection.Z);
            SharedShaderValues.SetVector("_LightCorrection", new Vector4(lightCorrection, 0));
        }

        GuiFlow.BeginRow();
        if (Consult.GotError) GuiFlow.Label("有错误日志", txtStyle);
        if (GuiFlow.Button("发日志到服务器", buttonStyle, scale * 150)) Consult.SendToServer();
        GuiFlow.EndRow();

        var wide = scale * 150;
        GuiFlow.BeginRow();
        if (GuiFlow.Button("打开LuaInputView", buttonStyle, wide)) CallLuaTable("CommonLuaInputView", "open");
        if (GuiFlow.Button("Lua调试", buttonStyle, wide))
        {
            // The area closes after the script view opens, which also returns the input; the log
            // viewer button does the same.
            CallLuaTable("LuaDebugView", "open");
            CloseArea();
        }
        if (GuiFlow.Button("查看Log", buttonStyle, wide))
        {
            logscope?.Show();
            CloseArea();
        }
        if (GuiFlow.Button("显示内存", buttonStyle, wide)) hideMemory = !hideMemory;
        if (GuiFlow.Button("手动GC", buttonStyle, wide)) MainUpdate.Instance.ClearResAndGC();
        // The toggle returns the state after this pass. Comparing it with the stored one posts the
        // tip only in the pass where it changes.
        var debug = GuiFlow.Toggle(Config.IsDebug, ClientLogLabel, txtStyle);
        if (debug != Config.IsDebug)
        {
            Config.IsDebug = debug;
            NotificationManager.Instance.PostMessage(ENotificationInfo.showfloattip, debug ? ClientLogOnTip : ClientLogOffTip);
        }
        if (GuiFlow.Button("显示Lua打印", buttonStyle, wide))
        {
            // Flipped before the call, so the function name and the tip both use the new state:
            // from off it calls "openDebug". The tip appears only if the script call succeeded.
            Config.LuaIsDebug = !Config.LuaIsDebug;
            if (CallLuaTable("UIUtil", Config.LuaIsDebug ? "openDebug" : "closeDebug"))
                NotificationManager.Instance.PostMessage(ENotificationInfo.showfloattip, Config.LuaIsDebug ? "Lua打印已打开" : "Lua打印已关闭");
        }
        GuiFlow.EndRow();

        if (chooseSub >= 0) DrawCommandPage((EGMType)chooseSub);

        GuiFlow.Label("stage:" + gameStage, txtStyle, 250);
        GuiFlow.EndRegion();
    }

    private float SliderRow(float value)
    {
        GuiFlow.BeginRow();
        // The caller must store the returned value, since the next pass draws the slider from what
        // is passed in.
        value = GuiFlow.Slider(value, -1000, 1000, 400, 30);
        GuiFlow.Label(value.ToString("F2", CultureInfo.InvariantCulture), txtStyle, 80);
        GuiFlow.EndRow();
        return value;
    }

    private void DrawCommandPage(EGMType type)
    {
        GuiFlow.BeginColumn();
        // Typed texts live on the command objects, so they survive a change of category and
        // closing the panel.
        foreach (var cmd in allGMList)
        {
            if (cmd.gmType != type) continue;
            GuiFlow.BeginRow();
            GuiFlow.Label(cmd.buttonname + ":", txtStyle, 180);
            // The first draw turns a null text into an empty one. Without the placeholder a gap
            // takes the field's place, so the columns to the right stay roughly in line.
            if (cmd.command.Contains("{0}", StringComparison.Ordinal))
                cmd.inputCommand0 = GuiFlow.TextField(cmd.inputCommand0 ?? string.Empty, txtFieldStyle, 120);
            else GuiFlow.Gap(124);
            if (cmd.command.Contains("{1}", StringComparison.Ordinal))
                cmd.inputCommand1 = GuiFlow.TextField(cmd.inputCommand1 ?? string.Empty, txtFieldStyle, 120);
            else GuiFlow.Gap(124);
            if (GuiFlow.Button("请求", buttonStyle, buttonWidth)) SendCommand(cmd);
            GuiFlow.EndRow();
        }
        GuiFlow.EndColumn();
    }

    /// <summary>The chat text of a command: its template filled with the typed texts that are set.</summary>
    public static string CommandText(GMDeltail cmd)
    {
        // A command without placeholders, such as "#leave", has no first text and goes out
        // unchanged.
        if (cmd.inputCommand0 == null) return cmd.command;
        try
        {
            // "#item {0} {1}" with 1001 and 5 becomes "#item 1001 5". An empty text counts as
            // typed, so "#lvl {0}" with nothing entered ends in a blank. With only the first text
            // set, a template that also uses {1} raises the FormatException caught below.
            return cmd.inputCommand1 != null
                ? string.Format(CultureInfo.InvariantCulture, cmd.command, cmd.inputCommand0, cmd.inputCommand1)
                : string.Format(CultureInfo.InvariantCulture, cmd.command, cmd.inputCommand0);
        }
        catch (FormatException)
        {
            return cmd.command; // a template asking for a text that was never typed goes as it is
        }
    }

    /// <summary>Sends the command as the text of a channel chat request on channel 1; no reply is awaited.</summary>
    public static void SendCommand(GMDeltail cmd) => SendChatCommand(CommandText(cmd));

    /// <summary>A GM command goes to the server as the text of a channel chat request on channel 1.</summary>
    internal static void SendChatCommand(string text) =>
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.ChannelChatReq, EncodeChannelChat(text, 1));

    /// <summary>The body of a channel chat request whose content holds only the text.</summary>
    public static byte[] EncodeChannelChat(string text, int channelType) =>
        ProtobufTool.PSerialize(new ChannelChatReq { content = new PChatContent { text = text ?? string.Empty }, channelType = channelType });

    /// <summary>Calls the script table's function with the table as its self; false when either is missing or the call fails.</summary>
    private static bool CallLuaTable(string table, string function)
    {
        var t = LuaManager.Instance.GetLua(table);
        // The pattern also turns away an entry that exists but is no function.
        if (t?[function] is not LuaFunction f) return false;
        return f.TryCall(t);
    }

    public override void OnRemoved()
    {
        // The texture was created by this component and is destroyed with it. Without
        // unsubscribing, the notification manager would keep the component reachable and go on
        // calling it. Clearing both fields makes a second call harmless.
        tipBgImg?.Destroy();
        tipBgImg = null;
        if (stageListener != null) NotificationManager.Instance.RemoveMessage(ENotificationInfo.GAME_STAGE, stageListener);
        stageListener = null;
    }
}
