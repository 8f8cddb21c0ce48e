/*
 * Shows a map image or a rendered model in a raw image, driven by an integer array whose entry 2
 * selects the type. SetRawImageProp stores the request and obtains a renderer through StartRender;
 * Step then asks GetRenderImage for the picture and makes the element visible once there is one.
 * An actor's first render fills pvinfo and sets isinit, after which Step renders from that record
 * without decoding the request again. renderType and rendererID together say what is held, and
 * EndRender needs both to give it back, so call it before resetting either.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// The raw-image element: shows a render image, the small or big map's or a model preview's, as the scripts'
/// display request (<see cref="rawImageProp"/>) asks.
/// </summary>
public class RawImageView : UIComponent
{
    public enum RenderType { none = -1, map = 0, actor = 1 }

    public enum ERawImageType { SmallMap = 0, NPCDialog = 1, WindowsModel = 2, Entity = 3, BigMap = 4, Common = 5 }

    public const string RawImageMatPath = "ui/mat/mat_raw_image.arcv";

    /// <summary>The map and preview renders and the player's looks; wiring set at start.</summary>
    public static IRawImageSource Source { get => Hook.Wired(field, "RawImageView.Source"); set; }

    public int[] rawImageProp;
    /// <summary>
    /// -1 means nothing is held. A map uses 0 as a mere marker, while an actor holds the number
    /// Source gave it, so 0 alone does not tell the two apart.
    /// </summary>
    public int rendererID = -1;
    public RenderType renderType = RenderType.none;
    /// <summary>
    /// Written by each PrerenderActor call; while it is true, Step also calls UpdateWeapon for the
    /// held renderer.
    /// </summary>
    public bool isEnd;
    /// <summary>
    /// True once pvinfo has been filled and rendered for the current request; clearing it makes
    /// Step decode rawImageProp again.
    /// </summary>
    public bool isinit;
    public PreviewModelInfo pvinfo;
    public bool isRawImgShow = true;
    public Material rawImageMat;

    private readonly LoadResFinishDelegate onMaterialBack;

    public RawImageView() => onMaterialBack = OnMaterialBack;

    private static bool IsActorType(int type) => type is (int)ERawImageType.NPCDialog or (int)ERawImageType.WindowsModel
        or (int)ERawImageType.Entity or (int)ERawImageType.Common;

    /// <summary>
    /// Missing trailing entries read as 0, so a short request is valid and leaves its optional
    /// settings at zero.
    /// </summary>
    private static int At(int[] props, int i) => i < props.Length ? props[i] : 0;

    // ---- script API

    public void SetRawImageProp(int[] props)
    {
        // Rejected before any state changes, so the previous request and its renderer stay in use.
        // Null is allowed and ends the rendering.
        if (props != null && props.Length < 3)
        {
            // Width, height and type are always read: a shorter request cannot be shown.
            CustomDebug.LogError("[RawImage]显示参数不足3个(" + ElementName + ")");
            return;
        }
        isEnd = isinit = false;
        rawImageProp = props;
        // With a renderer already held, only the parameters are replaced; the cleared isinit makes
        // the next Step read them.
        if (props != null && rendererID == -1)
        {
            SetType(props);
            StartRender();
        }
        else if (props == null && rendererID >= 0) EndRender();
        if (props != null && props[2] == (int)ERawImageType.BigMap) Source.UpdateCamForBigMap();
    }

    public void EndRawImageRender() => EndRender();

    // ---- rendering

    public void SetType(int[] props)
    {
        isEnd = isinit = false;
        renderType = props[2] is (int)ERawImageType.SmallMap or (int)ERawImageType.BigMap ? RenderType.map : RenderType.actor;
    }

    public void StartRender()
    {
        switch (renderType)
        {
            case RenderType.map:
                Source.StartMapRender();
                rendererID = 0;
                break;
            // The guard keeps a repeated call, such as one from Show, from taking a second
            // renderer while one is held.
            case RenderType.actor when rendererID < 0:
                rendererID = Source.GetUseableRenderer();
                break;
        }
    }

    /// <summary>
    /// Returns what StartRender took, choosing the way by renderType, then resets both fields so
    /// that a second call does nothing.
    /// </summary>
    public void EndRender()
    {
        switch (renderType)
        {
            case RenderType.none:
                return;
            case RenderType.map:
                Source.EndMapRender();
                break;
            case RenderType.actor when rendererID >= 0:
                Source.RecycleRenderer(rendererID);
                break;
        }
        rendererID = -1;
        renderType = RenderType.none;
    }

    public RenderImage GetRenderImage(int[] props)
    {
        if (props == null || props.Length == 0) return null;
        var type = At(props, 2);
        switch (type)
        {
            case (int)ERawImageType.SmallMap or (int)ERawImageType.BigMap:
                return Source.MapImage(type == (int)ERawImageType.BigMap, At(props, 0), At(props, 1));
            case var _ when IsActorType(type):
                FillPreview(props, (ERawImageType)type);
                // No renderer could be obtained: isinit stays false, so the request is not taken
                // for rendered.
                if (rendererID < 0) return null;
                // The true flag marks the render that follows a fresh fill of pvinfo; Step passes
                // false for the later ones.
                var rt = Source.PrerenderActor(rendererID, pvinfo, out isEnd, true);
                isinit = true;
                return rt;
            default:
                return null;
        }
    }

    // The preview record from the request, by the layout of its type.
    private void FillPreview(int[] p, ERawImageType type)
    {
        // The branches below set only the fields their layout has, so leftovers from the last
        // request must go first.
        pvinfo.Clear();
        pvinfo.width = At(p, 0);
        pvinfo.height = At(p, 1);
        if (type == ERawImageType.Common)
        {
            pvinfo.width = Math.Max(8, pvinfo.width);
            pvinfo.height = Math.Max(8, pvinfo.height);
            // Angles arrive in hundredths: 9000 becomes 90.
            pvinfo.angle = At(p, 3) / 100f;
            // Only the low byte selects the camera: 0x102 gives 2. The shadow test below uses the
            // masked value too.
            var cam = At(p, 4) & 0xFF;
            pvinfo.previewCamType = (EPreviewCamType)cam;
            pvinfo.needShadow = cam == (int)EPreviewCamType.Far;
            pvinfo.entityID = (uint)At(p, 5);
            pvinfo.headName = GetModelname(At(p, 6));
            pvinfo.bodyName = GetModelname(At(p, 7));
            // Entry 8 supplies both weapons: one item id is looked up for its main model and again
            // for its second.
            pvinfo.mainWeaponName = GetModelname(At(p, 8));
            pvinfo.secWeaponName = GetModel2Name(At(p, 8));
            pvinfo.wingID = At(p, 10);
            pvinfo.fowingLightId = At(p, 11);
            pvinfo.fantasyID = At(p, 12);
            pvinfo.footprintID = At(p, 15);
            FillTail(p, 16);
            return;
        }
        // A window model shows the player's looks, and so does a dialog whose entity id is 0. A
        // dialog with another id, or an entity request, keeps the id it was given.
        var fromPlayer = type == ERawImageType.WindowsModel || type == ERawImageType.NPCDialog && At(p, 3) == 0;
        switch (type)
        {
            case ERawImageType.NPCDialog:
                pvinfo.entityID = (uint)At(p, 3);
                pvinfo.previewCamType = fromPlayer ? EPreviewCamType.Near : (EPreviewCamType)At(p, 4);
                break;
            case ERawImageType.WindowsModel:
                pvinfo.width = Math.Max(8, pvinfo.width);
                pvinfo.height = Math.Max(8, pvinfo.height);
                pvinfo.angle = At(p, 3) / 100f;
                pvinfo.previewCamType = EPreviewCamType.Far;
                break;
            case ERawImageType.Entity:
                pvinfo.entityID = (uint)At(p, 3);
                pvinfo.angle = At(p, 4) / 100f;
                pvinfo.previewCamType = EPreviewCamType.Far;
                break;
        }
        pvinfo.needShadow = true;
        // Without player looks the names stay null and the wing 0, as Clear left them.
        if (fromPlayer && Source.PlayerLooks() is { } player)
        {
            pvinfo.entityID = player.EntityID;
            pvinfo.headName = player.HeadName;
            pvinfo.bodyName = player.BodyName;
            pvinfo.mainWeaponName = player.MainWeapon;
            pvinfo.secWeaponName = player.SecondWeapon;
            pvinfo.wingID = player.WingID;
        }
        pvinfo.fowingLightId = At(p, 5);
        pvinfo.fantasyID = At(p, 6);
        FillTail(p, 9);
    }

    // Common requests: animation, loop, mount, camera and the four attachment ids from entry `start` on.
    private void FillTail(int[] p, int start)
    {
        pvinfo.aniType = At(p, start);
        pvinfo.isAniLoop = At(p, start + 1) == 1;
        pvinfo.mountID = At(p, start + 2);
        // The camera entries are not in x, y, z order. With start 9, x is entry 15, y is 14 and z
        // is 12, while entry 13 between them is the field of view.
        pvinfo.camerPos = new Vector3(At(p, start + 6), At(p, start + 5), At(p, start + 3));
        pvinfo.camFOV = At(p, start + 4);
        pvinfo.medalHonorID = At(p, start + 7);
        pvinfo.followerHaloID = At(p, start + 8);
        pvinfo.babyHaloID = At(p, start + 9);
        pvinfo.dressFlowLightID = At(p, start + 10);
    }

    public void SetRenderTexture(RenderImage rt)
    {
        if (rawImageComp != null) rawImageComp.Image = rt;
    }

    public void SetRawImgColor(bool toActive)
    {
        // Skips the write when the state is unchanged. Hiding uses a transparent colour, so the
        // component itself stays enabled.
        if (rawImageComp == null || isRawImgShow == toActive) return;
        isRawImgShow = toActive;
        rawImageComp.Color = toActive ? Color.White : new Color(1, 1, 1, 0);
    }

    public static string GetModelname(int id) => ItemTable.GetModel(id);

    public static string GetModel2Name(int id)
    {
        var player = Source.PlayerLooks();
        if (id == 0 || player == null) return "";
        var m2 = ItemTable.GetModel2(id);
        // The item's own second model wins; without one, the player's current second weapon is
        // used.
        return !string.IsNullOrEmpty(m2) ? m2 : player.Value.SecondWeapon ?? "";
    }

    public void OnMaterialBack(string resPath, object obj)
    {
        if (obj is not Material mat) return;
        // The load can finish after the element is destroyed. Destroy had no material to release
        // then, so the reference is given back here.
        if (Status == ElementStatus.Destoryed) { MaterialLab.Instance.RemoveResRef(resPath); return; }
        rawImageMat = mat;
        if (rawImageComp != null) rawImageComp.Material = mat;
    }

    // ---- element overrides

    public override void Step()
    {
        base.Step();
        if (Status < ElementStatus.Normal || !IsElemShowing || renderType == RenderType.none || rawImageComp == null) return;
        var props = rawImageProp;
        if (props != null && IsActorType(At(props, 2)))
        {
            if (isEnd && rendererID >= 0) Source.UpdateWeapon(rendererID);
            // Already set up: render from the stored pvinfo and assign the image only if the
            // component has none.
            if (isinit)
            {
                var rt = Source.PrerenderActor(rendererID, pvinfo, out isEnd, false);
                if (rawImageComp.Image == null) SetRenderTexture(rt);
                return;
            }
        }
        // No renderer was free, so the element stays invisible instead of showing an empty box.
        if (renderType == RenderType.actor && rendererID < 0)
        {
            SetRawImgColor(false);
            return;
        }
        SetRenderTexture(GetRenderImage(props));
        if (rawImageComp.Image == null)
        {
            if (props is not { Length: > 0 }) return;
            // One more try within the same frame before giving up until the next Step.
            SetRenderTexture(GetRenderImage(props));
            // Nothing rendered yet: an empty white box is not shown.
            if (rawImageComp.Image == null) return;
        }
        SetRawImgColor(true);
    }

    public override bool ReadElemData(ElementData elemData = null, bool? useAnchorPosition = null)
    {
        // The element's visual is the raw image; the base would otherwise give it a picture.
        if (Owner != null && Owner.Get<UiVisual>() == null) Owner.Attach<UiTexturePicture>();
        var read = base.ReadElemData(elemData, useAnchorPosition);
        isEnd = isinit = false;
        rendererID = -1;
        renderType = RenderType.none;
        rawImageComp = Owner?.Get<UiTexturePicture>();
        // Requested only while no material is kept, so reading the element again reuses the loaded
        // one and adds no reference.
        if (rawImageMat == null) MaterialLab.Instance.RequestRes(RawImageMatPath, onMaterialBack, false, null);
        else if (rawImageComp != null) rawImageComp.Material = rawImageMat;
        SetRawImgColor(false);
        return read;
    }

    public override void AspectRatioSpecialData()
    {
        if (rawImageProp is not { Length: > 0 }) return;
        var size = GetSize();
        if (rawImageProp.Length > 1)
        {
            // Written into the array the caller passed in, so later decoding sees the new size.
            // pvinfo is updated as well because a set-up actor no longer reads the array.
            rawImageProp[0] = (int)size.X;
            rawImageProp[1] = (int)size.Y;
        }
        pvinfo.width = (int)size.X;
        pvinfo.height = (int)size.Y;
        Source.EnabledCamera(rendererID);
    }

    public override void Show()
    {
        base.Show();
        StartRender();
    }

    public override void Hide()
    {
        base.Hide();
        EndRender();
        SetRawImgColor(false);
    }

    public override void OnReuse()
    {
        // Must come before the resets below: EndRender reads rendererID and renderType to know
        // what to give back.
        EndRender();
        SetRenderTexture(null);
        rendererID = -1;
        renderType = RenderType.none;
        isEnd = isinit = false;
        base.OnReuse();
    }

    public override void Recycle()
    {
        EndRender();
        SetRenderTexture(null);
        base.Recycle();
        isEnd = isinit = false;
    }

    public override void Destroy()
    {
        EndRender();
        if (rawImageMat != null)
        {
            // The component lets go of the material before its reference is released. The null
            // check limits the release to a material that did arrive.
            if (rawImageComp != null) rawImageComp.Material = null;
            MaterialLab.Instance.RemoveResRef(RawImageMatPath);
            rawImageMat = null;
        }
        SetRenderTexture(null);
        base.Destroy();
    }

    /// <summary>The raw image's transform takes the turn (0, 0, angle): a tip about x or y is dropped.</summary>
    public override void SetAngle(float angle)
    {
        if (rtComp != null) rtComp.Angles = new Vector3(0, 0, angle);
    }

    public override void SetAlpha(float alpha)
    {
        if (rawImageComp != null) rawImageComp.Alpha = alpha;
    }
}
