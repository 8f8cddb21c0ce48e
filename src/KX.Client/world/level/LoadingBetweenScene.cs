using System.Globalization;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// A self-contained loading screen drawn with the immediate-mode GUI: a background for the map being entered, a bar
/// that fills over the expected load time with a glow at its head, the percentage and a tip changed every 5 s.
/// It is placed in an asset (registered for templates as "LoadingBetweenScene").
/// </summary>
public class LoadingBetweenScene : Component
{
    public const string TemplateName = "LoadingBetweenScene";
    private const int FirstTip = 700131;
    private const int LastTip = 700140;
    private const float TipSeconds = 5f;

    public Texture defaultTexture;
    public Texture tempTexture;
    public Rect bgRect;
    public Texture loadingBg;
    public Texture loadingImg;
    public Texture effectImg;
    public Texture logImg;
    public Rect rectBgProgress;
    public Rect rectProgress;
    public Rect rectText;
    public Rect rectTip;
    public Rect rectEffect;
    public Rect rectLog;
    public float screenWidth = 720;
    public float screenHight = 1280;
    public float progressWidth = 540;
    public float scaleX;
    public float scaleY;
    public float lastTime;
    public float loadedPercent;
    public float progress;
    public int fontSize = 20;
    public float lastTipTime;
    public string progressText = "0%";
    public string gameTip = "";
    public GuiLook txtStyle;

    /// <summary>Draws the tip ids; a field so a test may seed it.</summary>
    public Random random = new();

    public static void Register() => ObjectTemplate.RegisterComponent(TemplateName, typeof(LoadingBetweenScene));

    public override void OnFirstFrame()
    {
        float width = App.ScreenWidth, height = App.ScreenHeight;
        bgRect = new Rect(0, 0, width, height);
        var image = LoadingTable.FindNextLoadingImg();
        if (!string.IsNullOrEmpty(image)) tempTexture = ResourcesHelper.Load(image) as Texture;
        if (tempTexture == null) defaultTexture = LoadingAssets.LoadTexture(ResourcesPath.defaultTexture);
        loadingBg = LoadingAssets.LoadTexture(ResourcesPath.LoadingBg);
        loadingImg = LoadingAssets.LoadTexture(ResourcesPath.loadingImg);
        effectImg = LoadingAssets.LoadTexture(ResourcesPath.effectImg);
        logImg = LoadingAssets.LoadTexture(ResourcesPath.logImg);

        scaleX = width / screenWidth;
        scaleY = height / screenHight;
        var font = LoadingView.LanguageShortName() switch
        {
            "_th" => LoadingAssets.LoadFont(ResourcesPath.fontTh),
            "_vn" => LoadingAssets.LoadFont(ResourcesPath.fontVn),
            _ => null,
        } ?? Engine.Font.BuiltIn("Arial.ttf");
        txtStyle = new GuiLook { Font = font, FontSize = (int)(scaleX * fontSize), TextColor = Color.White, Alignment = TextAlign.Center };

        float sx = scaleX, sy = scaleY, halfW = width * 0.5f, halfH = height * 0.5f;
        rectBgProgress = new Rect(30 * sx, halfH + 470 * sy, 660 * sx, 42 * sy);
        rectProgress = new Rect(87 * sx, halfH + 482 * sy, progressWidth * sx, 14 * sy);
        rectEffect = new Rect(30 * sx, halfH + 390 * sy, 291 * sx, 196 * sy);
        rectText = new Rect(halfW - 18 * sx, halfH + 430 * sy, 60 * sx, 60 * sy);
        rectTip = new Rect(110 * sx, halfH + 540 * sy, 500 * sx, 28 * sy);
        rectLog = new Rect(30 * sx, halfH + 535 * sy, 660 * sx, 42 * sy);

        loadedPercent = 0;
        var expected = LoadFactoryManager.Instance.LastTime;
        lastTime = expected > 0 ? expected : 1;
        randomTip();
        SetProgress(0);
    }

    /// <summary>Shows a fraction: above 1 is full; below 0 is kept as it is.</summary>
    public void SetProgress(float p)
    {
        if (p > 1) p = 1;
        progress = p;
        progressText = p.ToString("P", CultureInfo.InvariantCulture);
        rectProgress = rectProgress with { Width = progressWidth * scaleX * p };
        rectEffect = rectEffect with { X = progressWidth * scaleX * p - 60 * scaleX };
    }

    public void randomTip()
    {
        lastTipTime = EngineTime.GameTime;
        gameTip = TextTable.GetTextByID(random.Next(FirstTip, LastTip + 1));
    }

    public void CalcProgress()
    {
        loadedPercent += EngineTime.FrameTime;
        SetProgress(loadedPercent / lastTime);
    }

    public override void OnDrawGui()
    {
        if (EngineTime.GameTime - lastTipTime > TipSeconds) randomTip();
        CalcProgress();
        var bg = tempTexture ?? defaultTexture;
        if (bg != null) Gui.Image(bgRect, bg, ImageFit.Cover);
        if (loadingImg == null) return;
        Gui.Image(rectBgProgress, loadingBg);
        Gui.Image(rectProgress, loadingImg);
        Gui.Image(rectLog, logImg);
        Gui.Label(rectText, progressText, txtStyle);
        Gui.Label(rectTip, gameTip, txtStyle);
        // The glow blinks off every ninth frame and is hidden when empty or full.
        if (EngineTime.FrameNumber % 9 != 0 && progress > 0 && progress < 1) Gui.Image(rectEffect, effectImg);
    }

    public override void OnRemoved()
    {
        if (defaultTexture != null) Assets.Destroy(defaultTexture);
        foreach (var t in new[] { loadingBg, loadingImg, effectImg, logImg })
            if (t != null) Assets.Destroy(t);
        defaultTexture = loadingBg = loadingImg = effectImg = logImg = null;
        txtStyle = null;
        // The chosen background belongs to the resource loader: only forgotten here.
        tempTexture = null;
    }
}
