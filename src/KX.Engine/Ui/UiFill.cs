using System.Numerics;

namespace KX.Engine;

/// <summary>
/// The shown part of a filled picture: the rectangle cut by a line (horizontal, vertical) or by a wedge about a
/// corner, a side's middle or the centre, as convex polygons laid out as triangle fans.
/// </summary>
internal static class UiFill
{
    public static void Build(UiMesh mesh, Rect box, Vector2 uv0, Vector2 uv1, Color color, UiFillWay way, int start, bool clockwise, float part)
    {
        if (part <= 0 || box.Width <= 0 || box.Height <= 0) return;
        Span<Vector2> poly = stackalloc Vector2[16];
        Span<Vector2> tmp = stackalloc Vector2[16];
        switch (way)
        {
            case UiFillWay.Horizontal:
            {
                var w = box.Width * part;
                var x0 = (start & 1) == 0 ? box.X : box.XMax - w;
                Emit(mesh, Rectangle(poly, Rect.MinMax(x0, box.Y, x0 + w, box.YMax)), poly, box, uv0, uv1, color);
                return;
            }
            case UiFillWay.Vertical:
            {
                var h = box.Height * part;
                var y0 = (start & 1) == 0 ? box.Y : box.YMax - h;
                Emit(mesh, Rectangle(poly, Rect.MinMax(box.X, y0, box.XMax, y0 + h)), poly, box, uv0, uv1, color);
                return;
            }
        }
        // The wedge: a centre, the angle range the fill covers when full, and the direction it grows in.
        Vector2 centre;
        float from, sweep;
        var s = ((start % 4) + 4) % 4;
        switch (way)
        {
            case UiFillWay.QuarterTurn:
                centre = s switch { 0 => box.Position, 1 => new(box.X, box.YMax), 2 => new(box.XMax, box.YMax), _ => new(box.XMax, box.Y) };
                from = s switch { 0 => 0, 1 => 270, 2 => 180, _ => 90 };
                sweep = 90;
                break;
            case UiFillWay.HalfTurn:
                centre = s switch
                {
                    0 => new(box.Center.X, box.Y), 1 => new(box.X, box.Center.Y), 2 => new(box.Center.X, box.YMax), _ => new(box.XMax, box.Center.Y),
                };
                from = s switch { 0 => 0, 1 => 270, 2 => 180, _ => 90 };
                sweep = 180;
                break;
            default:
                centre = box.Center;
                // Starting towards the bottom, right, top or left; the range begins there.
                from = s switch { 0 => 270, 1 => 0, 2 => 90, _ => 180 };
                sweep = 360;
                break;
        }
        var span = sweep * part;
        // Clockwise (y up: decreasing angle) grows from the range's far end when the range is a part turn.
        float a0;
        if (sweep < 360) a0 = clockwise ? from + sweep - span : from;
        else a0 = clockwise ? from - span : from;
        // Wedges over 180 degrees are not convex: cut them in pieces of at most 180.
        var done = 0f;
        while (done < span - 1e-4f)
        {
            var piece = Math.Min(180, span - done);
            var lo = a0 + done;
            var n = Rectangle(poly, box);
            n = ClipHalf(poly[..n], tmp, centre, Angle(lo), true);
            n = ClipHalf(tmp[..n], poly, centre, Angle(lo + piece), false);
            Emit(mesh, n, poly, box, uv0, uv1, color);
            done += piece;
        }
    }

    private static Vector2 Angle(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    private static int Rectangle(Span<Vector2> poly, Rect r)
    {
        poly[0] = r.Position;
        poly[1] = new Vector2(r.X, r.YMax);
        poly[2] = new Vector2(r.XMax, r.YMax);
        poly[3] = new Vector2(r.XMax, r.Y);
        return 4;
    }

    // Keeps the part of the polygon on the anticlockwise side of the ray (left: true) or its clockwise side.
    private static int ClipHalf(ReadOnlySpan<Vector2> input, Span<Vector2> output, Vector2 c, Vector2 dir, bool keepLeft)
    {
        var n = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % input.Length];
            var da = Side(a - c, dir, keepLeft);
            var db = Side(b - c, dir, keepLeft);
            if (da >= 0) output[n++] = a;
            if (da >= 0 != db >= 0 && n < output.Length)
            {
                var t = da / (da - db);
                output[n++] = a + (b - a) * t;
            }
            if (n >= output.Length - 1) break;
        }
        return n;
    }

    private static float Side(Vector2 p, Vector2 dir, bool keepLeft)
    {
        var cross = dir.X * p.Y - dir.Y * p.X;
        return keepLeft ? cross : -cross;
    }

    private static void Emit(UiMesh mesh, int n, ReadOnlySpan<Vector2> poly, Rect box, Vector2 uv0, Vector2 uv1, Color color)
    {
        if (n < 3) return;
        var first = mesh.Vertices.Count;
        for (var i = 0; i < n; i++)
        {
            var p = poly[i];
            var fx = (p.X - box.X) / box.Width;
            var fy = (p.Y - box.Y) / box.Height;
            var uv = new Vector2(uv0.X + (uv1.X - uv0.X) * fx, uv1.Y - (uv1.Y - uv0.Y) * fy);
            mesh.Vertices.Add(new UiVertex(p, uv, color));
        }
        for (var i = 1; i < n - 1; i++) mesh.AddTriangle(first, first + i, first + i + 1);
    }
}
