/*
 * Draws the loading screen from state that other code sets between draws. Init starts the picture
 * reads, makes the text styles, computes the layout and joins the message bus, and OnRemoved
 * undoes this. ShowLoading resets the bar and picks a mode, SetProgress only stores a target, and
 * each OnDrawGui moves the bar towards that target, draws the mode's screen and then puts a tip
 * box on top. The static hooks must be set before Init, ShowLoading or the aspect-ratio command
 * runs. The last tip kind is shared state: it also chooses the status line of the Hot screen, even
 * when no box is open.
 */
using System.Globalization;
using System.Text.Json;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The full-screen view shown while the client starts, while the hot update runs and while a map loads. It draws
/// through the immediate-mode GUI, so it works before any panel, table or script: a background picture, a progress
/// bar with a glow at its end, status and tip texts, the versions, and a modal tip box with one button. The layout
/// is authored for 720 × 1280 (1280 × 720 once the screen is found wider than high) and scaled to the screen.
/// </summary>
public class LoadingView : Component
{
    /// <summary>
    /// The mode decides how the bar moves: Hot jumps straight to the target, while Normal gains at
    /// most 0.1 a draw. WaitingNetwork draws only a text line and no bar.
    /// </summary>
    public enum ViewType
    {
        Hot = 0,
        Normal = 1,
        WaitingNetwork = 2,
    }

    /// <summary>
    /// Not each kind opens a box. ShowTip keeps it closed for NewVersion, VerifyRes, ReadyEnter and
    /// RepairRes, which then only steer HotStatusText.
    /// </summary>
    public enum ELoadTipType : byte
    {
        Memery = 0,
        LoadHotFail = 1,
        LoadOpInfoFail = 2,
        LoadHotInfoFail = 3,
        LoadHotRepairFail = 4,
        PhpFile = 5,
        ForcePhpFile = 6,
        ForceReaTip = 7,
        NewVersion = 8,
        DealRes = 9,
        VerifyRes = 10,
        ReadyEnter = 11,
        RepairRes = 12,
        NoNetwork = 13,
        LoadTimeout = 14,
    }

    /// <summary>The UI scale factor (of 720 wide) the texts follow; set at start, as the UI sits above this folder.</summary>
    public static Func<float> UiScale { get => Hook.Wired(field, "LoadingView.UiScale"); set; }

    /// <summary>The next loading picture of the loading table, or empty; set at start, as the tables load above this folder.</summary>
    public static Func<string> NextPicture { get => Hook.Wired(field, "LoadingView.NextPicture"); set; }

    /// <summary>The loading texts' language suffix ("_th", "_vn", ...), which picks the fonts of the loading screens;
    /// set at start, as the languages belong to the root.</summary>
    public static Func<string> LanguageShortName { get => Hook.Wired(field, "LoadingView.LanguageShortName"); set; }

    /// <summary>Drawn behind the other immediate-mode views (the spinner, the GM panel).</summary>
    public const int GuiDepthOfView = 10;

    /// <summary>
    /// Screen pixels per layout unit, set by RefreshScreenSetting; scaleY leaves out the banner
    /// height. A 1080 × 1920 screen without a banner gives 1.5 for both.
    /// </summary>
    public float scaleX;
    public float scaleY;
    /// <summary>
    /// The filled part of the bar, capped at 1 by UpdateEffecProgress. The layout reads it too, so
    /// a change of screen size keeps the fill.
    /// </summary>
    public float bloodVlaue;
    public float screenWidth = 720;
    public float screenHight = 1280;
    public float progressWidth = 540;
    public int fontSize = 20;
    // The package pictures decode on a worker while start-up goes on; the first draw takes them.
    private readonly LoadingPicture _bgTexture = new();
    private readonly LoadingPicture _loadingBg = new();
    private readonly LoadingPicture _loadingImg = new();
    private readonly LoadingPicture _tipBgImg = new();
    private readonly LoadingPicture _sureBgImg = new();
    private readonly LoadingPicture _effectImg = new();

    /// <summary>
    /// Reading or setting one of these first collects a picture still being decoded, so the first
    /// use after a Start may have to wait for the worker.
    /// </summary>
    public Texture bgTexture { get => _bgTexture.Texture; set => _bgTexture.Texture = value; }
    public Texture loadingBg { get => _loadingBg.Texture; set => _loadingBg.Texture = value; }
    public Texture loadingImg { get => _loadingImg.Texture; set => _loadingImg.Texture = value; }
    public Texture tipBgImg { get => _tipBgImg.Texture; set => _tipBgImg.Texture = value; }
    public Texture sureBgImg { get => _sureBgImg.Texture; set => _sureBgImg.Texture = value; }
    public Texture effectImg { get => _effectImg.Texture; set => _effectImg.Texture = value; }
    public Rect bgRect;
    public Rect rectText;
    public Rect rectTextTip;
    public Rect rectBgProgress;
    public Rect rectProgress;
    public Rect rectCurVersion;
    public Rect rectTargetVersion;
    public Rect rectTipBg;
    public Rect rectSureBg;
    public Rect rectSureTip;
    public Rect rectTipTitle;
    public Rect rectTipContent;
    public Rect rectEffect;
    public GuiLook txtStyle;
    public GuiLook loadingTxtStyle;
    public GuiLook versionStyleLeft;
    public GuiLook versionStyleRight;
    public string tipContent = string.Empty;
    public bool bShowTip;
    /// <summary>
    /// True only when the last progress was exactly 1; a larger value fills the bar and leaves this
    /// false.
    /// </summary>
    public bool bFinish;
    /// <summary>
    /// Recomputed with each bar update: progress is above 0 and the last tip kind is not
    /// NewVersion. The Hot screen draws its bar only while this holds.
    /// </summary>
    public bool bResUpdate;
    public bool loadObb;
    public ViewType viewType = ViewType.Hot;
    public float lastTipTime;
    public string gameTip = string.Empty;
    /// <summary>
    /// SetProgress writes the target and the draws follow it. In Hot mode showingProgress is left
    /// alone, and only bloodVlaue takes the target.
    /// </summary>
    public float targetProgress;
    public float showingProgress;
    /// <summary>
    /// The kind given to the last ShowTip. Neither HideTip nor HideLoading clears it, so it goes on
    /// choosing the Hot status line.
    /// </summary>
    public ELoadTipType loadTipType;
    public string connectText = string.Empty;

    /// <summary>The OK action of the tip box.</summary>
    public BaseDelegate onFinish;

    /// <summary>
    /// Game time of the last ShowLoading, from which the time-out box is counted.
    /// </summary>
    public float showLoadingTime;
    public bool isShowProgress = true;
    public bool isShowProgressText = true;
    public Engine.Font defaultFont;
    public Engine.Font specialFont;
    public bool isUseSpecialFont;
    public int startTextureListCount;
    public float lastShowTime;
    public float MaxShowTime = 20;
    /// <summary>
    /// The highest picture number asked for, itself included: 5 gives six requests, 0 to 5.
    /// </summary>
    public float MaxHotTex = 5;
    public List<Texture> startTextureList;
    public bool isHor;
    public string progressHotText;

    // The start pictures that came from the download folder, by file name, so they can be released by name.
    private readonly Dictionary<Texture, string> downloadedStartTextures = [];
    private bool handlersRegistered;

    // The shared OK action of the time-out box.
    private static readonly BaseDelegate TimeoutAction = OnLoadTimeoutSure;

    /// <summary>The view draws.</summary>
    public bool IsRunning { get; private set; }

    private Engine.Font Font => isUseSpecialFont && specialFont != null ? specialFont : defaultFont;

    /// <summary>
    /// Prepares the view for its first draw. The styles come before RefreshScreenSetting, which
    /// sets font sizes only on styles that exist, and the bus handlers come last, when the state
    /// they change is in place.
    /// </summary>
    public void Init()
    {
        LoadStartTexture();
        gameTip = GameTips.ResLoadTip();
        _loadingBg.Start(ResourcesPath.LoadingBg);
        _loadingImg.Start(ResourcesPath.loadingImg);
        _tipBgImg.Start(ResourcesPath.tipbg);
        _sureBgImg.Start(ResourcesPath.surebg);
        _effectImg.Start(ResourcesPath.effectImg);

        defaultFont = Engine.Font.BuiltIn("Arial.ttf");
        var shortName = LanguageShortName();
        var special = shortName switch
        {
            "_th" => ResourcesPath.fontTh,
            "_vn" => ResourcesPath.fontVn,
            _ => null,
        };
        if (special != null)
        {
            specialFont = LoadingAssets.LoadFont(special);
            isUseSpecialFont = specialFont != null; // a missing package font keeps the built-in one
        }

        txtStyle = new GuiLook { Font = Font, TextColor = Color.White };
        // A reply that hides the texts works through a clear colour, so a flag already set must be
        // honoured when the style is made.
        loadingTxtStyle = new GuiLook
        {
            Font = Font, FontSize = 20, TextColor = isShowProgressText ? Color.White : Color.Clear,
        };
        versionStyleLeft = new GuiLook { Font = Font, FontSize = 20, TextColor = Color.White, Alignment = TextAlign.Left };
        versionStyleRight = new GuiLook { Font = Font, FontSize = 20, TextColor = Color.White, Alignment = TextAlign.Right };

        IsRunning = true;
        RefreshScreenSetting();
        var bus = NotificationManager.Instance;
        bus.AddMessage(ENotificationInfo.LoadingObbState, OnLoadingObbState);
        bus.AddMessage(ENotificationInfo.GetServerScreen, OnGetServerScreen);
        bus.AddMessage(ENotificationInfo.GetLoadingTextScreen, OnGetLoadingTextScreen);
        bus.AddCommand(NoticeCommand.UPDATE_ASPECTRATIO, onUpdateAspectRatio);
        handlersRegistered = true;
    }

    // ---- layout ----

    public void RefreshScreenSetting()
    {
        float width = App.ScreenWidth;
        float height = App.ScreenHeight;
        // A square screen counts as upright, since only a width greater than the height switches
        // the layout.
        isHor = width > height;
        if (isHor)
        {
            // Once the screen is found wide, the landscape reference stays.
            screenWidth = 1280;
            screenHight = 720;
        }
        scaleX = width / screenWidth;
        scaleY = (height - Config.bannerHeight) / screenHight;
        if (txtStyle != null)
        {
            txtStyle.FontSize = (int)(scaleX * fontSize);
            txtStyle.Alignment = TextAlign.Center;
        }
        if (loadingTxtStyle != null)
        {
            loadingTxtStyle.FontSize = (int)(scaleX * fontSize);
            loadingTxtStyle.Alignment = TextAlign.Center;
        }

        var cx = width / 2;
        var cy = height / 2;
        // The background keeps a 793:1024 shape and takes the larger of the two scales, so it
        // covers the screen and overflows on one axis. For 1080 × 1920 the height decides: the
        // width becomes about 1487 and x about -203, which cuts both sides equally.
        if (width / 793 > height / 1024)
        {
            var h = width / 793 * 1024;
            bgRect = new Rect(0, (height - h) / 2, width, h);
        }
        else
        {
            var w = height / 1024 * 793;
            bgRect = new Rect((width - w) / 2, 0, w, height);
        }

        var sx = scaleX;
        var sy = scaleY;
        if (isHor)
        {
            rectText = new Rect(cx - 268 * sx, cy + 300 * sy, 60 * sx, 60 * sy);
            rectTextTip = new Rect(370 * sx, cy + 305 * sy, 500 * sx, 28 * sy);
            rectBgProgress = new Rect(280 * sx, cy + 270 * sy, 660 * sx, 32 * sy);
            // The width repeats the formula of UpdateEffecProgress, so a new layout keeps the
            // present fill. Change the two together.
            rectProgress = new Rect(339 * sx, cy + 278 * sy, progressWidth * sx * bloodVlaue, 12 * sy);
            rectEffect = new Rect(132 * sx, cy + 185 * sy, 291 * sx, 196 * sy);
        }
        else
        {
            rectText = new Rect(cx - 18 * sx, cy + 430 * sy, 60 * sx, 60 * sy);
            rectTextTip = new Rect(120 * sx, cy + 535 * sy, 500 * sx, 28 * sy);
            rectBgProgress = new Rect(30 * sx, cy + 470 * sy, 660 * sx, 42 * sy);
            rectProgress = new Rect(87 * sx, cy + 482 * sy, progressWidth * sx * bloodVlaue, 14 * sy);
            rectEffect = new Rect(30 * sx, cy + 390 * sy, 291 * sx, 196 * sy);
        }
        rectCurVersion = new Rect(10, cy + 580 * sy, 60 * sx, 60 * sy);
        rectTargetVersion = new Rect(width - 70 * sx, cy + 580 * sy, 60 * sx, 60 * sy);
        rectTipBg = new Rect(cx - 240 * sx, cy - 177 * sy, 500 * sx, 312 * sy);
        rectSureBg = new Rect(cx - 65 * sx, cy + 84 * sy, 150 * sx, 40 * sy);
        rectSureTip = new Rect(cx - 43 * sx, cy + 70 * sy, 100 * sx, 60 * sy);
        rectTipTitle = new Rect(cx - 43 * sx, cy - 189 * sy, 100 * sx, 60 * sy);
        rectTipContent = new Rect(cx - 200 * sx, cy - 160 * sy, 420 * sx, 250 * sy);
    }

    /// <summary>The bus command "UPDATE_ASPECTRATIO": text sizes from the UI scale factor, then the layout.</summary>
    public virtual void onUpdateAspectRatio(string command)
    {
        // A UI scale of 1.5 gives size 30. RefreshScreenSetting then sets loadingTxtStyle again
        // from scaleX, so this size lasts only on the two version styles.
        var size = (int)MathF.Round(UiScale() * 20);
        if (loadingTxtStyle != null) loadingTxtStyle.FontSize = size;
        if (versionStyleLeft != null) versionStyleLeft.FontSize = size;
        if (versionStyleRight != null) versionStyleRight.FontSize = size;
        RefreshScreenSetting();
    }

    // ---- showing and hiding ----

    public void ShowLoading(ViewType type)
    {
        // Restarts the time-out count; without it a second loading would inherit the age of the
        // first.
        showLoadingTime = EngineTime.GameTime;
        Enabled = true;
        viewType = type;
        var picture = NextPicture();
        // An empty name keeps the present background. A name that loads as something other than a
        // texture gives null, and OnDrawGui then draws no background.
        if (!string.IsNullOrEmpty(picture)) bgTexture = ResourcesHelper.Load(picture) as Texture;
        var font = Font;
        foreach (var style in new[] { txtStyle, loadingTxtStyle, versionStyleLeft, versionStyleRight })
            if (style != null) style.Font = font;
        // Both values return to 0 together, because OnDrawGui takes a difference between them as a
        // bar still moving.
        targetProgress = showingProgress = 0;
        UpdateEffecProgress(0);
        gameTip = GameTips.ResLoadTip();
        // With 0 here, the Normal screen chooses a table tip on its first draw once game time is
        // past 5 seconds.
        lastTipTime = 0;
        IsRunning = true;
        if (type == ViewType.Hot)
        {
            // In Hot mode this text is only stored, and UpdateEffecProgress shows it when progress
            // reaches 1. The other modes show theirs at once.
            connectText = GameTips.WaitingHotConnect();
        }
        else
        {
            connectText = GameTips.WaitingConnect();
            RootDriver.Instance.ShowConnecting(connectText, 20);
        }
    }

    /// <summary>
    /// Stops the drawing but keeps pictures, styles and bus handlers, so ShowLoading can bring the
    /// view back without another Init.
    /// </summary>
    public void HideLoading()
    {
        IsRunning = false;
        Enabled = false;
        bShowTip = false;
        RootDriver.Instance.HideConnectTip();
    }

    /// <summary>
    /// Only stores the value; the bar, the glow and the finished flag change at the next draw.
    /// </summary>
    public void SetProgress(float progress) => targetProgress = progress;

    public void SetHotProgress(string text) => progressHotText = text;

    public void SetObbState(bool value) => loadObb = value;

    /// <summary>
    /// Stores the action and the kind, then decides whether a box opens. With a null action the
    /// box's button does nothing, so the box stays until HideTip, HideLoading or another ShowTip
    /// closes it.
    /// </summary>
    public void ShowTip(ELoadTipType tipType, BaseDelegate Okfunc)
    {
        onFinish = Okfunc;
        bShowTip = true;
        loadTipType = tipType;
        RootDriver.Instance.HideConnectTip();
        switch (tipType)
        {
            case ELoadTipType.NewVersion:
                bShowTip = false;
                // Lets HotStatusText give the new-version text for a full bar before the next
                // draw; later bar updates reach the same value from loadTipType.
                bResUpdate = false;
                break;
            case ELoadTipType.VerifyRes or ELoadTipType.ReadyEnter or ELoadTipType.RepairRes:
                bShowTip = false;
                break;
            default:
                tipContent = TipContent(tipType);
                break;
        }
    }

    public void HideTip()
    {
        bShowTip = false;
        onFinish = null;
    }

    /// <summary>The content text of a tip box; kinds without one of their own show the no-network text.</summary>
    public static string TipContent(ELoadTipType tipType) => tipType switch
    {
        ELoadTipType.Memery => GameTips.Memery(),
        ELoadTipType.LoadHotFail or ELoadTipType.LoadHotRepairFail => GameTips.ResHotFail(),
        ELoadTipType.LoadOpInfoFail => GameTips.ResOpInfoFail(),
        ELoadTipType.LoadHotInfoFail => GameTips.LoadInfoFailTip(),
        ELoadTipType.PhpFile or ELoadTipType.ForcePhpFile => GameTips.PhpFile(),
        ELoadTipType.ForceReaTip => GameTips.ForceResTip(),
        ELoadTipType.LoadTimeout => GameTips.LoadTimeoutTip(),
        _ => GameTips.NoNetwork(),
    };

    /// <summary>The button text of a tip box.</summary>
    public static string TipButtonText(ELoadTipType tipType) =>
        tipType is ELoadTipType.PhpFile or ELoadTipType.ForcePhpFile ? GameTips.ReconnectBtnTxt() : GameTips.Sure_Title();

    /// <summary>Moves the bar to <paramref name="progress"/> (at most 1) and places its glow.</summary>
    public void UpdateEffecProgress(float progress)
    {
        // Only the upper end is limited. The unlimited value is still needed below, where exactly
        // 1 and more than 1 are told apart.
        var p = Math.Min(progress, 1f);
        bloodVlaue = p;
        var fill = p * progressWidth * scaleX;
        rectProgress = rectProgress with { Width = fill };
        // Puts the middle of the glow close to the end of the fill. At scale 1 and progress 0.5
        // the fill is 270 wide; upright, the bar ends at 87 + 270 = 357, and a glow 291 wide
        // starting at 270 - 60 = 210 has its middle at 355.5.
        var glowX = isHor ? progressWidth * scaleX * p + scaleX * 200 : progressWidth * scaleX * p - scaleX * 60;
        rectEffect = rectEffect with { X = glowX };
        bResUpdate = p > 0 && loadTipType != ELoadTipType.NewVersion;
        // A progress above 1 fills the bar but is not "finished".
        if (progress == 1f)
        {
            bFinish = true;
            // The Hot screen updates its bar on each draw, so this call repeats for as long as the
            // target stays at 1.
            RootDriver.Instance.ShowConnecting(connectText, 5);
        }
        else
        {
            bFinish = false;
        }
    }

    // ---- drawing ----

    public override void OnDrawGui()
    {
        if (!IsRunning) return;
        Gui.Layer = GuiDepthOfView;

        // The order of the calls is the order of the layers: background, screen, then tip box. The
        // background may be exchanged here, before it is drawn.
        ShowBgTexture();
        if (bgTexture != null) Gui.Image(bgRect, bgTexture, ImageFit.Cover);

        if (showingProgress == targetProgress)
        {
            DrawScreen();
        }
        else if (viewType == ViewType.Hot)
        {
            DrawHot(); // the hot bar jumps: drawing the Hot screen first sets it to the target
        }
        else
        {
            // Math.Min ends on the exact target, so the equality test above holds on the next draw
            // and a target of 1 is seen as finished. From 0 to 0.25 the bar shows 0.1, 0.2 and
            // 0.25; a lower target is taken at once.
            showingProgress = Math.Min(showingProgress + 0.1f, targetProgress);
            UpdateEffecProgress(showingProgress);
            DrawScreen();
        }

        // A limit of 0 or less turns the time-out off. The box does not restart the count, so if
        // the view is still running after OK without a new ShowLoading, the box returns on the
        // next draw.
        if (!bShowTip && Config.LoadingTimeoutTime > 0 && EngineTime.GameTime - showLoadingTime >= Config.LoadingTimeoutTime)
            ShowTip(ELoadTipType.LoadTimeout, TimeoutAction);

        if (bShowTip) DrawTip();
    }

    private void DrawScreen()
    {
        switch (viewType)
        {
            case ViewType.Hot: DrawHot(); break;
            case ViewType.Normal: DrawNormal(); break;
            case ViewType.WaitingNetwork: DrawWaitingNetwork(); break;
        }
    }

    private void DrawHot()
    {
        // Comes first because the bar test and the status text below read the fill and flags it
        // sets.
        UpdateEffecProgress(targetProgress);
        if (bResUpdate && isShowProgress)
        {
            DrawBar();
            Gui.Label(rectText, progressHotText, loadingTxtStyle);
        }
        Gui.Label(rectTextTip, HotStatusText(), loadingTxtStyle);
        if (!string.IsNullOrEmpty(Config.version))
            Gui.Label(rectCurVersion, string.Format(CultureInfo.InvariantCulture, GameTips.Cur_version(), Config.version, Config.pkgVersionCode),
                versionStyleLeft);
        // The target version appears only when the current one is known as well, so it never
        // stands alone.
        if (!string.IsNullOrEmpty(Config.targetVersion) && !string.IsNullOrEmpty(Config.version))
            Gui.Label(rectTargetVersion,
                string.Format(CultureInfo.InvariantCulture, GameTips.Target_Version(), Config.targetVersion, Config.pkgVersionCode),
                versionStyleRight);
    }

    /// <summary>The status line of the Hot screen.</summary>
    public string HotStatusText()
    {
        if (loadObb) return GameTips.DealRes();
        // The order of the tests matters: no progress means still asking, and a part means
        // updating. Only a full bar goes on to the flags and the tip kind, so progress 1 with
        // VerifyRes gives the verifying text, while 0.5 with the same kind gives the updating
        // text.
        if (bloodVlaue <= 0) return GameTips.Loading_Req();
        if (bloodVlaue < 1) return GameTips.Loading_Update();
        if (!bResUpdate) return GameTips.New_Version_Tip();
        // Reached with a full bar that is not marked finished, which is what a progress above 1
        // produces.
        if (!bFinish) return GameTips.Loading_Finish();
        return loadTipType switch
        {
            ELoadTipType.RepairRes => GameTips.RepairRes(),
            ELoadTipType.ReadyEnter => GameTips.Loading_Finish(),
            ELoadTipType.VerifyRes => GameTips.VerifyRes(),
            ELoadTipType.LoadHotRepairFail => GameTips.RepairRes(),
            _ => GameTips.DealRes(),
        };
    }

    private void DrawNormal()
    {
        var now = EngineTime.GameTime;
        // A tip stays for more than 5 seconds of game time before another is drawn by lot.
        if (now - lastTipTime > 5)
        {
            lastTipTime = now;
            // The upper bound of Next is exclusive, so the ids run from 700131 to 700140. An empty
            // text falls back to the built-in loading tip.
            var text = GameTips.TableText(Random.Shared.Next(700131, 700141));
            gameTip = string.IsNullOrEmpty(text) ? GameTips.ResLoadTip() : text;
            // A tip of more than 30 characters turns word wrap on for both styles, and it stays on
            // for the shorter tips that follow.
            if (gameTip.Length > 30)
            {
                txtStyle.WordWrap = true;
                loadingTxtStyle.WordWrap = true;
            }
        }
        // The tip text depends on the bar: without the bar picture, or with progress hidden,
        // neither is drawn.
        if (loadingImg != null && isShowProgress)
        {
            Gui.Image(rectBgProgress, loadingBg);
            Gui.Image(rectProgress, loadingImg);
            Gui.Label(rectTextTip, gameTip, loadingTxtStyle);
            DrawGlow();
        }
    }

    private void DrawWaitingNetwork()
    {
        gameTip = GameTips.WaitingNetwork();
        Gui.Label(rectTextTip, gameTip, loadingTxtStyle);
    }

    private void DrawBar()
    {
        Gui.Image(rectBgProgress, loadingBg);
        Gui.Image(rectProgress, loadingImg);
        DrawGlow();
    }

    // The glow flickers: it skips every ninth frame, and shows only while the bar is neither empty nor full.
    private void DrawGlow()
    {
        if (EngineTime.FrameNumber % 9 != 0 && bloodVlaue > 0 && bloodVlaue < 1) Gui.Image(rectEffect, effectImg);
    }

    private static readonly GuiLook ImageButtonStyle = new() { Background = Color.Clear };

    private void DrawTip()
    {
        // Repeated on each draw because a Hot bar at 1 shows the connecting tip again earlier in
        // the same draw, and it would otherwise stay up along with the box.
        RootDriver.Instance.HideConnectTip();
        Gui.Image(rectTipBg, tipBgImg);
        Gui.Label(rectTipContent, tipContent, txtStyle);
        Gui.Label(rectTipTitle, GameTips.Tip_Title(), txtStyle);
        // The button is the left operand, so it is drawn even when there is no action; a click
        // then leaves the box open.
        if (Gui.Button(rectSureBg, sureBgImg, ImageButtonStyle) && onFinish != null)
        {
            // Cleared before the action runs, so that an action that calls ShowTip can open the
            // next box and have it stay.
            bShowTip = false;
            onFinish();
        }
        Gui.Label(rectSureTip, TipButtonText(loadTipType), txtStyle);
    }

    private static void OnLoadTimeoutSure()
    {
        var root = RootDriver.Instance;
        // Before the login view has loaded there is no login scene to go back to, so the whole
        // client restarts. Afterwards, re-entering the login scene and resetting the account is
        // enough.
        if (!root.IsLoginViewLoaded)
        {
            root.ReStartGame();
            return;
        }
        NotificationManager.Instance.PostCommand(NoticeCommand.ReEnterLoginScene);
        root.ResetAccount(true);
    }

    // ---- start pictures ----

    public void LoadStartTexture()
    {
        lastShowTime = EngineTime.SecondsSinceStart;
        // The list must exist before the requests go out, because OnLoadTextureFinish takes a null
        // list to mean that the view has ended and destroys the picture.
        startTextureList = [];
        // The package's picture 0 serves as background until the requests below answer.
        _bgTexture.Start(ResourcesPath.GetAdTextureName(0, true));
        for (var n = 0; n <= (int)MaxHotTex; n++)
        {
            var fileName = ResourcesPath.GetAdTextureName(n, false);
            LoadController.Instance.LoadTextureFileAsset(PathManager.GetResourcesDownPath(fileName), OnLoadTextureFinish, null);
        }
    }

    /// <summary>
    /// Receives each answer to LoadStartTexture. A loaded picture joins the rotation, and a failed
    /// one is replaced by the package picture of the same name. When both are missing nothing is
    /// added, so the list may hold fewer entries than were requested, in order of arrival.
    /// </summary>
    public void OnLoadTextureFinish(string name, object result)
    {
        var bare = Path.GetFileNameWithoutExtension(name);
        if (startTextureList == null)
        {
            (result as Texture)?.Destroy(); // the view went before the picture came
            return;
        }
        if (result is Texture texture)
        {
            // Held by file name, as pictures made from fetched bytes are, so that the view's end releases it.
            var fileName = Path.GetFileName(name);
            BytesTextureManager.Instance.AddToTextureDic(fileName, texture, null);
            startTextureList.Add(texture);
            downloadedStartTextures[texture] = fileName;
            // The picture with the start name becomes the background on arrival, without waiting
            // for the rotation.
            if (bare == ResourcesPath.startTexName) bgTexture = texture;
        }
        else
        {
            var packaged = LoadingAssets.LoadTexture(ResourcesPath.GetAdTextureName(bare));
            if (packaged != null) startTextureList.Add(packaged);
        }
        startTextureListCount = startTextureList.Count;
    }

    /// <summary>Every <see cref="MaxShowTime"/> seconds of real time, a random start picture becomes the background.</summary>
    public void ShowBgTexture()
    {
        if (startTextureList == null || startTextureList.Count == 0) return;
        var now = EngineTime.SecondsSinceStart;
        // Real time is used here, unlike the tips and the time-out, which follow game time. The
        // draw may pick the picture already shown, which then stays for another turn.
        if (now - lastShowTime < MaxShowTime) return;
        lastShowTime = now;
        var index = Random.Shared.Next(startTextureListCount);
        // The index comes from a separately stored count, so it is checked against the list itself
        // before use.
        if (index < startTextureList.Count && startTextureList[index] != null) bgTexture = startTextureList[index];
    }

    // ---- bus ----

    private void OnLoadingObbState(int id, object payload)
    {
        if (payload is bool value) loadObb = value;
    }

    private void OnGetServerScreen(int id, object payload)
    {
        // An unreadable reply is logged and leaves the present setting as it was.
        if (TryReadScreening(payload, out var shown)) isShowProgress = shown;
        else CustomDebug.LogErrorFormat("OnGetServerScreen:content={0}", payload);
    }

    private void OnGetLoadingTextScreen(int id, object payload)
    {
        if (!TryReadScreening(payload, out var shown))
        {
            CustomDebug.LogErrorFormat("OnGetLoadingTextScreen:content={0}", payload);
            return;
        }
        isShowProgressText = shown;
        // Hides the texts by colour while the labels are still drawn. The tip, status and waiting
        // lines share this style, so they vanish along with the progress text.
        if (loadingTxtStyle != null) loadingTxtStyle.TextColor = shown ? Color.White : Color.Clear;
    }

    /// <summary>A reply {"state":"success","data":1} shows, data of another value hides; anything else is no answer.</summary>
    private static bool TryReadScreening(object payload, out bool shown)
    {
        shown = false;
        if (payload is not string text || string.IsNullOrEmpty(text)) return false;
        try
        {
            using var doc = JsonText.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("state", out var state) || state.ValueKind != JsonValueKind.String || state.GetString() != "success")
                return false;
            if (!root.TryGetProperty("data", out var data)) return false;
            int value;
            // Accepts 1 and "1" alike. A fraction such as 1.5, or a text that is no whole number,
            // counts as no answer rather than as hide.
            if (data.ValueKind == JsonValueKind.Number && data.TryGetInt32(out var n)) value = n;
            else if (data.ValueKind == JsonValueKind.String && int.TryParse(data.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) value = s;
            else return false;
            shown = value == 1;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Ends the view for good: leaves the bus, releases the pictures and drops the list. It also
    /// copes with a view that never ran Init, as the flag and the null checks skip what was not set
    /// up.
    /// </summary>
    public override void OnRemoved()
    {
        if (handlersRegistered)
        {
            var bus = NotificationManager.Instance;
            bus.RemoveMessage(ENotificationInfo.LoadingObbState, OnLoadingObbState);
            bus.RemoveMessage(ENotificationInfo.GetServerScreen, OnGetServerScreen);
            bus.RemoveMessage(ENotificationInfo.GetLoadingTextScreen, OnGetLoadingTextScreen);
            bus.RemoveCommand(NoticeCommand.UPDATE_ASPECTRATIO, onUpdateAspectRatio);
            handlersRegistered = false;
        }
        IsRunning = false;
        if (startTextureList != null)
        {
            // The downloaded pictures (all but the first) are released by their file names.
            for (var i = 1; i < startTextureList.Count; i++)
                if (downloadedStartTextures.TryGetValue(startTextureList[i], out var fileName)) BytesTextureManager.Instance.DestroyTexture(fileName);
            startTextureList.Clear();
            // The null also marks the end of the view for OnLoadTextureFinish, so pictures that
            // arrive later are destroyed and not kept.
            startTextureList = null;
        }
        downloadedStartTextures.Clear();
        // Reading through the properties also collects pictures still being decoded, so a view
        // removed early releases those too.
        foreach (var t in new[] { bgTexture, loadingBg, loadingImg, tipBgImg, sureBgImg, effectImg }) t?.Destroy();
        bgTexture = loadingBg = loadingImg = tipBgImg = sureBgImg = effectImg = null;
        txtStyle = null;
    }
}
