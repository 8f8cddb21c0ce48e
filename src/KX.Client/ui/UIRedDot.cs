/*
 * Builds and runs one badge made of two sibling objects, a picture made at once and a number made
 * at the first positive count. SetParent hangs both on an element, Show and Hide switch what is
 * visible, and Recycle parks them until SetParent is called again. Sprite and font arrive through
 * callbacks, which may come after the badge was recycled or destroyed, so both check the state
 * before using the result. Sizes are shared by all badges and follow UIRoot's scale factor.
 */
using System.Globalization;
using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>The notification badge at an element's top-right corner: a dot picture and, once needed, a number.</summary>
public sealed class UIRedDot
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static UIRedDot() => startValues = new KX.Core.StartValues(typeof(UIRedDot));

    internal static void ResetStatics() => startValues.Restore();

    public const string PICTURE_NAME = "rtex_main/common_img_tippoint";
    public static readonly Vector2 GO_ANCHOR = new(1, 1);
    private const string FontPath = "ui/fnt/fnt_jdht.arcv";

    /// <summary>
    /// Static initialisers run in text order, so this must stay above GO_SIZE_DETAL, which would
    /// otherwise be computed from 0. With a size of 20 and a factor of 1.5 the badge is 30 by 30
    /// and its offset is (-15, -15).
    /// </summary>
    public static float orginalSize = ReadOriginalSize();
    public static Vector2 GO_SIZE_DETAL = Vector2.One * orginalSize * UIRoot.ScaleFactorBaseOn720;
    public static Vector2 GO_ANCHOR_POSITION = new Vector2(-10, -10) * UIRoot.ScaleFactorBaseOn720;
    // The factor the shared sizes were computed for: a factor set while no badge was there to take
    // UpdateAspectRatio would otherwise size the next badge for an older factor.
    private static float sharedFactor = UIRoot.ScaleFactorBaseOn720;

    private EngineObject pictureGo, countGo;
    private UiRect pictureRtComp, countRtComp;
    private UiPicture imageComp;
    private UiText textComp;
    private Transform parent;
    private SpriteRes spriteRes;
    /// <summary>
    /// True from the order until ReleaseSprite, so it covers both waiting for the sprite and
    /// holding it.
    /// </summary>
    private bool spriteOrdered;
    private bool fontRequested;
    private float currScaleFactor;
    private readonly BaseDelegate<uint, SpriteRes> onSprite;
    private readonly LoadResFinishDelegate onFont;

    public UIRedDot()
    {
        onSprite = OnSpriteResBack;
        onFont = OnTextFontResBack;
        if (pictureGo != null) return;
        pictureGo = new EngineObject("img_red");
        pictureRtComp = pictureGo.Attach<UiRect>();
        pictureRtComp.AnchorAt(GO_ANCHOR);
        FollowFactor();
        pictureRtComp.ExtraSize = GO_SIZE_DETAL;
        imageComp = pictureGo.Attach<UiPicture>();
        imageComp.TakesHits = false;
        // Must come after onSprite and imageComp are set: the order passes the one and does
        // nothing while the other is null.
        OrderSprite();
        currScaleFactor = UIRoot.ScaleFactorBaseOn720;
    }

    private static void FollowFactor()
    {
        var s = UIRoot.ScaleFactorBaseOn720;
        if (s == sharedFactor) return;
        GO_SIZE_DETAL = Vector2.One * orginalSize * s;
        GO_ANCHOR_POSITION = new Vector2(-10, -10) * s;
        sharedFactor = s;
    }

    /// <summary>
    /// The size comes from the constant table as text; when it is missing or not a number, 20 is
    /// used.
    /// </summary>
    private static float ReadOriginalSize()
    {
        var s = ConstTable.GetContentByID(80000);
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 20;
    }

    // A badge taken back from the queue orders its sprite again: the reference it held went back on recycle.
    private void OrderSprite()
    {
        if (spriteOrdered || imageComp == null) return;
        // Set before the request, because OnSpriteResBack refuses a sprite while this is false,
        // even one delivered within the call.
        spriteOrdered = true;
        UITextureResFactory.Instance.OrderSpriteRes(PICTURE_NAME, 0, onSprite);
    }

    public void SetParent(Transform p)
    {
        parent = p;
        OrderSprite();
        // The number takes the index after the picture's, and CreateCount uses the same 901.
        Hang(pictureGo, pictureRtComp, 900);
        Hang(countGo, countRtComp, 901);
    }

    private void Hang(EngineObject go, UiRect rt, int sibling)
    {
        // The number's object is null until a positive count was shown, so SetParent relies on
        // this exit.
        if (go == null || go.IsDestroyed || parent == null) return;
        FollowFactor();
        go.Transform.SetParent(parent);
        go.Transform.LocalScale = Vector3.One;
        // Applied at each hanging, since the factor may have changed while the badge was parked.
        rt.ExtraSize = GO_SIZE_DETAL;
        rt.Offset = GO_ANCHOR_POSITION;
        go.Transform.IndexAmongSiblings = sibling;
    }

    public void Show(int count)
    {
        if (imageComp != null) imageComp.Enabled = true;
        OrderSprite();
        // Show(0) on a new badge gives the bare dot; Show(3) makes the number and writes "3"; a
        // later Show(0) empties the text but keeps the object.
        if (count > 0 && countGo == null) CreateCount();
        if (textComp != null) textComp.Text = count >= 1 ? count.ToString(CultureInfo.InvariantCulture) : string.Empty;
        currScaleFactor = UIRoot.ScaleFactorBaseOn720;
    }

    private void CreateCount()
    {
        countGo = new EngineObject("tet_red");
        countRtComp = countGo.Attach<UiRect>();
        textComp = countGo.Attach<UiText>();
        // Halves round to the even number: a factor of 1.5 gives 22.5 and so size 22.
        textComp.FontSize = (int)MathF.Round(15 * UIRoot.ScaleFactorBaseOn720);
        textComp.Wrap = UiTextWrap.Overflow;
        textComp.RichText = false;
        textComp.TakesHits = false;
        textComp.Align = TextAlign.Center;
        if (textComp.Font == null)
        {
            // Remembered so that Destory gives back a font reference only if one was requested.
            fontRequested = true;
            FontLab.Instance.RequestRes(FontPath, onFont, false, null);
        }
        countRtComp.AnchorAt(GO_ANCHOR);
        FollowFactor();
        countRtComp.ExtraSize = GO_SIZE_DETAL;
        // Also sets the offset. Without a parent it does nothing, and the next SetParent hangs the
        // number instead.
        Hang(countGo, countRtComp, 901);
    }

    /// <summary>
    /// Keeps the objects and the sprite reference, so Show can bring the badge back without
    /// loading.
    /// </summary>
    public void Hide()
    {
        if (imageComp != null) imageComp.Enabled = false;
        if (textComp != null) textComp.Text = string.Empty;
    }

    public void UpdateAspectRatio()
    {
        var s = UIRoot.ScaleFactorBaseOn720;
        FollowFactor();
        foreach (var rt in (ReadOnlySpan<UiRect>)[pictureRtComp, countRtComp])
        {
            if (rt == null || rt.IsDestroyed) continue;
            rt.ExtraSize = GO_SIZE_DETAL;
            rt.Offset = GO_ANCHOR_POSITION;
        }
        if (textComp != null) textComp.FontSize = (int)MathF.Round(15 * s);
        currScaleFactor = s;
    }

    /// <summary>Parks the badge under the red-dot pool and gives its sprite reference back.</summary>
    public void Recycle()
    {
        ReleaseSprite();
        var pool = UIPool.Instance.UIRedDotPool;
        if (pictureGo is { IsDestroyed: false }) pictureGo.Transform.SetParent(pool);
        if (countGo is { IsDestroyed: false }) countGo.Transform.SetParent(pool);
        parent = null;
    }

    private void ReleaseSprite()
    {
        if (spriteRes != null) UITextureResFactory.Instance.RecycleRes(spriteRes);
        spriteRes = null;
        if (imageComp is { IsDestroyed: false }) imageComp.Sprite = null;
        // Lets the next SetParent or Show order again, and until then makes a late answer to the
        // old order go straight back.
        spriteOrdered = false;
    }

    public void Destory()
    {
        if (textComp is { IsDestroyed: false } && textComp.Font != null) textComp.Font = null;
        if (fontRequested) FontLab.Instance.RemoveResRef(FontPath);
        fontRequested = false;
        if (Engine.Engine.Current != null)
        {
            if (pictureGo is { IsDestroyed: false }) EngineObject.DestroyNow(pictureGo);
            if (countGo is { IsDestroyed: false }) EngineObject.DestroyNow(countGo);
            ReleaseSprite();
        }
        // Clearing the fields also disarms late callbacks: a sprite is returned to the factory and
        // a font is ignored.
        pictureGo = countGo = null;
        pictureRtComp = countRtComp = null;
        imageComp = null;
        textComp = null;
        parent = null;
        spriteRes = null;
    }

    public void OnSpriteResBack(uint resIndex, SpriteRes res)
    {
        if (imageComp == null || imageComp.IsDestroyed || !spriteOrdered)
        {
            if (res != null) UITextureResFactory.Instance.RecycleRes(res);
            return;
        }
        // An order from before a recycle and one from after it may both be answered; the earlier
        // sprite is given back so that only one reference is held.
        if (spriteRes != null) UITextureResFactory.Instance.RecycleRes(spriteRes);
        spriteRes = res;
        imageComp.Sprite = res?.Value;
    }

    public void OnTextFontResBack(string name, object obj)
    {
        if (obj is Font f && textComp is { IsDestroyed: false }) textComp.Font = f;
    }
}
