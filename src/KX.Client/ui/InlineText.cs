using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// Rich inline text: emoji and link markup mixed into a text. The text shows the output text (emoji as a run of
/// invisible placeholder characters, links as their names); the emoji pictures are drawn over the placeholders by
/// a child sprite graphic, animated frame by frame; a touched link posts hrefClickMsg (70). Indexes count four
/// vertices per character of the filtered text, which matches the engine's one quad per visible glyph.
/// </summary>
public sealed class InlineText : Component
{
    private static readonly Regex ColorOpen = new("<color.+?>", RegexOptions.CultureInvariant);

    /// <summary>The material value the emoji graphic animates by: frame-clock steps per second.</summary>
    public const string AnimationSpeedName = "_AnimationSpeed";

    private UiText text;
    private SpriteGraphic _spriteGraphic;
    private readonly UiMesh _mesh = new();
    private readonly List<EmojiSplitString> _listSpriteInfo = [];
    public float _AnimationSpeed = 5;
    public float _AnimationDeltaTime = 1;
    public float _animationTime;
    public int _AnimationIndex;
    private string _OldText = string.Empty;
    public string _OutputText { get; private set; } = string.Empty;
    public bool isSupportImageText { get; private set; }
    public bool isSupportEmoji { get; private set; }
    public bool isMulte;
    public int charNumInLine;
    public float? emojiSize;
    private bool applying;
    private Vector2 pressPos;
    public readonly List<BaseSplitString> splitList = [];
    public readonly List<BaseSplitString> newSplitList = [];

    public UiText Text => text;

    /// <summary>The child graphic that draws the emoji; made when the text is bound.</summary>
    public SpriteGraphic SpriteGraphic => _spriteGraphic;

    public void Bind(UiText target)
    {
        if (text != null) text.MeshBuilt -= OnMeshBuilt;
        text = target;
        if (text == null) return;
        text.MeshBuilt += OnMeshBuilt;
        AddSpriteGraphic();
    }

    /// <summary>The sprite graphic among the text's children, else a new child "SpriteGraphic" over the text's rectangle.</summary>
    private void AddSpriteGraphic()
    {
        if (_spriteGraphic is { IsDestroyed: false }) return;
        foreach (var c in Owner.Transform.Children)
            if (c.Owner.Get<SpriteGraphic>() is { } found) { _spriteGraphic = found; break; }
        if (_spriteGraphic == null)
        {
            var go = new EngineObject("SpriteGraphic");
            go.Transform.SetParent(Owner.Transform, false);
            go.Attach<UiRect>().Fill();
            _spriteGraphic = go.Attach<SpriteGraphic>();
        }
        _spriteGraphic.Rect.Pivot = text.Rect.Pivot;
        // The speed is a value of the graphic's material, so that a material authored for the emoji sets it.
        _spriteGraphic.Material ??= new Material("InlineSprite");
        if (!_spriteGraphic.Material.HasValue(AnimationSpeedName)) _spriteGraphic.Material.SetFloat(AnimationSpeedName, _AnimationSpeed);
        _spriteGraphic.SetMesh(null);
        _spriteGraphic.Enabled = isSupportImageText;
    }

    public override void OnRemoved() => Bind(null);

    public override void OnSwitchedOn()
    {
        if (_spriteGraphic is { IsDestroyed: false }) _spriteGraphic.Enabled = isSupportImageText;
    }

    public override void OnSwitchedOff()
    {
        if (_spriteGraphic is { IsDestroyed: false }) _spriteGraphic.Enabled = false;
    }

    public void SetCharNumInLine(int num)
    {
        isMulte = num > 0;
        charNumInLine = num;
    }

    /// <summary>Splits a text on emoji, link and attribute markup, tried in that order at each position.</summary>
    public static void Split(string str, List<BaseSplitString> pieces, float? emojiSize = null)
    {
        pieces.Clear();
        if (string.IsNullOrEmpty(str)) return;
        var plain = new StringBuilder();
        var i = 0;
        var chars = 0;
        while (i < str.Length)
        {
            BaseSplitString piece = null;
            var taken = 0;
            if (EmojiSplitString.isEmojiStr(str, i, out var frame))
            {
                Flush(plain, pieces, ref chars);
                piece = new EmojiSplitString(frame, chars, emojiSize);
                taken = frame.Length;
            }
            else if (TryLink(str, i, out var link, out taken)) piece = link;
            else if (AttrSplitString.isAttrStr(str, i, out var tag))
            {
                piece = new AttrSplitString(tag) { length = tag.Length };
                taken = tag.Length;
            }
            if (piece == null) { plain.Append(str[i]); i++; continue; }
            Flush(plain, pieces, ref chars);
            pieces.Add(piece);
            if (piece.type != SplitStringType.StringAttr) chars += piece.content.Length;
            i += taken;
        }
        Flush(plain, pieces, ref chars);
    }

    private static void Flush(StringBuilder plain, List<BaseSplitString> pieces, ref int chars)
    {
        if (plain.Length == 0) return;
        var s = plain.ToString();
        pieces.Add(new BaseSplitString(s) { type = SplitStringType.Normal, length = s.Length, byteCount = BaseSplitString.GetStringByteCount(s) });
        chars += s.Length;
        plain.Clear();
    }

    // A link frame "[L#-n#name#argument]": the name shows, the id and argument go with a touch.
    private static bool TryLink(string str, int b, out BaseSplitString link, out int taken)
    {
        link = null;
        taken = 0;
        if (!BaseMulSplitString.isBaseMulStr(str, b, out var len) || !BaseMulSplitString.isLinkEmojiId(str, b + 5)) return false;
        var parts = str.Substring(b + 1, len).Split('#');
        if (parts.Length < 4) return false;
        int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id);
        link = new BaseSplitString(parts[2])
        {
            type = SplitStringType.Link, id = id, name = parts[2], arg = parts[3], length = parts[2].Length,
            byteCount = BaseSplitString.GetStringByteCount(parts[2]),
        };
        taken = len + 2;
        return true;
    }

    /// <summary>Rebuilds the pieces and the output text when the text changed.</summary>
    public bool CheckTextChange(string source, bool forceRedraw = false)
    {
        source ??= string.Empty;
        if (source == _OldText && !forceRedraw) return false;
        _OldText = source;
        isSupportImageText = isSupportEmoji = false;
        var filtered = ColorOpen.Replace(source, "").Replace("</color>", "").Replace(" ", "").Replace("\n", "");
        Split(filtered, splitList, emojiSize);
        Split(source, newSplitList, emojiSize);
        foreach (var p in newSplitList)
        {
            if (p.type is SplitStringType.Emoji or SplitStringType.Link) isSupportImageText = true;
            if (p is EmojiSplitString { isAnim: true }) isSupportEmoji = true;
        }
        var built = 0;
        foreach (var p in splitList)
        {
            p.beginIndex = 4 * built;
            built += p.type == SplitStringType.StringAttr ? 0 : p.content.Length;
            p.endIndex = 4 * built - (p.type == SplitStringType.Link ? 1 : 2);
        }
        var sb = new StringBuilder();
        foreach (var p in newSplitList) sb.Append(p.content);
        _OutputText = sb.ToString().Replace("\\n", "");
        _listSpriteInfo.Clear();
        if (_spriteGraphic is { IsDestroyed: false })
        {
            _spriteGraphic.SetMesh(null);
            _spriteGraphic.Enabled = isSupportImageText && IsLive;
        }
        return true;
    }

    /// <summary>The text to show for a source text: itself without emoji or links, else the output text.</summary>
    public string Shown(string source)
    {
        CheckTextChange(source);
        return isSupportImageText ? _OutputText : source;
    }

    public void SetSource(string source)
    {
        if (text == null) return;
        applying = true;
        text.Text = Shown(source);
        applying = false;
    }

    private void OnMeshBuilt(UiVisual v, UiMesh mesh)
    {
        if (applying || !isSupportImageText) return;
        var hidden = new Color(1, 1, 1, 0);
        foreach (var p in splitList)
        {
            if (p is not EmojiSplitString e) continue;
            // The placeholder characters only keep the emoji's room: they draw nothing.
            for (var q = e.beginIndex / 4; q < (e.endIndex + 2) / 4 && q < mesh.QuadCount; q++) mesh.TintQuad(q, hidden, hidden, hidden, hidden);
            PlaceEmoji(e, mesh);
        }
        ComputeLinkBoxes(mesh);
        UpdateDrawnSprite();
    }

    /// <summary>
    /// The emoji's corners (top left, top right, bottom right, bottom left) from its placeholder quads: the picture
    /// keeps its frame's aspect at <see cref="EmojiSplitString.height"/> glyph heights, centred on the run. A run
    /// broken over lines is drawn on the line where it ends.
    /// </summary>
    private static void PlaceEmoji(EmojiSplitString e, UiMesh mesh)
    {
        e.placed = false;
        var first = e.beginIndex / 4;
        var last = (e.endIndex + 2) / 4 - 1;
        if (e.length == 0 || first < 0 || last >= mesh.QuadCount) return;
        var vs = mesh.Vertices;
        var lineBottom = vs[last * 4].Position.Y;
        while (first < last && MathF.Abs(vs[first * 4].Position.Y - lineBottom) > 0.5f) first++;
        var tl = vs[first * 4 + 1].Position;
        var bl = vs[first * 4].Position;
        var tr = vs[last * 4 + 2].Position;
        var br = vs[last * 4 + 3].Position;
        var g = tl.Y - bl.Y;
        var w = tr.X - tl.X;
        var frame = InlineManager.Instance.GetSpriteInfoGroupAways(e.tag)?.listSpriteInfor is { Count: > 0 } frames ? frames[0].rect : default;
        var d = frame.Height > 0 ? frame.Width / frame.Height * (e.height * g) : w;
        var u = (e.height - 1) * g / 2;
        var h = (w - d) / 2;
        e.pos[0] = new Vector3(tl.X + h, tl.Y + u, 0);
        e.pos[1] = new Vector3(tr.X - h, tr.Y + u, 0);
        e.pos[2] = new Vector3(br.X - h, br.Y - u, 0);
        e.pos[3] = new Vector3(bl.X + h, bl.Y - u, 0);
        e.placed = true;
    }

    private void ComputeLinkBoxes(UiMesh mesh)
    {
        foreach (var p in splitList)
        {
            if (p.type != SplitStringType.Link) continue;
            p.boxes.Clear();
            var first = p.beginIndex / 4;
            var last = (p.endIndex + 1) / 4;
            Rect? box = null;
            for (var q = first; q < last && q < mesh.QuadCount; q++)
            {
                var c = Cell(mesh, q);
                if (box is { } b && c.X >= b.X) box = Rect.MinMax(b.X, Math.Min(b.Y, c.Y), Math.Max(b.XMax, c.XMax), Math.Max(b.YMax, c.YMax));
                else
                {
                    if (box is { } done) p.boxes.Add(done);
                    box = c;
                }
            }
            if (box is { } lastBox) p.boxes.Add(lastBox);
        }
    }

    /// <summary>The emoji quads, in the sprite graphic's units, with each emoji's current frame; handed to the graphic.</summary>
    private void UpdateDrawnSprite()
    {
        _listSpriteInfo.Clear();
        foreach (var p in splitList)
            if (p is EmojiSplitString { placed: true, uv: not null }) _listSpriteInfo.Add((EmojiSplitString)p);
        RefreshMesh();
    }

    private void RefreshMesh()
    {
        if (_spriteGraphic is not { IsDestroyed: false } graphic) return;
        _mesh.Clear();
        if (_listSpriteInfo.Count == 0)
        {
            graphic.SetMesh(null);
            return;
        }
        // Both rectangles share their pivot, so the text's units differ from the graphic's by the two origins.
        var o = Translation(text.Rect.ToWorld) - Translation(graphic.Rect.ToWorld);
        foreach (var e in _listSpriteInfo)
        {
            var uv = FrameUV(e);
            Vector2 P(int k) => new Vector2(e.pos[k].X, e.pos[k].Y) + o;
            _mesh.AddQuad(P(3), P(0), P(1), P(2), uv[3], uv[0], uv[1], uv[2], Color.White);
        }
        graphic.SetMesh(_mesh);
    }

    private static Vector2 Translation(in System.Numerics.Matrix3x2 m) => new(m.M31, m.M32);

    // The coordinates of the emoji's frame at the animation index: the first frame for a still emoji.
    private Vector2[] FrameUV(EmojiSplitString e)
    {
        if (!e.isAnim) return e.uv;
        var frames = InlineManager.Instance.GetSpriteInfoGroupAways(e.tag)?.listSpriteInfor;
        if (frames is not { Count: > 1 }) return e.uv;
        return frames[_AnimationIndex % frames.Count].uv ?? e.uv;
    }

    /// <summary>Frame clock of animated emoji: the material's speed in clock units per second, a frame per <see cref="_AnimationDeltaTime"/>.</summary>
    public override void OnFrame()
    {
        if (!isSupportEmoji) return;
        var mat = _spriteGraphic?.Material;
        var speed = mat != null && mat.HasValue(AnimationSpeedName) ? mat.GetFloat(AnimationSpeedName) : _AnimationSpeed;
        _animationTime += EngineTime.FrameTime * speed;
        if (_animationTime < _AnimationDeltaTime) return;
        _AnimationIndex++;
        if (_listSpriteInfo.Count > 0) RefreshMesh();
        _animationTime = 0;
    }

    private static Rect Cell(UiMesh mesh, int q)
    {
        var v = mesh.Vertices;
        var i = q * 4;
        return Rect.MinMax(v[i].Position.X, v[i].Position.Y, v[i + 2].Position.X, v[i + 2].Position.Y);
    }

    public void OnFingerPress(Vector2 pos) => pressPos = pos;

    public void OnFingerRelease(Vector2 pos, int order, int uiPnlOrder)
    {
        if (order == uiPnlOrder && Vector2.Distance(pos, pressPos) <= 1) OnPointerClick(pos);
    }

    /// <summary>Posts hrefClickMsg (70) for the first link whose box holds the screen point.</summary>
    public bool OnPointerClick(Vector2 screen)
    {
        if (text == null) return false;
        _ = text.Mesh;
        if (!text.Rect.ScreenToLocal(screen, out var local)) return false;
        foreach (var p in splitList)
        {
            if (p.type != SplitStringType.Link) continue;
            foreach (var b in p.boxes)
            {
                if (local.X < b.X || local.X > b.XMax || local.Y < b.Y || local.Y > b.YMax) continue;
                NotificationManager.Instance.PostMessage(ENotificationInfo.hrefClickMsg,
                    new HrefMsgInfo { _ID = p.id, _Name = p.name, _Arg = p.arg });
                return true;
            }
        }
        return false;
    }
}
