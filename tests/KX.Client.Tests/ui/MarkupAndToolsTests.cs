/*
 * Checks several small UI helpers apart from any panel: recognising and measuring emoji frames and
 * tags, finding children by path, aligning a rectangle, and holding back a graphic's colour while
 * it loads. The emoji sizes come from the sprite asset registered with InlineManager, which is
 * shared, so Dispose clears it before the fixture goes.
 */
using System.Numerics;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>The bracket-frame and tag recognisers, emoji sizing, the layout helpers' child search and the load lock.</summary>
public sealed class MarkupAndToolsTests : IDisposable
{
    private readonly PanelFixture _f = new();

    public void Dispose()
    {
        InlineManager.Instance.SetSpriteAsset(null, null);
        _f.Dispose();
    }

    [Theory]
    [InlineData("[012#01#smile]", 0, true, "[012#01#smile]")]
    [InlineData("[012#00#smile]", 0, false, null)]
    [InlineData("[011#01#smile]", 0, false, null)]
    [InlineData("ab[012#01#smile]", 2, true, "[012#01#smile]")]
    [InlineData("[012#01#smil", 0, false, null)]
    public void An_emoji_frame_is_recognised_only_when_well_formed(string text, int at, bool ok, string tag)
    {
        // The frame must begin exactly at the given position and be closed; on failure the out
        // value is null.
        Assert.Equal(ok, EmojiSplitString.isEmojiStr(text, at, out var got));
        Assert.Equal(tag, got);
    }

    [Fact]
    public void Emoji_room_follows_its_group_and_the_rose_rule_and_tags_take_no_room()
    {
        InlineManager.Instance.SetSpriteAsset("tex_emoji/emoji", new SpriteAsset
        {
            listSpriteGroup =
            [
                new SpriteInfoGroup { tag = "smile", width = 30.2f, height = 28, listSpriteInfor = [new SpriteInfor(), new SpriteInfor()] },
                new SpriteInfoGroup { tag = "rose_100000", width = 10, height = 12 },
            ],
        });
        var e = new EmojiSplitString("[012#01#smile]", 3);
        // The width of 30.2 is rounded up to 31, and the placeholder content has that many
        // characters.
        Assert.Equal((1, "smile", 31, 28f, 12, true), (e.id, e.tag, e.length, e.height, e.beginIndex, e.isAnim));
        Assert.Equal(new string('X', 31), e.content);
        var rose = new EmojiSplitString("[018#02#rose_100000]", 0);
        // The listed rose group measures 10 by 12, and both sides are doubled.
        Assert.Equal((2 * 12f, 20), (rose.height, rose.length));
        var big = new EmojiSplitString("[018#02#rose_100001]", 0);
        // No group is tagged rose_100001, and the result is the smile group's size times three: 84
        // high, and 90.6 wide rounded up to 91.
        Assert.Equal((3 * 28f, 91), (big.height, big.length));
        Assert.Equal(24f, new EmojiSplitString("[016#01#x_y]", 0, 24).height);

        Assert.True(AttrSplitString.isAttrStr("<color=#ff0000>red", 0, out var tag));
        Assert.Equal("<color=#ff0000>", tag);
        Assert.False(AttrSplitString.isAttrStr("<b", 0, out _));
        // A tag only styles the text, so it adds nothing to the byte count.
        Assert.Equal(0, new AttrSplitString(tag).byteCount);
        // Each Chinese character counts as two and the Latin letter as one: 2 + 2 + 1 = 5.
        Assert.Equal(5, BaseSplitString.GetStringByteCount("中文a"));
    }

    [Fact]
    public void The_child_search_is_breadth_first_and_skips_inactive_branches_when_asked()
    {
        var root = new EngineObject("root");
        EngineObject Child(EngineObject parent, string name)
        {
            var c = new EngineObject(name);
            c.Transform.SetParent(parent.Transform);
            return c;
        }
        // This "a" lies three levels down in the first branch, the next one two levels down in the
        // second. A depth-first search would reach the deeper one first.
        var deep = Child(Child(Child(root, "x"), "y"), "a");
        var near = Child(Child(root, "z"), "a");
        var bNear = Child(near, "b");
        Child(deep, "b");
        Assert.Same(bNear, MyUITools.FindChild(root, "a/b"));
        near.SetActive(false);
        // With its branch hidden, the nearer match is passed over and the search goes on to the
        // deeper one.
        Assert.NotSame(bNear, MyUITools.FindChild(root, "a/b", checkVisible: true));
        Assert.Same(root, MyUITools.FindChild(root, "."));
        Assert.Null(MyUITools.FindChild(root, "nothing"));
        // Only a parent's first child of the name counts: a hidden first "c" hides its visible twin, and the
        // search goes on below them.
        var hidden = Child(root, "c");
        var twin = Child(root, "c");
        hidden.SetActive(false);
        Assert.Same(hidden.Transform, MyUITools.FindChildDirect(root.Transform, "c", false));
        Assert.Null(MyUITools.FindChildDirect(root.Transform, "c", true));
        // Placed under the visible twin, so it can be found only if the search continues below the
        // first level.
        var below = Child(twin, "c");
        Assert.Same(below.Transform, MyUITools.FindChildDirect(root.Transform, "c", true));

        var rt = Child(root, "box").Attach<UiRect>();
        rt.ExtraSize = new Vector2(50, 40);
        MyUITools.AlignToTop(rt, 5, 0, 0);
        // The margin of 5 plus half the height of 40 puts the centre 25 below the top edge.
        Assert.Equal(new Vector2(0, -25), rt.Offset);
        Assert.Equal(new Vector2(50, 40), rt.ExtraSize);
    }

    [Fact]
    public void A_colour_set_on_a_locked_graphic_shows_only_once_it_is_unlocked()
    {
        var go = new EngineObject("pic");
        go.Attach<UiRect>().ExtraSize = new Vector2(10, 10);
        var pic = go.Attach<UiPicture>();
        pic.Color = Color.White;
        var l = UIGraphicLoadLock.Lock(go);
        Assert.Equal(UIGraphicLoadLock.kLockColor, pic.Color);
        pic.Color = Color.Red;
        // A frame and a read of the mesh give the lock the chance to put its own colour back over
        // the red.
        UiSystem.RunFrame();
        _ = pic.Mesh;
        Assert.Equal(UIGraphicLoadLock.kLockColor, pic.Color);
        l.Unlock();
        // Unlocking brings back the colour set during the lock, not the white from before it.
        Assert.Equal(Color.Red, pic.Color);
    }
}
