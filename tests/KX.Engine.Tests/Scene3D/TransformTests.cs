/*
 * Checks the transform tree: world placement through parents, reparenting, turning towards a
 * point, searching and sibling order, together with the switch hooks and layers that objects use.
 * The tests build small trees of EngineObjects, change local or world values and compare the
 * result with one worked out by hand or from the local matrices. World placement is kept between
 * reads, so several assertions depend on what was read before a change.
 */
using System.Numerics;

namespace KX.Engine.Tests.Scene3D;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// Compares by distance, because rotations leave small rounding errors that exact equality
    /// would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Records the hooks in the order they are called, so a missing, doubled or misplaced call
    /// changes the list.
    /// </summary>
    private sealed class SwitchProbe : Component
    {
        public readonly List<string> Seen = [];
        public override void OnSwitchedOn() => Seen.Add("on");
        public override void OnSwitchedOff() => Seen.Add("off");
    }

    [Fact]
    public void World_placement_goes_through_parent_rotation_and_scale_and_back()
    {
        var parent = new EngineObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Orientation.FromDegrees(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new EngineObject("c");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +z turned a quarter about y is +x; scaled by 2.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // The matrices renderers draw with agree.
        Near(new Vector3(12, 0, 0), Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorld));
        Near(new Vector3(12, 0, 0), Vector3.Transform(new Vector3(0, 0, 1), parent.Transform.LocalToWorld));
        // Forward is a direction, so the parent's scale of 2 must not lengthen it.
        Near(Vector3.UnitX, child.Transform.Forward);

        // Setting the world position works back through the parent: (10, 4, 0) less (10, 0, 0) is
        // (0, 4, 0), the turn about y leaves it alone, and dividing by the scale of 2 gives (0, 2,
        // 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    // The world placement is kept between reads: each change above or at a transform must reach it, whichever
    // transform was read last.
    [Theory]
    [InlineData("root moves")]
    [InlineData("middle turns")]
    [InlineData("middle scales")]
    [InlineData("leaf moves")]
    [InlineData("middle goes under another")]
    [InlineData("middle leaves its parent")]
    [InlineData("other parent moves after the move")]
    public void World_placement_follows_every_change_above_after_it_was_read(string change)
    {
        var root = new EngineObject("root").Transform;
        var middle = new EngineObject("middle").Transform;
        var leaf = new EngineObject("leaf").Transform;
        var other = new EngineObject("other").Transform;
        other.LocalPosition = new Vector3(0, 7, 0);
        middle.SetParent(root);
        leaf.SetParent(middle);
        root.LocalPosition = new Vector3(1, 2, 3);
        middle.LocalRotation = Orientation.FromDegrees(0, 30, 0);
        leaf.LocalPosition = new Vector3(0, 0, 2);
        // These reads fill the kept placements. Without them nothing could be out of date, and the
        // test would pass even if changes were not passed down.
        _ = leaf.LocalToWorld; // known from here on
        _ = middle.LocalToWorld;

        switch (change)
        {
            case "root moves": root.LocalPosition += new Vector3(5, 0, 0); break;
            case "middle turns": middle.LocalRotation = Orientation.FromDegrees(0, 120, 0); break;
            case "middle scales": middle.LocalScale = new Vector3(3, 3, 3); break;
            case "leaf moves": leaf.LocalPosition = new Vector3(1, 1, 1); break;
            case "middle goes under another": middle.SetParent(other); break;
            case "middle leaves its parent": middle.SetParent(null); break;
            case "other parent moves after the move":
                middle.SetParent(other);
                // Reads once more under the new parent, so the move that follows must reach a
                // placement already worked out through that parent.
                _ = leaf.LocalToWorld;
                other.LocalPosition = new Vector3(-4, 0, 0);
                break;
        }

        // Works the placement out anew from the leaf up, child matrix first, since vectors are
        // multiplied from the left. It uses the local matrices as they stand after the change, so
        // it holds whatever SetParent did to the local values.
        var expected = Matrix4x4.Identity;
        for (var t = leaf; t != null; t = t.Parent) expected *= t.LocalMatrix;
        Assert.Equal(expected, leaf.LocalToWorld);
        Near(expected.Translation, leaf.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_placement_only_when_asked(bool keepWorld)
    {
        var a = new EngineObject("a");
        a.Transform.LocalPosition = new Vector3(1, 2, 3);
        a.Transform.LocalRotation = Orientation.FromDegrees(0, 45, 0);
        var b = new EngineObject("b");
        b.Transform.LocalPosition = new Vector3(-5, 0, 0);
        b.Transform.LocalRotation = Orientation.FromDegrees(30, 0, 0);
        // The scale is even on purpose: an uneven one above a turned child would shear it, which a
        // position, rotation and scale cannot cancel.
        b.Transform.LocalScale = new Vector3(2, 2, 2);

        a.Transform.SetParent(b.Transform, keepWorld);

        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), a.Transform.Position);
            Near(Vector3.Transform(Vector3.UnitZ, Orientation.FromDegrees(0, 45, 0)), a.Transform.Forward);
            // The world scale stays 1 under a parent scaled by 2, so the local scale must have
            // become 0.5.
            Near(Vector3.One, a.Transform.WorldScale);
        }
        else
        {
            // The local values stay as they were, so the object moves in the world with its new
            // parent.
            Near(new Vector3(1, 2, 3), a.Transform.LocalPosition);
        }
    }

    [Fact]
    public void Look_at_turns_forward_to_the_target_and_keeps_up_upright()
    {
        var o = new EngineObject("eye");
        o.Transform.LocalPosition = new Vector3(0, 5, -5);
        o.Transform.TurnTowards(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -5, 5)), o.Transform.Forward);
        Assert.True(o.Transform.Up.Y > 0);
        // A level right axis means the view has not rolled to one side.
        Assert.True(MathF.Abs(o.Transform.Right.Y) < 1e-4f);

        // Straight down along up still gives a rotation, not NaN.
        o.Transform.TurnTowards(new Vector3(0, -10, -5));
        Assert.False(float.IsNaN(o.Transform.Forward.X));
    }

    [Fact]
    public void Deep_find_is_depth_first_and_skips_the_transform_itself()
    {
        var root = new EngineObject("Bip001");
        var spine = new EngineObject("Bip001_Spine1");
        spine.Transform.SetParent(root.Transform);
        var hand = new EngineObject("Bone002");
        hand.Transform.SetParent(spine.Transform);
        var other = new EngineObject("Bone002");
        other.Transform.SetParent(root.Transform);

        // Both "Bone002" objects match. The one under the spine is deeper but lies in the first
        // branch, so depth-first order finds it, where a level-by-level search would return the
        // other.
        Assert.Same(hand.Transform, root.Transform.FindDeep("Bone002"));
        Assert.Null(root.Transform.FindDeep("Bip001"));
        Assert.Null(root.Transform.FindDeep("ride"));
        Assert.Equal(1, other.Transform.IndexAmongSiblings);
        // Writing the index moves the transform within its parent's list of children.
        other.Transform.IndexAmongSiblings = 0;
        Assert.Same(other.Transform, root.Transform.Children[0]);
    }

    [Fact]
    public void Switch_hooks_follow_the_enabled_flag_and_the_active_tree()
    {
        var parent = new EngineObject("p");
        var child = new EngineObject("c");
        child.Transform.SetParent(parent.Transform);
        // Attaching adds nothing to Seen, as the expected list starts with "off".
        var probe = child.Attach<SwitchProbe>();

        probe.Enabled = false;
        probe.Enabled = false;
        parent.SetActive(false); // already not live: nothing
        probe.Enabled = true;    // still not live under an inactive parent: nothing
        // The probe is enabled and its whole chain active again, so "on" comes here, not when
        // Enabled was set.
        parent.SetActive(true);
        child.SetActive(false);

        Assert.Equal(["off", "on", "off"], probe.Seen);
    }

    [Fact]
    public void Layers_resolve_by_name_and_masks_select_them()
    {
        Assert.Equal(9, Layers.IndexOf("Actor"));
        Assert.Equal("Player", Layers.NameOf(10));
        Assert.Equal(-1, Layers.IndexOf("Nowhere"));
        // An unknown name is accepted in the list although it has no index, and does not keep the
        // known ones from being set.
        var mask = Layers.MaskOf("Actor", "Map", "Nowhere");
        Assert.True(Layers.InMask(Layers.IndexOf("Map"), mask));
        Assert.False(Layers.InMask(Layers.IndexOf("UI"), mask));
        var made = Layers.Define("Weather");
        // Defining a name twice gives the same index, so separate callers can define the same
        // layer.
        Assert.Equal(made, Layers.Define("Weather"));
        Assert.Equal("Weather", Layers.NameOf(made));
    }
}
