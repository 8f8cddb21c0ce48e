/*
 * Recognises emoji frames in rich text and turns each into a run of placeholder characters plus
 * the sprite data to draw. isEmojiStr finds and cuts out the frame; the constructor splits it,
 * looks up the sprite group by tag and works out height, placeholder count and index range.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace KX.UI;

/// <summary>An emoji frame "[L#id#tag]": the placeholder characters that reserve its room and the quad it is drawn in.</summary>
public class EmojiSplitString : BaseMulSplitString
{
    public float height;
    public readonly Vector3[] pos = new Vector3[4];
    public Vector2[] uv;
    public bool isAnim;

    /// <summary>Whether the last layout gave the emoji its corners (its placeholders were laid out).</summary>
    public bool placed;
    private readonly StringBuilder strBuilder = new();

    /// <summary>The whole frame (brackets included) starting at <paramref name="begin"/> when it is an emoji.</summary>
    public static bool isEmojiStr(string text, int begin, out string tag)
    {
        if (isBaseMulStr(text, begin, out var length) && isEmojiId(text, begin + 5))
        {
            // The length from isBaseMulStr leaves out the two brackets, hence the 2.
            tag = text.Substring(begin, length + 2);
            return true;
        }
        tag = null;
        return false;
    }

    public EmojiSplitString(string frame, int index, float? emojiSize = null)
    {
        type = SplitStringType.Emoji;
        var parts = frame.Length >= 2 ? frame[1..^1].Split('#') : [];
        // An id that does not parse becomes 0.
        if (parts.Length > 1) int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out id);
        tag = parts.Length > 2 ? parts[2] : string.Empty;
        var group = InlineManager.Instance.GetSpriteInfoGroupAways(tag);
        var count = 0;
        if (group != null)
        {
            var under = tag.IndexOf('_', StringComparison.Ordinal);
            if (under < 0) { height = group.height; count = (int)MathF.Ceiling(group.width); }
            else if (emojiSize.HasValue) { height = emojiSize.Value; count = (int)MathF.Ceiling(emojiSize.Value); }
            else if (tag[..under] == "rose" && long.TryParse(tag[(under + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                // For a group 1.5 wide, "rose_100000" gives 2 × 1.5 = 3 placeholders and
                // "rose_100001" gives 4.5, rounded up to 5. A given emojiSize is tested earlier
                // and wins over this.
                var k = n <= 100000 ? 2 : 3;
                height = k * group.height;
                count = (int)MathF.Ceiling(k * group.width);
            }
            else { height = group.height; count = (int)MathF.Ceiling(group.width); }
        }
        // Without a sprite group the count is 0, even when emojiSize is given.
        byteCount = count;
        strBuilder.Clear().Append('X', count);
        content = strBuilder.ToString();
        length = count;
        beginIndex = index * 4;
        // Four index steps per character: index 3 with two placeholders gives 12 to 18.
        endIndex = (index + length) * 4 - 2;
        if (group is { listSpriteInfor.Count: > 0 })
        {
            // The first frame's uv array is shared with the group, not copied.
            uv = group.listSpriteInfor[0].uv;
            isAnim = group.listSpriteInfor.Count > 1;
        }
    }
}
