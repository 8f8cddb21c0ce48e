using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The visual of an active block wall: a translucent band of the wall's width and height 3 whose ends fade out
/// over <see cref="fadeDis"/>, drawn with a private copy of the in-package wall material.
/// </summary>
public sealed class BlockWallGO
{
    public const string MaterialPath = "blockwall/blockwallMat";
    public const string TintProperty = "_TintColor";

    public float width;
    public float height = 3;
    public float fadeDis;
    public EngineObject go;
    public Mesh mesh;
    public Material blockWallMat;
    public Material oldMat;
    public int transparent;

    public BlockWallGO(float width, float height, int transparent)
    {
        this.width = width;
        this.height = height;
        this.transparent = transparent;
        fadeDis = 0.2f;
        CreateGO();
    }

    public void CreateGO()
    {
        go = new EngineObject("BlockWall");
        mesh = CreateMesh();
        CreateMat();
        var visual = go.Attach<MeshVisual>();
        visual.Mesh = mesh;
        // Without the material the wall still blocks; nothing of it is drawn.
        visual.MaterialSet = blockWallMat == null ? [] : [blockWallMat];
        SetTintAlpha(transparent != 0 ? 0 : 1);
    }

    /// <summary>Eight vertices along the wall in the local x-y plane; the outer pairs are transparent, so both ends fade.</summary>
    public Mesh CreateMesh()
    {
        float w = width, h = height, f = fadeDis;
        var clear = new Color(1, 1, 1, 0);
        var band = new Mesh("BlockWall")
        {
            Vertices =
            [
                new(-w / 2, 0, 0), new(-w / 2, h, 0), new(-w / 2 + f, 0, 0), new(-w / 2 + f, h, 0),
                new(w / 2 - f, 0, 0), new(w / 2 - f, h, 0), new(w / 2, 0, 0), new(w / 2, h, 0),
            ],
            Uv = [new(0, 0), new(0, 1), new(f / h, 0), new(f / h, 1), new(w / h - f / h, 0), new(w / h - f / h, 1), new(w / h, 0), new(w / h, 1)],
            Colors = [clear, clear, Color.White, Color.White, Color.White, Color.White, clear, clear],
        };
        band.SetIndices([0, 1, 2, 1, 3, 2, 2, 3, 4, 3, 5, 4, 4, 5, 6, 6, 5, 7]);
        band.ComputeNormals();
        return band;
    }

    public void CreateMat()
    {
        oldMat = ResourcesHelper.Load<Material>(MaterialPath);
        if (oldMat != null) blockWallMat = new Material(oldMat);
    }

    public void SetTintAlpha(float alpha) => blockWallMat?.SetColor(TintProperty, new Color(1, 1, 1, alpha));

    public void SetPos(Vector3 pos) => go.Transform.Position = pos;

    /// <summary>Turns the wall so that its forward axis points along (dir.x, 0, dir.y).</summary>
    public void SetDir(Vector2 dir)
    {
        if (dir == Vector2.Zero) return;
        go.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(dir.X, dir.Y), 0, 0);
    }

    public void Destroy()
    {
        mesh?.Destroy();
        mesh = null;
        blockWallMat?.Destroy();
        blockWallMat = null;
        if (go != null) EngineObject.Destroy(go);
        go = null;
    }
}
