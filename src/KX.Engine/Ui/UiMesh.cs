using System.Numerics;

namespace KX.Engine;

/// <summary>
/// The triangles a UI element draws, in its own units. Quads are four vertices (lower left, upper left, upper
/// right, lower right) and two triangles. A text's mesh holds one quad per visible glyph, in glyph order, and
/// <see cref="Glyphs"/> names the character of each quad.
/// </summary>
public sealed class UiMesh
{
    public readonly List<UiVertex> Vertices = [];
    public readonly List<int> Indexes = [];

    /// <summary>For text: the character of each quad (quad i is vertices 4i to 4i+3).</summary>
    public readonly List<int> Glyphs = [];

    public int QuadCount => Vertices.Count / 4;

    public void Clear()
    {
        Vertices.Clear();
        Indexes.Clear();
        Glyphs.Clear();
    }

    /// <summary>A quad from <paramref name="min"/> to <paramref name="max"/> with a texture part (u0,v0 top left).</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        AddQuad(min, new Vector2(min.X, max.Y), max, new Vector2(max.X, min.Y),
            new Vector2(uvMin.X, uvMax.Y), uvMin, new Vector2(uvMax.X, uvMin.Y), uvMax, color);
    }

    /// <summary>A quad of four corners (lower left, upper left, upper right, lower right) and their texture points.</summary>
    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color color)
    {
        var i = Vertices.Count;
        Vertices.Add(new UiVertex(p0, t0, color));
        Vertices.Add(new UiVertex(p1, t1, color));
        Vertices.Add(new UiVertex(p2, t2, color));
        Vertices.Add(new UiVertex(p3, t3, color));
        Indexes.Add(i);
        Indexes.Add(i + 1);
        Indexes.Add(i + 2);
        Indexes.Add(i + 2);
        Indexes.Add(i + 3);
        Indexes.Add(i);
    }

    /// <summary>A glyph quad: its cell, the character, and a slant of the top edge (italics).</summary>
    public void AddGlyph(int character, Vector2 min, Vector2 max, float slant, Color color)
    {
        AddQuad(min, new Vector2(min.X + slant, max.Y), new Vector2(max.X + slant, max.Y), new Vector2(max.X, min.Y),
            new Vector2(0, 1), Vector2.Zero, new Vector2(1, 0), Vector2.One, color);
        Glyphs.Add(character);
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indexes.Add(a);
        Indexes.Add(b);
        Indexes.Add(c);
    }

    /// <summary>Sets the colour of every vertex of quad <paramref name="quad"/>, corner by corner.</summary>
    public void TintQuad(int quad, Color lowerLeft, Color upperLeft, Color upperRight, Color lowerRight)
    {
        var i = quad * 4;
        if (i < 0 || i + 3 >= Vertices.Count) return;
        Vertices[i] = Vertices[i] with { Color = lowerLeft };
        Vertices[i + 1] = Vertices[i + 1] with { Color = upperLeft };
        Vertices[i + 2] = Vertices[i + 2] with { Color = upperRight };
        Vertices[i + 3] = Vertices[i + 3] with { Color = lowerRight };
    }
}
