namespace KX.Engine;

/// <summary>
/// Automatic placement over <see cref="Gui"/>: elements follow each other in rows (horizontal groups) and columns
/// (vertical groups) inside an area, each taking the width and height given, or its text's size when none is.
/// A vertical group inside an area with a width gives its elements that width by default.
/// </summary>
public static class GuiFlow
{
    /// <summary>Pixels between neighbouring elements.</summary>
    public const float Spacing = 4;

    private sealed class Group
    {
        public bool Horizontal;
        public float X, Y;
        public float Cursor;
        public float Extent;
        public float Width; // fixed width of a vertical group's elements; 0 when none
        public bool IsAreaRoot;
    }

    private static readonly Stack<Group> Groups = new();

    public static void BeginRegion(Rect rect)
    {
        Gui.BeginRegion(rect);
        Groups.Push(new Group { Horizontal = false, Width = rect.Width, IsAreaRoot = true });
    }

    public static void EndRegion()
    {
        while (Groups.Count > 0 && !Groups.Peek().IsAreaRoot) Groups.Pop();
        if (Groups.Count > 0) Groups.Pop();
        Gui.EndRegion();
    }

    public static void BeginRow() => BeginGroup(horizontal: true);

    public static void EndRow() => EndGroup();

    public static void BeginColumn() => BeginGroup(horizontal: false);

    public static void EndColumn() => EndGroup();

    /// <summary>Empty space along the current group.</summary>
    public static void Gap(float pixels)
    {
        var g = Current;
        g.Cursor += pixels;
    }

    public static void Box(string text, GuiLook style = null, float width = 0, float height = 0)
    {
        style ??= Gui.Theme.Box;
        Gui.Box(Place(text, style, width, height), text, style);
    }

    public static void Label(string text, GuiLook style = null, float width = 0, float height = 0)
    {
        style ??= Gui.Theme.Label;
        Gui.Label(Place(text, style, width, height), text, style);
    }

    public static bool Button(string text, GuiLook style = null, float width = 0, float height = 0)
    {
        style ??= Gui.Theme.Button;
        return Gui.Button(Place(text, style, width, height), text, style);
    }

    public static bool Button(Texture image, GuiLook style = null, float width = 0, float height = 0)
    {
        style ??= Gui.Theme.Button;
        var w = width > 0 ? width : image?.Width ?? 0;
        var h = height > 0 ? height : image?.Height ?? 0;
        return Gui.Button(Next(w, h), image, style);
    }

    public static string TextField(string text, GuiLook style = null, float width = 0, float height = 0, int maxLength = -1)
    {
        style ??= Gui.Theme.TextField;
        var w = width > 0 ? width : Math.Max(100, Gui.MeasureText(text, style).X + 2 * style.Padding);
        return Gui.TextField(Place(text, style, w, height), text, maxLength, style);
    }

    public static bool Toggle(bool value, string text, GuiLook style = null, float width = 0, float height = 0)
    {
        style ??= Gui.Theme.Toggle;
        var h = height > 0 ? height : LineHeight(style);
        var w = width > 0 ? width : h + Gui.MeasureText(text, style).X + 2 * style.Padding;
        return Gui.Toggle(Next(w, h), value, text, style);
    }

    public static float Slider(float value, float min, float max, float width = 0, float height = 0)
    {
        var w = width > 0 ? width : Current.Width > 0 && !Current.Horizontal ? Current.Width : 100;
        return Gui.Slider(Next(w, height > 0 ? height : 16), value, min, max);
    }

    /// <summary>Reserves a rectangle of this size in the current group.</summary>
    public static Rect GetRect(float width, float height) => Next(width, height);

    internal static void ResetForComponent() => Groups.Clear();

    private static Group Current
    {
        get
        {
            if (Groups.Count == 0) Groups.Push(new Group { Horizontal = false, Width = App.ScreenWidth, IsAreaRoot = true });
            return Groups.Peek();
        }
    }

    private static float LineHeight(GuiLook style) => style.FontSize + 2 * style.Padding + 4;

    private static Rect Place(string text, GuiLook style, float width, float height)
    {
        var g = Current;
        var h = height > 0 ? height : LineHeight(style);
        var w = width > 0 ? width
            : !g.Horizontal && g.Width > 0 ? g.Width
            : Gui.MeasureText(text, style).X + 2 * style.Padding;
        return Next(w, h);
    }

    private static Rect Next(float w, float h)
    {
        var g = Current;
        Rect r;
        if (g.Horizontal)
        {
            r = new Rect(g.X + g.Cursor, g.Y, w, h);
            g.Cursor += w + Spacing;
            g.Extent = Math.Max(g.Extent, h);
        }
        else
        {
            r = new Rect(g.X, g.Y + g.Cursor, w, h);
            g.Cursor += h + Spacing;
            g.Extent = Math.Max(g.Extent, w);
        }
        return r;
    }

    private static void BeginGroup(bool horizontal)
    {
        var parent = Current;
        var x = parent.Horizontal ? parent.X + parent.Cursor : parent.X;
        var y = parent.Horizontal ? parent.Y : parent.Y + parent.Cursor;
        var width = !horizontal && !parent.Horizontal ? parent.Width : 0;
        Groups.Push(new Group { Horizontal = horizontal, X = x, Y = y, Width = width });
    }

    private static void EndGroup()
    {
        if (Groups.Count == 0 || Groups.Peek().IsAreaRoot)
        {
            EngineLog.Warning("GuiFlow: a group was ended that was not begun");
            return;
        }
        var g = Groups.Pop();
        var used = Math.Max(0, g.Cursor - Spacing);
        var (w, h) = g.Horizontal ? (used, g.Extent) : (g.Extent, used);
        Next(w, h);
    }
}
