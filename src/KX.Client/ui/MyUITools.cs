/*
 * Static helpers that place UI rectangles relative to their parent, switch objects on and off, and
 * find children by name or path. The alignment methods all go through Align, and the FindChild
 * overloads end in FindChildDirect, which does the actual search. That search uses one static
 * queue, so it must not be run from two threads at once or started again from inside itself.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;

/// <summary>Laying out and finding UI objects by hand: anchor helpers and a breadth-first child search.</summary>
public static class MyUITools
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static MyUITools() => startValues = new KX.Core.StartValues(typeof(MyUITools));

    internal static void ResetStatics() => startValues.Restore();

    /// <summary>
    /// Used first in, first out despite its name, which is what makes the search go level by level.
    /// Kept static so that a search need not allocate a new queue.
    /// </summary>
    private static readonly Queue<Transform> s_findchild_stack = new();

    /// <summary>
    /// A null object gives null instead of an error.
    /// </summary>
    public static T AddComponentX<T>(EngineObject go) where T : Component, new() => go?.GetOrAttach<T>();

    public static void StretchFull(UiRect rt, float left, float top, float right, float bottom)
    {
        if (rt == null) return;
        rt.AnchorLow = Vector2.Zero;
        rt.AnchorHigh = Vector2.One;
        // Offsets of the lower-left (left, bottom) and upper-right (−right, −top) corners from their anchors.
        rt.ExtraSize = new Vector2(-left - right, -bottom - top);
        // Moves from the lower-left corner to the pivot. With margins left 10, top 20, right 30,
        // bottom 40 and a centred pivot, the size becomes (-40, -60) and the offset (10 - 20, 40 -
        // 30) = (-10, 10).
        rt.Offset = new Vector2(left + (-right - left) * rt.Pivot.X, bottom + (-top - bottom) * rt.Pivot.Y);
    }

    public static Vector2 GetSize(UiRect rt) => rt?.Size ?? Vector2.Zero;

    public static void SetSize(UiRect rt, Vector2 size)
    {
        if (rt == null) return;
        var stretch = rt.AnchorHigh - rt.AnchorLow;
        // Size minus ExtraSize is the part that comes from the anchors. An axis whose anchors
        // coincide takes the wanted size directly. A stretched one takes the difference: size 300
        // with extra -40 means a span of 340, so a wanted 200 gives -140.
        var parent = rt.Size - rt.ExtraSize;
        rt.ExtraSize = new Vector2(stretch.X == 0 ? size.X : size.X - parent.X, stretch.Y == 0 ? size.Y : size.Y - parent.Y);
    }

    public static UiRect GetRectTransform(EngineObject go) => go?.Get<UiRect>();

    private static void Align(UiRect rt, Vector2 anchor, float sizeX, float sizeY, Func<Vector2, Vector2> position)
    {
        if (rt == null) return;
        rt.AnchorAt(anchor);
        // The size changes only if both values are positive; passing 0 for either keeps the
        // current one. The position is worked out afterwards, from the size finally in force.
        if (sizeX > 0 && sizeY > 0) rt.ExtraSize = new Vector2(sizeX, sizeY);
        rt.Offset = position(rt.ExtraSize);
    }

    /// <summary>
    /// Half the height lifts a rectangle with a centred pivot onto the parent's lower edge, and the
    /// offset adds the gap: height 60 and offset 10 give y = 40.
    /// </summary>
    public static void AlignToUnder(UiRect rt, float offset, float sizeX, float sizeY) =>
        Align(rt, new Vector2(0.5f, 0), sizeX, sizeY, s => new Vector2(0, s.Y * 0.5f + offset));

    /// <summary>
    /// The same sum pointing down from the upper edge: height 60 and offset 10 give y = -40.
    /// </summary>
    public static void AlignToTop(UiRect rt, float offset, float sizeX, float sizeY) =>
        Align(rt, new Vector2(0.5f, 1), sizeX, sizeY, s => new Vector2(0, -s.Y * 0.5f - offset));

    public static void AlignToLeft(UiRect rt, float offset, float sizeX, float sizeY) =>
        Align(rt, new Vector2(0, 0.5f), sizeX, sizeY, s => new Vector2(s.X * 0.5f + offset, 0));

    public static void AlignToRight(UiRect rt, float offset, float sizeX, float sizeY) =>
        Align(rt, new Vector2(1, 0.5f), sizeX, sizeY, s => new Vector2(-s.X * 0.5f - offset, 0));

    /// <summary>A screen position (y up) in the node's local space.</summary>
    public static Vector2 GetLocalPosPress(Vector2 screen, UiRect node) =>
        node != null && node.ScreenToLocal(screen, out var local) ? local : Vector2.Zero;

    /// <summary>
    /// Flips y within the screen height: at height 720, y = 100 becomes 620. Applying it twice
    /// gives the first position back.
    /// </summary>
    public static Vector2 GetPositionYDown(Vector2 pos) => new(pos.X, App.ScreenHeight - pos.Y);

    public static bool IsActive(EngineObject go) => go != null && !go.IsDestroyed && go.ActiveInTree;

    public static bool IsActive(Transform t) => IsActive(t?.Owner);

    public static void SetActive(Component c, bool active)
    {
        if (c?.Owner == null) return;
        SetActiveX(c.Owner, active);
    }

    public static void SetActiveX(EngineObject go, bool active)
    {
        // Compares with the state in the whole tree, not just the object's own flag, and makes no
        // call when that already matches.
        if (go == null || go.IsDestroyed || go.ActiveInTree == active) return;
        go.SetActive(active);
    }

    public static void Destroy(EngineObject go)
    {
        if (go != null) EngineObject.Destroy(go);
    }

    public static EngineObject FindChild(EngineObject go, string id, bool checkVisible = false, bool raiseError = false)
    {
        if (go == null)
        {
            if (raiseError) EngineLog.Error("FindChild, go is null");
            return null;
        }
        // A failed search gives a null transform, which passes through as a null object.
        return FindChild(go.Transform, id, checkVisible, raiseError)?.Owner;
    }

    public static Transform FindChild(Transform node, string id, bool checkVisible = false, bool raiseError = false)
    {
        // A null node, an empty id or, with checkVisible, an inactive start node gives null
        // without logging, even when raiseError is set.
        if (node == null || string.IsNullOrEmpty(id) || checkVisible && !IsActive(node)) return null;
        // A single dot names the start node itself, which the search below would never return.
        if (id == ".") return node;
        if (!id.Contains('/'))
        {
            var found = FindChildDirect(node, id, checkVisible);
            if (found == null && raiseError) EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "FindChild failed, id:{0},parent={1}", id, node.Owner.Name));
            return found;
        }
        var at = node;
        // Each piece is searched from the previous match at any depth, so "a/b" also finds a b
        // deep inside a. There is no going back: if the first a found has no b, the search fails
        // even when another a has one.
        foreach (var piece in id.Split('/'))
        {
            at = FindChildDirect(at, piece, checkVisible);
            if (at != null) continue;
            if (raiseError) EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "FindChild failed, id:{0} ,parent={1}", id, node.Owner.Name));
            return null;
        }
        return at;
    }

    public static EngineObject FindChild(UiRect rt, string id, bool checkVisible = false, bool raiseError = false) => FindChild(rt?.Owner, id, checkVisible, raiseError);

    public static T FindChild<T>(EngineObject go, string id, bool checkVisible = false, bool raiseError = false) where T : class =>
        FindChild(go, id, checkVisible, raiseError)?.Get<T>();

    /// <summary>
    /// Looks at direct children only, active or not.
    /// </summary>
    public static bool HaveChild(EngineObject go, string id)
    {
        if (go == null) return false;
        foreach (var c in go.Transform.Children)
            if (c.Owner.Name == id) return true;
        return false;
    }

    public static void DelChild(EngineObject go, string id)
    {
        if (go == null) return;
        // Loops over a copy, because destroying a child can change the list being walked. Every
        // direct child of that name is destroyed.
        foreach (var c in go.Transform.Children.ToArray())
            if (c.Owner.Name == id) Destroy(c.Owner);
    }

    /// <summary>Breadth-first: the match nearest to the start wins, under the earliest parent among equals; per parent only its first child of the name is looked at.</summary>
    public static Transform FindChildDirect(Transform node, string name, bool checkVisible)
    {
        if (node == null) return null;
        // Starts from an empty queue whatever an earlier search left in it.
        s_findchild_stack.Clear();
        s_findchild_stack.Enqueue(node);
        while (s_findchild_stack.Count > 0)
        {
            var t = s_findchild_stack.Dequeue();
            // Only the first child of the name counts: an inactive first match hides a later one of the same name.
            Transform match = null;
            foreach (var c in t.Children)
                if (c.Owner.Name == name) { match = c; break; }
            if (match != null && (!checkVisible || IsActive(match)))
            {
                // Emptied on success so that the static queue does not keep transforms alive
                // between searches.
                s_findchild_stack.Clear();
                return match;
            }
            // With checkVisible an inactive child is not queued, so its whole branch is left out.
            foreach (var c in t.Children)
                if (!checkVisible || IsActive(c)) s_findchild_stack.Enqueue(c);
        }
        return null;
    }
}
