/*
 * Drives one item cell through its life in a pool. The constructor sorts the child images and
 * texts into numbered slots and scales them, then SetItemIcon switches slots on or off and asks
 * for their sprites. Sprites arrive later through OnSprite, which keeps only the reply to a slot's
 * newest request and gives the rest back. OnRecycle releases sprites and the grey icon material,
 * OnReuse asks again for the fixed ones, and OnDestroy also lets go of the font.
 */
using System.Globalization;
using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// An item cell ("button_item"): icon over a quality background, up to four stars and optional marks, all found
/// by their order among the button's children and driven from a 20-value layout array.
/// </summary>
public sealed class ItemButton : BaseButton
{
    /// <summary>
    /// Ends in 0 because SetBackground appends the quality number: quality 5 on a square cell gives
    /// "rtex_item/item_bg_square_05".
    /// </summary>
    public const string BG_SQUARE_SPRITE_PREFIX = "rtex_item/item_bg_square_0";
    public const string BG_CIRCLE_SPRITE_PREFIX = "rtex_item/item_bg_circle_0";
    public const string UP_ARROW_SPRITE_NAME = "rtex_item/item_arrow_up";
    public const string DOWN_ARROW_SPRITE_NAME = "rtex_item/item_arrow_down";
    public const string SQUARE_SELECT_SPRITE_NAME = "rtex_item/item_selected_square";
    public const string CIRCLE_SELECT_SPRITE_NAME = "rtex_item/item_selected_circle";
    public const string BAN_SPRITE_NAME = "rtex_item/item_ban";
    public const string LOCK_SPRITE_NAME = "rtex_item/item_lock";
    public const string STAR_SPRITE_NAME = "rtex_item/item_star";
    public const string STAR_SPRITE_NAME2 = "rtex_item/item_star2";
    public const string UNKNOWN_NAME = "rtex_common/spcard_unidentify_question";
    public const string GLASS_MASK_NAME = "rtex_common/commom_glass_mask";
    public const string GLASS_BG_NAME = "rtex_common/tex_honor_not_owned";
    private const string FontPath = "ui/fnt/fnt_jdht.arcv";

    // Image slots in child order.
    public const int Bg = 0, Select = 1, Icon = 2, Ban = 3, Lock = 4, Star0 = 5, Order = 9, Arrow = 10, Part = 11, LeftTop = 12,
        Unknown = 13, Glass = 14, GlassBg = 15, ImageCount = 16;

    /// <summary>
    /// Static, so the cells share it: each constructor overwrites the entries for the texts it
    /// found with their scaled, rounded sizes.
    /// </summary>
    public static readonly int[] textFontSize = new int[5];

    private readonly UiPicture[] images = new UiPicture[ImageCount];
    private readonly UiText[] texts = new UiText[5];
    /// <summary>
    /// Unscaled font sizes as found at construction. Every rescale starts from these, so rounding
    /// does not build up over repeated screen changes.
    /// </summary>
    private readonly int[] originSizes = new int[5];
    // Each text as it was before its first size-tag rescale; the label's is the base's originTextSrc.
    private readonly string[] originSrcs = new string[5];
    // One held sprite per slot; the star slot serves all four stars.
    private readonly SpriteRes[] held = new SpriteRes[ImageCount];
    /// <summary>
    /// Number of the newest request per slot. A reply carrying another number is out of date.
    /// </summary>
    private readonly uint[] asked = new uint[ImageCount];
    public const string GrayMatPath = "ui/mat/mat_image_gray.arcv";

    private readonly LoadResFinishDelegate onIconMaterialBack;
    /// <summary>
    /// True while the icon's material is this cell's own copy, which must then be destroyed and not
    /// merely released.
    /// </summary>
    private bool iconMatChanglable;
    private bool fontRequested;
    /// <summary>
    /// Checked by late callbacks, since sprites and materials can arrive after the cell is gone.
    /// </summary>
    private bool isDestroyed;
    /// <summary>
    /// Shape of the cell: 0 picks the square background and selection sprites, anything else the
    /// circle ones.
    /// </summary>
    private int itemType;

    public ItemButton(ButtonView view, ElementData data) : base(view, data)
    {
        onIconMaterialBack = OnIconMaterialBack;
        var s = UIRoot.ScaleFactorBaseOn720;
        var pics = new List<UiPicture>();
        var txts = new List<UiText>();
        // Slots follow the order in which Collect meets the components, so adding or moving a
        // child in the layout shifts the slots after it. Missing ones stay null, which is why
        // later code checks for null.
        if (transform != null) Collect(transform, pics, txts);
        for (var i = 0; i < ImageCount && i < pics.Count; i++) images[i] = pics[i];
        for (var i = 0; i < 5 && i < txts.Count; i++)
        {
            texts[i] = txts[i];
            originSizes[i] = txts[i].FontSize;
            textFontSize[i] = (int)MathF.Round(s * originSizes[i]);
            txts[i].FontSize = Math.Max(1, textFontSize[i]);
        }
        textComp = texts[0];
        originFontSize = originSizes[0];
        // The background and the stars are left out of this list; the stars are sized just below.
        foreach (var i in (ReadOnlySpan<int>)[Select, Icon, Ban, Lock, Arrow, Order, Part, LeftTop, Unknown, Glass, GlassBg])
            if (images[i]?.Rect is { } rt) rt.ExtraSize *= s;
        if (images[Star0]?.Rect is { } star0)
        {
            // Only the first star's layout counts; the others copy its size and line up to its
            // right. A width of 20 at scale 1.5 gives 30, so the stars sit at 0, 30, 60 and 90
            // from the first one's offset.
            var w = star0.ExtraSize * s;
            var start = star0.Offset;
            for (var i = 0; i < 4; i++)
                if (images[Star0 + i]?.Rect is { } r) { r.ExtraSize = w; r.Offset = start + new Vector2(i * w.X, 0); }
        }
        // The callback runs at once when the style 8 material already exists, so the texts must be
        // collected before this call.
        OutLineManager.Instance.OrderMaterialRes(8, OnOutline);
        // The first text decides for all five: if it has no font, one request is made and OnFont
        // hands the result to each text.
        if (textComp != null && textComp.Font == null)
        {
            fontRequested = true;
            FontLab.Instance.RequestRes(FontPath, OnFont, false, null);
        }
        Request(Lock, LOCK_SPRITE_NAME);
        SetItemIconSelected(0);
    }

    /// <summary>
    /// Joined as texture/sprite so it can be compared with the full names passed to Request. Null
    /// when the slot holds nothing, which never equals a sprite name.
    /// </summary>
    public string HeldName(int slot) => held[slot] == null ? null : held[slot].TexName + "/" + held[slot].Name;

    /// <summary>
    /// Depth first, each child before its own children. The start node's own components are not
    /// collected.
    /// </summary>
    private static void Collect(Transform t, List<UiPicture> pics, List<UiText> txts)
    {
        foreach (var c in t.Children)
        {
            if (c.Owner.Get<UiPicture>() is { } p) pics.Add(p);
            if (c.Owner.Get<UiText>() is { } x) txts.Add(x);
            Collect(c, pics, txts);
        }
    }

    private void OnOutline(Material mat)
    {
        foreach (var t in texts) if (t != null) t.Material = mat;
    }

    private void OnFont(string path, object asset)
    {
        if (asset is not Font f) return;
        foreach (var t in texts) if (t != null) t.Font = f;
    }

    // Before a request the image goes transparent; the arrival shows it again.
    private void Request(int slot, string fullName)
    {
        var img = images[slot];
        if (img == null || string.IsNullOrEmpty(fullName)) return;
        // The glass slots are left out here and in OnSprite, so their alpha is never touched and
        // keeps its own value.
        if (slot is not (Glass or GlassBg))
            for (var i = 0; i < SlotImages(slot); i++)
                if (images[slot + i] is { } shown) shown.Alpha = 0;
        // If requests 4 and 5 are both open, only reply 5 is accepted, in whichever order the two
        // arrive.
        var n = ++asked[slot];
        UITextureResFactory.Instance.OrderSpriteRes(fullName, n, (idx, res) => OnSprite(slot, idx, res));
    }

    // The star slot's sprite shows on all four stars.
    private static int SlotImages(int slot) => slot == Star0 ? 4 : 1;

    private void OnSprite(int slot, uint index, SpriteRes res)
    {
        if (res == null) return;
        // An unwanted sprite is still a held resource, so it is recycled instead of dropped.
        if (isDestroyed || index != asked[slot]) { UITextureResFactory.Instance.RecycleRes(res); return; }
        // The slot owns one sprite at a time; the old one goes back before the new one takes its
        // place.
        if (held[slot] != null) UITextureResFactory.Instance.RecycleRes(held[slot]);
        held[slot] = res;
        for (var i = 0; i < SlotImages(slot); i++)
        {
            var img = images[slot + i];
            if (img == null) continue;
            img.Sprite = res.Value;
            if (slot is not (Glass or GlassBg)) img.Alpha = 1;
        }
        // SetBackground does not switch the image on when it has to request a new sprite, so the
        // arrival does it.
        if (slot == Bg && images[Bg] != null) images[Bg].Enabled = true;
    }

    private static void Enable(UiPicture p, bool on)
    {
        if (p != null) p.Enabled = on;
    }

    /// <summary>
    /// Ids below 1 mean no picture and switch the image off. Otherwise the path comes from the id
    /// table and the sprite is requested anew on each call.
    /// </summary>
    private void RequestById(int slot, int uiId)
    {
        if (uiId < 1) { Enable(images[slot], false); return; }
        Enable(images[slot], true);
        Request(slot, UIIDTable.GetImagePathByID(uiId));
    }

    /// <summary>
    /// Needs at least 20 values; a null or shorter array leaves the cell unchanged. Entries 0, 11,
    /// 12 and 13 are image ids, 17 and 18 text ids, 19 a font style, 1 the quality, 3 the star
    /// count and 15 the effect. Most others are flags compared with 1 or 0. Entries 2 and 8 are not
    /// read here.
    /// </summary>
    public override void SetItemIcon(int[] props, bool inList)
    {
        if (props == null || props.Length < 20) return;
        // Set first, because the selection sprite and SetBackground both choose their shape from
        // it.
        itemType = props[6];
        if (images[Select] != null) images[Select].Alpha = 0;
        // The sprite's arrival only restores the alpha. Whether the mark is seen still depends on
        // SetItemIconSelected, which switches the image itself.
        Request(Select, itemType == 0 ? SQUARE_SELECT_SPRITE_NAME : CIRCLE_SELECT_SPRITE_NAME);
        if (props[0] > 0)
        {
            Enable(images[Icon], true);
            var path = UIIDTable.GetImagePathByID(props[0]);
            if (string.IsNullOrEmpty(path)) CustomDebug.LogErrorFormat("[表格]找不到对应物品图标路径！(UIID:{0})", props[0]);
            else Request(Icon, path);
        }
        else Enable(images[Icon], false);
        SetBackground(props[1]);
        Enable(images[Lock], props[7] == 1);
        Enable(images[Ban], props[9] == 1);
        // A sprite already held is not asked for again, as a request would turn the image
        // transparent until the reply.
        if (props[9] == 1 && HeldName(Ban) != BAN_SPRITE_NAME) Request(Ban, BAN_SPRITE_NAME);
        if (props[5] == 1 || props[4] == 1)
        {
            Enable(images[Arrow], true);
            // Entry 5 is tested first, so the up arrow wins when both flags are set.
            var name = props[5] == 1 ? UP_ARROW_SPRITE_NAME : DOWN_ARROW_SPRITE_NAME;
            if (HeldName(Arrow) != name) Request(Arrow, name);
        }
        else Enable(images[Arrow], false);
        // A count of 3 lights stars 0, 1 and 2 and hides the last; 4 or more lights all four, 0 or
        // less none.
        for (var i = 0; i < 4; i++) Enable(images[Star0 + i], i < props[3]);
        Enable(images[Unknown], props[14] == 1);
        Enable(images[Glass], props[16] == 1);
        Enable(images[GlassBg], props[16] == 1);
        if (texts[4] != null) texts[4].Enabled = props[18] > 0;
        RequestById(Order, props[11]);
        if (props[16] > 0)
        {
            Request(Glass, GLASS_MASK_NAME);
            Request(GlassBg, GLASS_BG_NAME);
        }
        // Entry 10 gates the corner images, the request for the unknown mark's sprite, and the
        // clearing of the texts.
        if (props[10] == 1)
        {
            RequestById(Part, props[12]);
            RequestById(LeftTop, props[13]);
            if (props[14] > 0) Request(Unknown, UNKNOWN_NAME);
        }
        else
        {
            Enable(images[Part], false);
            Enable(images[LeftTop], false);
            // This clearing has to come before the glass name and title are filled in below, or it
            // would wipe them out.
            SetRightTopText(string.Empty);
            SetOrderText(string.Empty);
            SetGlassName(string.Empty);
            SetTickName(string.Empty, 0);
        }
        if (props[17] > 0) SetGlassName(TextTable.GetTextByID(props[17]));
        if (props[18] > 0) SetTickName(TextTable.GetTextByID(props[18]), props[19]);
        // Quality 7 and up gets the first star sprite, 6 and below the second. One request serves
        // all four stars.
        Request(Star0, props[1] > 6 ? STAR_SPRITE_NAME : STAR_SPRITE_NAME2);
        // Outside a list the effect value is multiplied by 100, so 3 becomes 300. Inside a list it
        // is passed on unchanged, and values below 1 clear the effect.
        if (!inList) buttonView?.CreateEffect(props[15] * 100);
        else if (props[15] < 1) buttonView?.ClearEffect();
        else buttonView?.CreateDynamicUIEffect([props[15]]);
    }

    private void SetBackground(int quality)
    {
        // Quality 100 means no background at all.
        if (quality == 100) { Enable(images[Bg], false); return; }
        var name = (itemType == 0 ? BG_SQUARE_SPRITE_PREFIX : BG_CIRCLE_SPRITE_PREFIX) + quality.ToString(CultureInfo.InvariantCulture);
        // The right sprite is already held, so switching the image on is enough and it does not
        // blink.
        if (HeldName(Bg) == name) { Enable(images[Bg], true); return; }
        Request(Bg, name);
    }

    public override void SetRightTopText(string text)
    {
        // Null leaves the old text standing; an empty string clears it.
        if (texts[1] != null && text != null) texts[1].Text = text;
    }

    public override void SetOrderText(string text)
    {
        if (texts[2] != null && text != null) texts[2].Text = text;
    }

    public void SetGlassName(string text)
    {
        if (texts[3] != null && text != null) texts[3].Text = text;
    }

    /// <summary>The title text, in the gradient, outline and size of its font style when it has one.</summary>
    public void SetTickName(string text, int styleId)
    {
        var title = texts[4];
        if (title == null) return;
        title.Text = text ?? string.Empty;
        // Empty text or style 0 stops here, so size, gradient and material stay as they were.
        if (string.IsNullOrEmpty(text) || styleId == 0) return;
        var colours = HonorTable.GetHonorConfigGradient((uint)styleId);
        var outline = FontInfoTable.GetFontInfoUIntByID(styleId, "outlineColor");
        var size = (int)FontInfoTable.GetFontInfoUIntByID(styleId, "side");
        var effect = title.Owner.GetOrAttach<TextEffect>();
        if (effect == null)
        {
            CustomDebug.LogErrorFormat("{0}添加TextEffect组件失败.", title.Name);
            return;
        }
        // A table size of 0 keeps the current size. Otherwise 20 at scale 1.5 becomes 30, and
        // never less than 1.
        if (size > 0) title.FontSize = Math.Max(1, (int)MathF.Round(UIRoot.ScaleFactorBaseOn720 * size));
        SetSetGradient(colours, effect);
        // The material may come after the cell is destroyed, so the callback checks again before
        // using the text.
        OutLineManager.Instance.OrderMaterialRes(outline, mat => { if (!isDestroyed && texts[4] != null) texts[4].Material = mat; });
    }

    /// <summary>Each non-empty colour that parses replaces its corner; the element's gradient record takes the result.</summary>
    public void SetSetGradient(string[] colours, TextEffect effect)
    {
        if (effect == null) return;
        static void Corner(string[] c, int i, ref Color into)
        {
            // A missing array, a short one, an empty entry or an unreadable colour leaves that
            // corner as it is.
            if (c != null && i < c.Length && !string.IsNullOrEmpty(c[i]) && HtmlColor.TryParse(c[i], out var col)) into = col;
        }
        Corner(colours, 0, ref effect.topLeftColor);
        Corner(colours, 1, ref effect.topRightColor);
        Corner(colours, 2, ref effect.bottomLeftColor);
        Corner(colours, 3, ref effect.bottomRightColor);
        effect.MarkChanged();
        if (elemData == null) return;
        // The corners are read back from the effect, so the record also holds those that were not
        // replaced.
        var d = elemData.textEffectCompData ??= new TextEffectCompData();
        d.isInited = true;
        d.topLeftColor = effect.topLeftColor;
        d.topRightColor = effect.topRightColor;
        d.bottomLeftColor = effect.bottomLeftColor;
        d.bottomRightColor = effect.bottomRightColor;
        d.gradientType = (int)effect.gradientType;
    }

    /// <summary>
    /// Only exactly 1 shows the selection mark.
    /// </summary>
    public override void SetItemIconSelected(int selected) => Enable(images[Select], selected == 1);

    /// <summary>
    /// State -1 greys the icon; any other state gives it its own look back.
    /// </summary>
    public override void SetChangeState(int state) => SetGray(state == -1);

    /// <summary>The icon greyed by the grey material, or given back its own look.</summary>
    public void SetGray(bool setToGray)
    {
        var icon = images[Icon];
        if (icon == null) return;
        if (!setToGray) { RecycleIconMaterial(); return; }
        // Grey is requested only when the icon has no material. One already grey is left alone,
        // and any other is logged as an error and kept.
        if (icon.Material == null) MaterialLab.Instance.RequestRes(GrayMatPath, onIconMaterialBack, false, null);
        else if (icon.Material.Name.GetNameWithoutVersionSign() != "mat_image_gray") CustomDebug.LogError("[错误]尝试为存在材质的Image置灰");
    }

    public void OnIconMaterialBack(string path, object asset)
    {
        if (asset is not Material mat) return;
        // The request took a reference on the path, so it is released even though nobody will use
        // the material.
        if (isDestroyed) { MaterialLab.Instance.RemoveResRef(path); return; }
        iconMatChanglable = MaterialLab.Instance.ShouldMatChanglable(path);
        // A material that may be changed is copied so that changes stay within this cell;
        // otherwise the shared one is used directly.
        var m = iconMatChanglable ? new Material(mat) : mat;
        if (images[Icon] != null) images[Icon].Material = m;
    }

    public void RecycleIconMaterial()
    {
        var icon = images[Icon];
        if (icon?.Material is not { } mat) return;
        icon.Material = null;
        // The path to release is rebuilt from the material's name, which must be read before the
        // material is destroyed below.
        var path = UIAssetName.UIMatPath(mat.Name.GetNameWithoutVersionSign());
        if (path != null) MaterialLab.Instance.RemoveResRef(path);
        if (iconMatChanglable) mat.Destroy();
        iconMatChanglable = false;
    }

    public void RecycleRes()
    {
        RecycleSpriteRes();
        RecycleIconMaterial();
    }

    public override void OnReuse()
    {
        base.OnReuse();
        // Texts are emptied on reuse, so sources saved from the previous item must not come back
        // at the next rescale.
        Array.Clear(originSrcs);
        isDestroyed = false;
        SetItemIconSelected(0);
        SetText(string.Empty);
        // SetItemIcon only switches the lock image on or off and never requests its sprite. Once
        // OnRecycle has released it, it has to be asked for here.
        if (held[Lock] == null) Request(Lock, LOCK_SPRITE_NAME);
        if (held[Star0] == null) Request(Star0, STAR_SPRITE_NAME);
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        // Only sprites and the icon material go back; the font and outline material stay on the
        // texts for the next use.
        RecycleRes();
        SetItemIconSelected(0);
    }

    public override void OnReset()
    {
        SetItemIconSelected(0);
        SetText(string.Empty);
    }

    /// <summary>Gives every held sprite back and clears it from its image.</summary>
    public void RecycleSpriteRes()
    {
        for (var slot = 0; slot < ImageCount; slot++)
        {
            if (held[slot] == null) continue;
            // The image lets go of the sprite before the resource is recycled, so it does not go
            // on drawing one it no longer holds. Images already destroyed are skipped.
            for (var i = 0; i < SlotImages(slot); i++) if (images[slot + i] is { IsDestroyed: false } img) img.Sprite = null;
            UITextureResFactory.Instance.RecycleRes(held[slot]);
            held[slot] = null;
        }
    }

    public override void OnDestroy()
    {
        // Set before anything is released, so that sprites and materials arriving from now on are
        // given back.
        isDestroyed = true;
        if (textComp != null && textComp.Font != null)
            foreach (var t in texts) if (t != null) t.Font = null;
        // Only detached, not destroyed: outline materials are shared between texts and belong to
        // OutLineManager.
        if (textComp != null && textComp.Material != null)
            foreach (var t in texts) if (t != null) t.Material = null;
        // Pairs with the single request in the constructor; a cell that came with a font has no
        // reference to release.
        if (fontRequested) FontLab.Instance.RemoveResRef(FontPath);
        fontRequested = false;
        RecycleRes();
        base.OnDestroy();
    }

    public override void onUpdateAspectRatio(string command)
    {
        var s = UIRoot.ScaleFactorBaseOn720;
        // Takes the old scale out and puts the new one in: 30 at scale 1.5 is 20 unscaled, which
        // becomes 40 at scale 2. Only direct children are resized.
        if (transform != null)
            foreach (var c in transform.Children)
                if (c.Owner.Get<UiRect>() is { } rt) rt.ExtraSize = rt.ExtraSize / currScaleFactor * s;
        for (var i = 0; i < 5; i++)
            if (texts[i] != null) texts[i].FontSize = Math.Max(1, (int)MathF.Round(s * originSizes[i]));
        // The label's source text lives in the base class, so it is copied in before the loop and
        // written back after it.
        originSrcs[0] = originTextSrc;
        for (var i = 0; i < 5; i++)
            if (texts[i] != null) originSrcs[i] = SetTextContentFontSize(texts[i], originSrcs[i]);
        originTextSrc = originSrcs[0];
        // Has to come after the resize loop, which divides by the old factor.
        currScaleFactor = s;
    }
}
