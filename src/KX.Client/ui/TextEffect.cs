/*
 * Recolours the glyph quads of a text each time its visual has built a mesh. OnCreated subscribes
 * to the visual on the same owner and OnRemoved unsubscribes; between them a colour change only
 * marks the mesh as changed, and the new colours appear with the next build. The mesh handler
 * measures a box around the whole text or around one line, then Tint gives each vertex the blend
 * for its place in that box. The public fields can be written directly, but MarkChanged has to
 * follow.
 */
using System.Numerics;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// The four-corner gradient of a text: rewrites the colours of the text's glyph quads, over the whole text or
/// line by line. A box of no width or height takes the colours of its lower-left corner instead of dividing by 0.
/// </summary>
public sealed class TextEffect : Component
{
    public enum GradientType { all = 0, line = 1 }

    public GradientType gradientType;
    public Color topLeftColor = Color.White;
    public Color topRightColor = Color.White;
    public Color bottomLeftColor = Color.Black;
    public Color bottomRightColor = new(1, 235 / 255f, 4 / 255f, 1);
    public float lineThreshold = 1;

    private UiVisual visual;

    public override void OnCreated()
    {
        visual = Owner.Get<UiVisual>();
        if (visual != null) visual.MeshBuilt += OnMeshBuilt;
    }

    public override void OnRemoved()
    {
        if (visual != null) visual.MeshBuilt -= OnMeshBuilt;
    }

    public void Apply(TextEffectCompData d)
    {
        if (d == null) return;
        topLeftColor = d.topLeftColor;
        topRightColor = d.topRightColor;
        bottomLeftColor = d.bottomLeftColor;
        bottomRightColor = d.bottomRightColor;
        // The number is cast without a check; ModifyMesh treats 1 as line by line and other values
        // as the whole text.
        gradientType = (GradientType)d.gradientType;
        visual?.MarkMeshChanged();
    }

    public void MarkChanged() => visual?.MarkMeshChanged();

    /// <summary>
    /// Tint replaces the vertex colour together with its alpha, so a fade of the text has to be
    /// written into the corners. Differing corner alphas are lost.
    /// </summary>
    public void SetAlpha(float a)
    {
        topLeftColor = topLeftColor with { A = a };
        topRightColor = topRightColor with { A = a };
        bottomLeftColor = bottomLeftColor with { A = a };
        bottomRightColor = bottomRightColor with { A = a };
        visual?.MarkMeshChanged();
    }

    /// <summary>
    /// The limit itself is excluded: with a threshold of 1, centres at 10 and 10.5 share a line,
    /// while 10 and 11 do not.
    /// </summary>
    public bool IsSameLine(float y1, float y2) => Math.Abs(y1 - y2) < lineThreshold;

    private void OnMeshBuilt(UiVisual v, UiMesh mesh)
    {
        if (!Enabled) return;
        ModifyMesh(mesh);
    }

    /// <summary>Recolours every glyph quad of the mesh (quads are lower left, upper left, upper right, lower right).</summary>
    public void ModifyMesh(UiMesh mesh)
    {
        var quads = mesh.QuadCount;
        if (quads == 0) return;
        if (gradientType == GradientType.line) ModifyLineGradientVertices(mesh, quads);
        else ModifyAllGradientVertices(mesh, quads);
    }

    private void ModifyAllGradientVertices(UiMesh mesh, int quads)
    {
        // The extremes start reversed so that the first quad replaces them; the caller has already
        // ruled out zero quads.
        float left = float.MaxValue, right = float.MinValue, top = float.MinValue, bottom = float.MaxValue;
        for (var q = 0; q < quads; q++)
        {
            var (l, r, t, b) = Edges(mesh, q);
            left = Math.Min(left, l); right = Math.Max(right, r); top = Math.Max(top, t); bottom = Math.Min(bottom, b);
        }
        // Colouring needs a second pass, because a vertex's share depends on the finished box.
        for (var q = 0; q < quads; q++) Tint(mesh, q, left, bottom, right - left, top - bottom);
    }

    private void ModifyLineGradientVertices(UiMesh mesh, int quads)
    {
        var start = 0;
        while (start < quads)
        {
            var (l0, r0, t0, b0) = Edges(mesh, start);
            // Later quads are compared with the centre of the line's first quad, not with their
            // neighbour, so small steps cannot add up and drift into the next line.
            var centre = (t0 + b0) / 2;
            float right = r0, top = t0, bottom = b0;
            var end = start + 1;
            for (; end < quads; end++)
            {
                var (_, r, t, b) = Edges(mesh, end);
                // A line is a run of consecutive quads, so the mesh must hold its glyphs in line
                // order.
                if (!IsSameLine((t + b) / 2, centre)) break;
                right = Math.Max(right, r); top = Math.Max(top, t); bottom = Math.Min(bottom, b);
            }
            // The left edge comes from the first quad alone; a vertex further left gets a negative
            // offset, which GetLerpColor clamps to 0.
            for (var q = start; q < end; q++) Tint(mesh, q, l0, bottom, right - l0, top - bottom);
            start = end;
        }
    }

    private static (float Left, float Right, float Top, float Bottom) Edges(UiMesh mesh, int quad)
    {
        var v = mesh.Vertices;
        // Four vertices per quad in the order given at ModifyMesh: i and i + 1 are the left side,
        // i + 2 and i + 3 the right.
        var i = quad * 4;
        return (Math.Min(v[i].Position.X, v[i + 1].Position.X), Math.Max(v[i + 2].Position.X, v[i + 3].Position.X),
            Math.Max(v[i + 1].Position.Y, v[i + 2].Position.Y), Math.Min(v[i].Position.Y, v[i + 3].Position.Y));
    }

    private void Tint(UiMesh mesh, int quad, float left, float bottom, float width, float height)
    {
        for (var k = 0; k < 4; k++)
        {
            var i = quad * 4 + k;
            var p = mesh.Vertices[i].Position;
            // The vertex is read, copied with a new colour and written back, which leaves its
            // position and other values as they were.
            mesh.Vertices[i] = mesh.Vertices[i] with { Color = GetLerpColor(p.X - left, p.Y - bottom, width, height) };
        }
    }

    /// <summary>The colour at an offset from the box's left and bottom edges.</summary>
    public Color GetLerpColor(float paddingLeft, float paddingBottom, float lineWidth, float lineHeight)
    {
        // With the default colours, the middle of a box gives fy = fx = 0.5: the left red is 0.5,
        // rounded to 128/255, the right red is 1, and the result is about 0.751.
        var fy = lineHeight > 0 ? Math.Clamp(paddingBottom / lineHeight, 0, 1) : 0;
        var fx = lineWidth > 0 ? Math.Clamp(paddingLeft / lineWidth, 0, 1) : 0;
        // Both sides are rounded to steps of 1/255 before the horizontal blend, whose own result
        // is not rounded.
        var leftColor = To8Bit(Lerp(bottomLeftColor, topLeftColor, fy));
        var rightColor = To8Bit(Lerp(bottomRightColor, topRightColor, fy));
        return Lerp(leftColor, rightColor, fx);
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static Color To8Bit(Color c) => new(Q(c.R), Q(c.G), Q(c.B), Q(c.A));

    /// <summary>
    /// Clamping first keeps the result within 0 to 1, even for corner colours outside that range.
    /// </summary>
    private static float Q(float v) => MathF.Round(Math.Clamp(v, 0, 1) * 255) / 255f;
}
