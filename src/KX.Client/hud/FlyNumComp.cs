using System.Globalization;
using System.Numerics;
using System.Text;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>
/// One flying number: a pooled panel whose text pops out of an actor's head (0.12 s) and then floats up and fades
/// (0.7 s). The curves are key arrays counted in 40ths of a phase.
/// </summary>
public class FlyNumComp
{
    public const int ANI_LAST_TIME = 40;
    public const float lastTime2 = 0.7f;
    public const float PopTime = 0.12f;

    private static readonly float[] POS_X_ARRAY = [0, 10, 15, 20, 40, 40];
    private static readonly float[] POS_Y_ARRAY = [0, 10, 15, 20, 40, 40];
    private static readonly float[] POSX_Y_ARRAY_1_VALUES = [-65, -40, -10, 20, 40, 60];
    private static readonly float[] POSX_Y_ARRAY_2_VALUES = [0, -10, -20, -30, -40, -90];
    private static readonly float[] POSX_Y_ARRAY_3_VALUES = [-30, -40, -50, -70, -240, -350];
    private static readonly float[] POSY_Y_ARRAY = [0, 10, 20, 25, 35, 45, 55, 65, 65];
    private static readonly float[] SCALE_X_ARRAY = [0, 20, 30, 40];
    private static readonly float[] SCALE_Y_ARRAY = [3, 2, 1.8f, 1.5f];
    private static readonly float[] ALPHA_X_ARRAY = [0, 20, 30, 40];
    private static readonly float[] ALPHA_Y_ARRAY = [1, 1, 1, 0.3f];

    protected static string[] damageTypeArray;

    public EFlyNumType flyNumType;
    public string flyNumID;
    protected UICompInstance flyNumCompInstanceField;
    public TextView textView;
    public bool isShow;
    public bool isRunning;
    public bool isExit_1;
    public float passTime;
    public float exitTime;
    public Actor actor;
    public float scaleFactor = 1;
    public Vector3 startWorldPos;
    public Vector3 startUIPos;
    public Vector3 startMoveDir;
    public int isRight;
    public bool isTop;
    public int lastUpdateTime;
    public string flyContent;
    protected readonly StringBuilder stringBuilder = new();
    protected readonly BaseDelegate<string, UICompInstance, int?> onLoaded;

    protected FlyNumComp()
    {
        onLoaded = UILoaded;
        if (damageTypeArray == null) SetDamageTypeArray();
    }

    public static void SetDamageTypeArray()
    {
        damageTypeArray = ["", TextTable.GetTextByID(310035), TextTable.GetTextByID(310036), TextTable.GetTextByID(310038), "",
            TextTable.GetTextByID(310042), TextTable.GetTextByID(310043), TextTable.GetTextByID(310044)];
    }

    public virtual float[] POSX_Y_ARRAY_1 => POSX_Y_ARRAY_1_VALUES;
    public virtual float[] POSX_Y_ARRAY_2 => POSX_Y_ARRAY_2_VALUES;
    public virtual float[] POSX_Y_ARRAY_3 => POSX_Y_ARRAY_3_VALUES;

    public virtual UICompInstance flyNumCompInstance
    {
        get => flyNumCompInstanceField;
        set => flyNumCompInstanceField = value;
    }

    public virtual string textID
    {
        get => "";
        set { }
    }

    public virtual string imgID => "";

    /// <summary>Linear between the keys of the first segment holding p; the default beyond them.</summary>
    public static float GetValueByPercent(float p, float[] x, float[] y, float def)
    {
        for (var i = 0; i < x.Length - 1; i++)
        {
            float a = x[i] / ANI_LAST_TIME, b = x[i + 1] / ANI_LAST_TIME;
            if (b <= a || p < a || p >= b) continue;
            var t = Math.Clamp((p - a) / (b - a), 0, 1);
            return y[i] + (y[i + 1] - y[i]) * t;
        }
        return def;
    }

    private float[] ZoneArray => isRight switch
    {
        1 => POSX_Y_ARRAY_1,
        3 => POSX_Y_ARRAY_3,
        _ => POSX_Y_ARRAY_2,
    };

    public Vector3 GetPosByPercent(float p)
    {
        var zone = ZoneArray;
        var dx = GetValueByPercent(p, POS_X_ARRAY, zone, zone[^1]);
        var dy = GetValueByPercent(p, POS_Y_ARRAY, POSY_Y_ARRAY, POSY_Y_ARRAY[^1]);
        return startUIPos + new Vector3(dx, dy, 0);
    }

    public float GetScaleByPercent(float p) => scaleFactor * MathF.Max(GetValueByPercent(p, SCALE_X_ARRAY, SCALE_Y_ARRAY, 1), 0.1f);

    public static float GetAlphaByPercent(float p) => GetValueByPercent(p, ALPHA_X_ARRAY, ALPHA_Y_ARRAY, 0);

    private (string Prefix, EHurtType Type, long Num, bool WithValue) cachedKey = (null, (EHurtType)(-1), 0, false);
    private string cachedText;

    /// <summary>
    /// The prefix, the hit word of the type and, when asked, the value. Bursts restart numbers with the texts they
    /// showed before, so the last text composed is kept and not built again.
    /// </summary>
    protected string Compose(string prefix, EHurtType type, long num, bool withValue)
    {
        var key = (prefix, type, num, withValue);
        if (key == cachedKey && cachedText != null) return cachedText;
        cachedKey = key;
        stringBuilder.Clear();
        stringBuilder.Append(prefix).Append(type == EHurtType.Normal ? "" : T(type));
        if (withValue) stringBuilder.Append(num.ToString(CultureInfo.InvariantCulture));
        return cachedText = stringBuilder.ToString();
    }

    /// <summary>A loss of health: normal hits and knocks with "-" and the value (a normal 0 shows nothing new), other
    /// kinds below 8 by their word alone.</summary>
    protected void ComposeLoss(EHurtType damageType, long num)
    {
        switch (damageType)
        {
            case EHurtType.Normal:
                if (num != 0) flyContent = Compose("-", damageType, num, true);
                break;
            case EHurtType.knocking:
                flyContent = Compose("-", damageType, num, true);
                break;
            case < (EHurtType)8:
                flyContent = Compose("", damageType, num, false);
                break;
        }
    }

    protected static string T(EHurtType t) => damageTypeArray[(int)t] ?? "";

    public virtual void Show(Actor act, long num, EHurtType damageType, Vector3 dir)
    {
        if (act == null) return;
        if (flyNumCompInstance != null) flyNumCompInstance.Show();
        else flyNumCompInstance = UICompInstanceManager.Instance.RequestRes(flyNumID, onLoaded, false);
        isExit_1 = false;
        passTime = exitTime = 0;
        isShow = isRunning = true;
        startMoveDir = dir;
        actor = act;
        startWorldPos = act.Pos + new Vector3(0, act.ActData?.Height ?? 0, 0);
        startUIPos = HUDManager.ChangeWorldPosToScreenPos(startWorldPos);
        float w = App.ScreenWidth;
        isRight = startUIPos.X < w / 4 ? 1 : startUIPos.X < 3 * w / 4 ? 2 : 3;
        isTop = true;
    }

    public void Hide()
    {
        lastUpdateTime = 0;
        isShow = false;
        flyNumCompInstance?.Hide();
    }

    public virtual bool OnLateProcess()
    {
        if (!isRunning || !isShow) return false;
        if (textView == null) return StillLoading(PopTime + lastTime2);
        var p = passTime / PopTime;
        if (!isExit_1) textView.SetPosition(GetPosByPercent(p), false, true);
        var sc = GetScaleByPercent(p);
        textView.SetScale(new Vector3(sc, sc, sc), false);
        passTime += EngineTime.FrameTime;
        if (passTime <= PopTime) return true;
        var v = textView.GetPosition(false);
        var h = HUDManager.ChangeWorldPosToScreenPos(actor.Pos + new Vector3(0, actor.ActData?.Height ?? 0, 0));
        if (v.Y - h.Y >= 250 * UIRoot.ScaleFactorBaseOn720) return End();
        var alpha = GetAlphaByPercent(exitTime / lastTime2);
        if (exitTime > 0.3f)
        {
            textView.SetPosition(new Vector3(v.X, v.Y + 3, 0), false, true);
            textView.SetColor(new Color(1, 1, 1, alpha), false);
        }
        exitTime += EngineTime.FrameTime;
        if (exitTime <= lastTime2)
        {
            isExit_1 = true;
            return true;
        }
        return End();
    }

    /// <summary>
    /// While its panel loads, a number waits unseen on its own clock, for at most <paramref name="life"/> seconds (a
    /// panel that never comes must not hold it for ever).
    /// </summary>
    protected bool StillLoading(float life)
    {
        passTime += EngineTime.FrameTime;
        if (passTime <= life) return true;
        isRunning = false;
        return false;
    }

    /// <summary>Puts the text where the number is at this moment of its flight.</summary>
    protected virtual void PlaceText() => textView.SetPosition(GetPosByPercent(MathF.Min(passTime / PopTime, 1)), false, true);

    private bool End()
    {
        isRunning = false;
        return false;
    }

    public virtual void UILoaded(string compName, UICompInstance compInstance, int? asElemIndex) { }

    /// <summary>Keeps the panel, hangs it under the number root, shows it and binds the number's text at the given scale.</summary>
    protected void Bind(UICompInstance compInstance, float scale)
    {
        flyNumCompInstance = compInstance;
        compInstance.SetParent(FlynumManager.Instance.FlyNumRoot);
        textView = compInstance.GetTextViewByID("numtext");
        scaleFactor = scale;
        textView?.SetScale(new Vector3(scale, scale, scale), false);
        // Shown only with its words and its place over the target: never blank, never at the panel's own position.
        if (!isShow || !isRunning || textView == null || flyContent == null)
        {
            compInstance.Hide();
            return;
        }
        // Words and place go on within this call, before any frame draws the shown panel.
        compInstance.Show();
        ApplyLoadedText(textView);
        PlaceText();
    }

    protected virtual void ApplyLoadedText(TextView text) => text.SetText(flyContent);

    public void OnDestroy()
    {
        actor = null;
        isShow = false;
        textView = null;
        if (flyNumCompInstance == null) return;
        UICompInstanceManager.Instance.DestroyUIPanel(flyNumCompInstance);
        flyNumCompInstance = null;
    }

    public bool IsInited() => lastUpdateTime == 0;

    public bool TimeLastEnough() => EngineTime.FrameNumber - lastUpdateTime > 1;
}
