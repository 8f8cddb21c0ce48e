/*
 * Turns a list of GUI commands into raylib calls in list order, so later commands cover earlier
 * ones. Draw keeps the scissor in step with each command's clip and passes the command to DrawOne,
 * which composes its kind from the helpers for fills, outlines, text and pictures. Native fonts
 * come from the font book and GPU textures from the texture cache, asked for as a command needs
 * them. The caller has the render target bound and supplies the clock, in seconds, that blinks the
 * caret.
 */
using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace KX.Engine.Raylib;

/// <summary>Draws the GUI draw list, back to front, into the current render target.</summary>
internal sealed class GuiRenderer(FontBook fonts, TextureCache textures)
{
    private static readonly Color Frame = new(0.8f, 0.8f, 0.8f, 0.9f);
    private static readonly Color Accent = new(0.35f, 0.65f, 1f);

    public void Draw(IReadOnlyList<GuiCommand> list, double now)
    {
        Rect? clip = null;
        foreach (var c in list)
        {
            // The scissor changes only where the clip differs from the previous command's, since
            // each switch makes raylib flush its batch; neighbours with equal clips share one. A
            // null clip draws unclipped.
            if (c.Clip != clip)
            {
                if (clip != null) Rl.EndScissorMode();
                clip = c.Clip;
                if (clip is { } r) Rl.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
            }
            DrawOne(c, now);
        }
        if (clip != null) Rl.EndScissorMode();
    }

    private void DrawOne(GuiCommand c, double now)
    {
        switch (c.Kind)
        {
            case GuiCommandKind.Box:
                Fill(c.Rect, c.Background * c.Tint);
                Text(c, Inset(c.Rect, c.Padding));
                break;
            case GuiCommandKind.Label:
                Fill(c.Rect, c.Background * c.Tint);
                Text(c, Inset(c.Rect, c.Padding));
                break;
            case GuiCommandKind.Texture:
                Picture(c.Texture, c.Rect, c.SourceRect, c.Angle, c.Pivot, c.Tint);
                break;
            case GuiCommandKind.Button:
                Fill(c.Rect, c.Background * c.Tint);
                Outline(c.Rect, c.Background.A > 0 ? Frame * c.Tint : Color.Clear);
                Text(c, Inset(c.Rect, c.Padding));
                break;
            case GuiCommandKind.ImageButton:
                Fill(c.Rect, c.Background * c.Tint);
                if (c.Texture is { IsDestroyed: false } t)
                {
                    var (dest, src) = Gui.Fit(c.Rect, t, ImageFit.Contain);
                    Picture(t, dest, src, 0, dest.Center, c.Tint);
                }
                break;
            case GuiCommandKind.TextField:
                Fill(c.Rect, c.Background * c.Tint);
                Outline(c.Rect, (c.Focused ? Accent : Frame) * c.Tint);
                var end = Text(c, Inset(c.Rect, c.Padding));
                // The caret shows in the first half of each second, just past the text's end. A
                // field no taller than twice its padding gives it no height, and Fill then skips
                // it.
                if (c.Focused && now % 1.0 < 0.5)
                    Fill(new Rect(end.X + 1, c.Rect.Y + c.Padding, 2, c.Rect.Height - 2 * c.Padding), c.TextColor * c.Tint);
                break;
            case GuiCommandKind.Toggle:
                // With height 24 and padding 4 the box is 16 square, its mark is inset by 4 to 8
                // square, and the label starts 26 from the left and runs to the right edge.
                var side = Math.Max(4, c.Rect.Height - 2 * c.Padding);
                var box = new Rect(c.Rect.X + c.Padding, c.Rect.Y + (c.Rect.Height - side) / 2, side, side);
                Fill(box, new Color(0.1f, 0.1f, 0.1f, 0.9f) * c.Tint);
                Outline(box, Frame * c.Tint);
                if (c.Value > 0) Fill(Inset(box, side / 4), Accent * c.Tint);
                Text(c, new Rect(box.XMax + c.Padding + 2, c.Rect.Y, c.Rect.Width - side - 2 * c.Padding - 2, c.Rect.Height));
                break;
            case GuiCommandKind.Slider:
                var track = new Rect(c.Rect.X, c.Rect.Center.Y - 3, c.Rect.Width, 6);
                Fill(track, c.Background * c.Tint);
                var span = c.Max - c.Min;
                // Equal limits would divide by zero, so the thumb then rests at the left. The
                // thumb travels the width less its own: value 2.5 in 0 to 10 on a width of 112
                // puts it 25 from the left.
                var at = span == 0 ? 0 : Math.Clamp((c.Value - c.Min) / span, 0, 1);
                var thumbW = Math.Min(12, c.Rect.Width);
                Fill(new Rect(c.Rect.X + at * (c.Rect.Width - thumbW), c.Rect.Y, thumbW, c.Rect.Height), Frame * c.Tint);
                break;
        }
    }

    /// <summary>Draws the entry's text in <paramref name="area"/>; returns where the last line ends.</summary>
    private Vector2 Text(GuiCommand c, Rect area)
    {
        var color = c.TextColor * c.Tint;
        // Empty text still yields a position, so a focused empty field has a place for its caret;
        // DrawOne reads only the X.
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0)
            return new Vector2(AlignX(c.Alignment, area, 0), area.Y);
        // Fetched anew for each text, because new characters can make the font book rebuild the
        // font and unload the earlier one.
        var font = fonts.Get(c.Font, c.Text);
        var size = c.FontSize;
        float Measure(string s) => Rl.MeasureTextEx(font, s, size, 0).X;
        var lines = TextLayout.Lines(c.Text, area.Width, c.WordWrap, Measure);
        var lineHeight = size * 1.15f;
        var total = lines.Count * lineHeight;
        // The alignment's quotient by 3 picks the row and its remainder the column: 5 gives the
        // middle row, right column.
        var y = ((int)c.Alignment / 3) switch
        {
            0 => area.Y,
            1 => area.Y + (area.Height - total) / 2,
            _ => area.YMax - total,
        };
        var end = new Vector2(area.X, y);
        // Invisible text returns the start of its first line, not its end; the caret has the same
        // colour, so it is invisible too.
        if (color.A <= 0) return end;
        var rl = ToRl(color);
        foreach (var line in lines)
        {
            var w = Measure(line);
            var x = AlignX(c.Alignment, area, w);
            // Whole pixels keep glyphs from being blurred by the font's bilinear filter; the
            // returned end stays unrounded.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) / 2));
            Rl.DrawTextEx(font, line, pos, size, 0, rl);
            if (c.Bold) Rl.DrawTextEx(font, line, pos + new Vector2(1, 0), size, 0, rl);
            end = new Vector2(x + w, y);
            y += lineHeight;
        }
        return end;
    }

    private static float AlignX(TextAlign a, Rect area, float width) => ((int)a % 3) switch
    {
        0 => area.X,
        1 => area.X + (area.Width - width) / 2,
        _ => area.XMax - width,
    };

    private void Picture(Texture t, Rect dest, Rect src, float angle, Vector2 pivot, Color tint)
    {
        if (t == null || t.IsDestroyed || tint.A <= 0) return;
        var gpu = textures.Get(t);
        var source = new Raylib_cs.Rectangle(src.X, src.Y, src.Width, src.Height);
        if (angle == 0)
        {
            Rl.DrawTexturePro(gpu, source, ToRl(dest), Vector2.Zero, 0, ToRl(tint));
            return;
        }
        // Turning about the pivot moves the corner; the native call turns about the corner it is given.
        var rad = angle * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(rad);
        var d = dest.Position - pivot;
        // A picture at (0, 0) turned 90 degrees about (5, 5) has d = (-5, -5), so its corner moves
        // to (10, 0).
        var corner = pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        Rl.DrawTexturePro(gpu, source, new Raylib_cs.Rectangle(corner.X, corner.Y, dest.Width, dest.Height), Vector2.Zero, angle,
            ToRl(tint));
    }

    private static void Fill(Rect r, Color c)
    {
        if (c.A > 0 && r.Width > 0 && r.Height > 0) Rl.DrawRectangleRec(ToRl(r), ToRl(c));
    }

    private static void Outline(Rect r, Color c)
    {
        if (c.A > 0 && r.Width > 0 && r.Height > 0) Rl.DrawRectangleLinesEx(ToRl(r), 1, ToRl(c));
    }

    /// <summary>
    /// The size stops at 0 when the padding takes more than the rectangle has, though the origin
    /// still moves by the full padding.
    /// </summary>
    private static Rect Inset(Rect r, float p) => new(r.X + p, r.Y + p, Math.Max(0, r.Width - 2 * p), Math.Max(0, r.Height - 2 * p));

    private static Raylib_cs.Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    internal static Raylib_cs.Color ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
