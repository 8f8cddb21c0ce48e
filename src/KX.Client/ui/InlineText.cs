using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// Rich inline text: emoji and link markup mixed into a text. The text shows the output text (emoji as a run of
/// placeholder characters, links as their names); a touched link posts hrefClickMsg (70). Indexes count four
/// vertices per character of the filtered text, which matches the engine's one quad per visible glyph.
/// </summary>
public sealed class InlineText : Component
{
    private static readonly Regex ColorOpen = new("<color.+?>", RegexOptions.CultureInvariant);

    private UiText text;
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

    public void Bind(UiText target)
    {
        if (text != null) text.MeshBuilt -= OnMeshBuilt;
        text = target;
        if (text != null) text.MeshBuilt += OnMeshBuilt;
    }

    public override void OnRemoved() => Bind(null);

    public void SetCharNumInLine(int num)
    {
        isMulte = num > 0;
        charNumInLine = num;
    }

    /// <summary>Splits a text on emoji, link and attribute markup.</summary>
    public static void Split(string str, List<BaseSplitString> pieces)
    {
        pieces.Clear();
        if (string.IsNullOrEmpty(str)) return;
        var plain = new StringBuilder();
        var i = 0;
        while (i < str.Length)
        {
            var piece = TryMulti(str, i) ?? TryAttr(str, i);
            if (piece == null) { plain.Append(str[i]); i++; continue; }
            if (plain.Length > 0) { pieces.Add(Normal(plain.ToString())); plain.Clear(); }
            pieces.Add(piece);
            i += piece.length;
        }
        if (plain.Length > 0) pieces.Add(Normal(plain.ToString()));
    }

    private static BaseSplitString Normal(string s) =>
        new() { type = SplitStringType.Normal, content = s, length = s.Length, byteCount = BaseSplitString.GetStringByteCount(s) };

    private static BaseSplitString TryMulti(string str, int b)
    {
        if (str[b] != '[' || b + 8 > str.Length) return null;
        if (!int.TryParse(str.AsSpan(b + 1, 3), NumberStyles.None, CultureInfo.InvariantCulture, out var len) || len <= 0) return null;
        if (str[b + 4] != '#' || str[b + 7] != '#' || b + len + 1 >= str.Length || str[b + len + 1] != ']') return null;
        var tagText = str.Substring(b, len + 2);
        var parts = tagText.Substring(1, len).Split('#');
        if (!int.TryParse(str.AsSpan(b + 5, 2), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)) return null;
        if (id > 0 && parts.Length >= 3)
        {
            var width = EmojiWidth(parts[2]);
            return new BaseSplitString
            {
                type = SplitStringType.Emoji, id = id, tag = parts[2], length = tagText.Length,
                content = new string('X', width), byteCount = width,
            };
        }
        if (id < 0 && parts.Length >= 4)
            return new BaseSplitString
            {
                type = SplitStringType.Link, id = id, name = parts[2], arg = parts[3], length = tagText.Length,
                content = parts[2], byteCount = BaseSplitString.GetStringByteCount(parts[2]),
            };
        return null;
    }

    // Without the emoji atlas's groups an emoji reserves one character of room.
    private static int EmojiWidth(string tag) => 1;

    private static BaseSplitString TryAttr(string str, int b)
    {
        if (str[b] != '<') return null;
        var end = str.IndexOf('>', b + 1);
        if (end < 0) return null;
        var tag = str.Substring(b, end - b + 1);
        return new BaseSplitString { type = SplitStringType.StringAttr, content = tag, length = tag.Length };
    }

    /// <summary>Rebuilds the pieces and the output text when the text changed.</summary>
    public bool CheckTextChange(string source, bool forceRedraw = false)
    {
        source ??= string.Empty;
        if (source == _OldText && !forceRedraw) return false;
        _OldText = source;
        isSupportImageText = isSupportEmoji = false;
        var filtered = ColorOpen.Replace(source, "").Replace("</color>", "").Replace(" ", "").Replace("\n", "");
        Split(filtered, splitList);
        Split(source, newSplitList);
        foreach (var p in newSplitList)
            if (p.type is SplitStringType.Emoji or SplitStringType.Link) isSupportImageText = true;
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
        if (applying) return;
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
