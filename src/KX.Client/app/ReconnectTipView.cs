using System.Numerics;
using System.Text.Json;
using KX.Core;
using KX.Engine;

namespace KX.Net;

/// <summary>
/// Two full-screen overlays on the immediate-mode GUI, above the game's UI: the connecting spinner (a rotating
/// picture with its text in the middle, drawn after a few passes' delay) and the reconnecting spinner (a small
/// rotating picture with its text below). It needs only two in-package pictures and, for Thai and Vietnamese, an
/// in-package font, so it works before anything is downloaded. Disabled, it draws nothing; each spinner is asked
/// for and withdrawn on its own.
/// </summary>
public class ReconnectTipView : Component
{
    public const int outlineWidth = 3;

    public float angle;
    public string reconnectTip = string.Empty;
    public Vector2 connectImgPivot;
    public Vector2 reconnectImgPivot;
    public string connectTip = string.Empty;
    public GuiLook connectTxtStyle;
    public short connectShowCount;
    public short showDelay = 5;
    public Rect rectConnect;
    public Rect rectConnectText;
    public Rect rectReconnect;
    public Rect rectReconnectText;
    // Decoded on a worker while start-up goes on; the first draw takes them.
    private readonly LoadingPicture _connectImg = new();
    private readonly LoadingPicture _reconnectImg = new();

    public Texture connectImg { get => _connectImg.Texture; set => _connectImg.Texture = value; }
    public Texture reconnectImg { get => _reconnectImg.Texture; set => _reconnectImg.Texture = value; }
    public float scaleX;
    public float scaleY;
    public int fontSize = 26;
    public float screenWidth = 720;
    public float screenHight = 1280;
    public bool isShowProgressText = true;
    public bool isConnect;
    public bool isReconnect;
    public Color outlineColor;
    public Color textColor;
    public Font defaultFont;
    public Font specialFont;
    public bool isUseSpecialFont;

    public void Init()
    {
        Enabled = false;
        SetColors();
        _connectImg.Start(ResourcesPath.connectImg);
        _reconnectImg.Start(ResourcesPath.reconnectImg);
        defaultFont = Font.BuiltIn("Arial.ttf");
        var language = MultiLanguageManager.Instance.getLanguageShortName();
        if (language == "_th") UseSpecialFont(ResourcesPath.fontTh);
        else if (language == "_vn") UseSpecialFont(ResourcesPath.fontVn);
        connectTxtStyle = new GuiLook
        {
            TextColor = textColor,
            FontSize = fontSize,
            Alignment = TextAlign.Center,
            Bold = true,
        };
        SetFont();
        connectShowCount = 0;
        RefreshScreenSetting();
        NotificationManager.Instance.AddMessage(ENotificationInfo.GetLoadingTextScreen, OnGetLoadingTextScreen);
        NotificationManager.Instance.AddCommand(NoticeCommand.UPDATE_ASPECTRATIO, onUpdateAspectRatio);
    }

    private void UseSpecialFont(string name)
    {
        specialFont = LoadingAssets.LoadFont(name);
        isUseSpecialFont = specialFont != null;
    }

    public void SetFont()
    {
        if (connectTxtStyle != null) connectTxtStyle.Font = isUseSpecialFont ? specialFont : defaultFont;
    }

    /// <summary>Scale, text size and rectangles for the current screen.</summary>
    public void RefreshScreenSetting()
    {
        float width = App.ScreenWidth;
        float height = App.ScreenHeight;
        if (width > height)
        {
            // Once landscape, the reference stays landscape.
            screenWidth = 1280;
            screenHight = 720;
        }
        scaleX = width / screenWidth;
        scaleY = (height - Config.bannerHeight) / screenHight;
        if (connectTxtStyle != null)
        {
            connectTxtStyle.FontSize = (int)(scaleX * fontSize);
            connectTxtStyle.Alignment = TextAlign.Center;
        }
        var cx = width / 2;
        var cy = height / 2;
        var s = scaleY;
        rectConnect = new Rect(cx - 125 * s, cy - 160 * s, 245 * s, 240 * s);
        rectReconnect = new Rect(cx - 50 * s, cy - 160 * s, 92 * s, 92 * s);
        connectImgPivot = rectConnect.Center;
        reconnectImgPivot = rectReconnect.Center;
        rectConnectText = rectConnect;
        rectReconnectText = new Rect(cx - 43 * s, cy - 70 * s, 92 * s, 92 * s);
    }

    public virtual void onUpdateAspectRatio(string command) => RefreshScreenSetting();

    /// <summary>The reconnecting spinner with <paramref name="tip"/>.</summary>
    public void ShowReconnect(string tip)
    {
        SetFont();
        Enabled = true;
        angle = 0;
        reconnectTip = tip ?? string.Empty;
        isReconnect = true;
    }

    /// <summary>The connecting spinner, drawn from the pass after <paramref name="delay"/> passes; ignored while it is asked for.</summary>
    public void ShowConnecting(string tip, short delay)
    {
        if (isConnect) return;
        SetFont();
        showDelay = delay;
        Enabled = true;
        connectShowCount = 0;
        angle = 0;
        connectTip = tip ?? string.Empty;
        isConnect = true;
    }

    /// <summary>Withdraws the connecting spinner and disables the view (a reconnecting one shows again on the next enable).</summary>
    public void HideConnectTip()
    {
        if (!Enabled && !isConnect) return;
        isConnect = false;
        Enabled = false;
    }

    public void Hide()
    {
        isConnect = false;
        isReconnect = false;
        Enabled = false;
    }

    /// <summary>Bus message 1420: the texts show exactly when the answer is "success" with data 1.</summary>
    public void OnGetLoadingTextScreen(int messageID, object content)
    {
        var text = content as string;
        if (!TryReadScreenData(text, out var state, out var data) || state != "success")
        {
            CustomDebug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "OnGetLoadingTextScreen:content={0}", text));
            return;
        }
        isShowProgressText = data == 1;
        SetColors();
        if (connectTxtStyle != null) connectTxtStyle.TextColor = textColor;
    }

    public override void OnDrawGui()
    {
        if (connectTxtStyle == null) return;
        Gui.Layer = 0;
        if (isConnect)
        {
            if (connectShowCount <= showDelay) connectShowCount++;
            if (connectShowCount > showDelay)
            {
                MakeOutlineLabel(rectConnectText, connectTip, textColor, outlineColor, outlineWidth);
                Gui.Image(rectConnect, connectImg, angle, connectImgPivot);
                Advance();
            }
        }
        if (isReconnect)
        {
            MakeOutlineLabel(rectReconnectText, reconnectTip, textColor, outlineColor, outlineWidth);
            Gui.Image(rectReconnect, reconnectImg, angle, reconnectImgPivot);
            Advance();
        }
    }

    public override void OnRemoved()
    {
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.GetLoadingTextScreen, OnGetLoadingTextScreen);
        NotificationManager.Instance.RemoveCommand(NoticeCommand.UPDATE_ASPECTRATIO, onUpdateAspectRatio);
    }

    /// <summary>The text in the outline colour shifted by the width up, down, left and right, then in its colour on top.</summary>
    public void MakeOutlineLabel(Rect position, string text, Color fill, Color outline, int width)
    {
        connectTxtStyle.TextColor = outline;
        Gui.Label(position.Offset(0, -width), text, connectTxtStyle);
        Gui.Label(position.Offset(0, width), text, connectTxtStyle);
        Gui.Label(position.Offset(-width, 0), text, connectTxtStyle);
        Gui.Label(position.Offset(width, 0), text, connectTxtStyle);
        connectTxtStyle.TextColor = fill;
        Gui.Label(position, text, connectTxtStyle);
    }

    private void Advance()
    {
        angle += 1;
        if (angle >= 360) angle = 0;
    }

    private void SetColors()
    {
        textColor = new Color(1f, 0.9f, 0.78f, isShowProgressText ? 1f : 0f);
        outlineColor = isShowProgressText ? Color.Black : Color.Clear;
    }

    private static bool TryReadScreenData(string json, out string state, out long data)
    {
        state = null;
        data = 0;
        if (string.IsNullOrEmpty(json)) return false;
        try
        {
            using var doc = JsonText.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (root.TryGetProperty("state", out var s) && s.ValueKind == JsonValueKind.String) state = s.GetString();
            if (root.TryGetProperty("data", out var d))
            {
                if (d.ValueKind == JsonValueKind.Number && d.TryGetInt64(out var n)) data = n;
                else if (d.ValueKind == JsonValueKind.String && long.TryParse(d.GetString(), out var t)) data = t;
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
