using System.Numerics;

namespace KX.Engine;

/// <summary>
/// A view of the 3D scene from its object's placement: perspective or orthographic, drawn in order of
/// <see cref="Depth"/> (lower first) into its <see cref="Target"/> or the screen, showing its
/// <see cref="VisibleLayers"/>. Screen points are pixels from the bottom left, y up; viewport points run 0 to 1 over
/// the camera's <see cref="Viewport"/>; the z of both is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    internal static readonly List<Camera> Live = [];

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicHalfHeight { get; set; } = 5;

    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000;
    public float Depth { get; set; }
    public CameraClear Clear { get; set; } = CameraClear.Colour;
    public Color Background { get; set; } = new(0.19f, 0.3f, 0.47f, 0);
    public int VisibleLayers { get; set; } = Layers.Everything;

    /// <summary>The part of the target drawn into, 0 to 1 from the bottom left.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Where the camera draws; null for the screen.</summary>
    public RenderImage Target { get; set; }

    /// <summary>Draws every object with this shader in place of its own when set (silhouettes, shadows).</summary>
    public string StandInShader { get; set; }

    /// <summary>Whether the camera also keeps a depth picture for effects that read depth (off unless asked).</summary>
    public bool MakesDepthPicture { get; set; }

    /// <summary>The camera <see cref="Primary"/> gives.</summary>
    public bool IsPrimary { get; set; }

    /// <summary>
    /// Drawn among the UI boards instead of before them (effects on the UI): an item of sorting order s is drawn once
    /// the boards of draw order s and below are; only for a camera that draws to the screen.
    /// </summary>
    public bool InterleavedWithUi { get; set; }

    /// <summary>Width over height; 0 takes it from the pixel rectangle.</summary>
    public float FixedAspect { get; set; }

    /// <summary>Called just before the camera's draw list is collected, each frame it draws.</summary>
    public event Action<Camera> BeforeDraw;

    /// <summary>The first live camera marked main; null when none.</summary>
    public static Camera Primary
    {
        get
        {
            foreach (var c in Live)
                if (c.IsPrimary && c.IsLive) return c;
            return null;
        }
    }

    /// <summary>Every camera not destroyed, in creation order.</summary>
    public static IReadOnlyList<Camera> All => Live;

    public override void OnCreated() => Live.Add(this);

    public override void OnRemoved() => Live.Remove(this);

    internal static void ResetAll() => Live.Clear();

    internal void RaiseBeforeDraw() => BeforeDraw?.Invoke(this);

    /// <summary>Draws this camera once, now, into its target, whether or not it is enabled; the target is readable at once.</summary>
    public void Render() => SceneFrame.RenderNow(this);

    public float Aspect
    {
        get
        {
            if (FixedAspect > 0) return FixedAspect;
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1;
        }
    }

    /// <summary>The viewport in pixels of the target (or the screen).</summary>
    public Rect PixelRect
    {
        get
        {
            float w = Target?.Width ?? App.ScreenWidth, h = Target?.Height ?? App.ScreenHeight;
            return new Rect(Viewport.X * w, Viewport.Y * h, Viewport.Width * w, Viewport.Height * h);
        }
    }

    /// <summary>World to camera space (x right, y up, z forward); scale of the camera's object is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space (x, y and z from -1 to 1 after the divide by w).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var n = Near;
            var f = Far;
            var a = Aspect;
            if (Orthographic)
            {
                var h = OrthographicHalfHeight;
                return new Matrix4x4(1 / (h * a), 0, 0, 0, 0, 1 / h, 0, 0, 0, 0, 2 / (f - n), 0, 0, 0, -(f + n) / (f - n), 1);
            }
            var y = 1 / MathF.Tan(FieldOfView * MathF.PI / 360f);
            return new Matrix4x4(y / a, 0, 0, 0, 0, y, 0, 0, 0, 0, (f + n) / (f - n), 1, 0, 0, -2 * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>A world point in viewport space (z: distance in front of the camera).</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        return new Vector3((clip.X / w + 1) * 0.5f, (clip.Y / w + 1) * 0.5f, view.Z);
    }

    public Vector3 ViewportToWorld(Vector3 viewport) => Vector3.Transform(ViewportToCamera(viewport), CameraToWorld);

    public Vector3 WorldToScreen(Vector3 world) => ViewportToScreen(WorldToViewport(world));

    public Vector3 ScreenToWorld(Vector3 screen) => ViewportToWorld(ScreenToViewport(screen));

    public Vector3 ScreenToViewport(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width > 0 ? (screen.X - r.X) / r.Width : 0, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0, screen.Z);
    }

    public Vector3 ViewportToScreen(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>Takes every setting of <paramref name="other"/> (not its placement, events or main flag).</summary>
    public void CopyFrom(Camera other)
    {
        if (other == null) return;
        Orthographic = other.Orthographic;
        FieldOfView = other.FieldOfView;
        OrthographicHalfHeight = other.OrthographicHalfHeight;
        Near = other.Near;
        Far = other.Far;
        Depth = other.Depth;
        Clear = other.Clear;
        Background = other.Background;
        VisibleLayers = other.VisibleLayers;
        Viewport = other.Viewport;
        Target = other.Target;
        StandInShader = other.StandInShader;
        FixedAspect = other.FixedAspect;
        MakesDepthPicture = other.MakesDepthPicture;
        InterleavedWithUi = other.InterleavedWithUi;
    }

    /// <summary>True when some of <paramref name="bounds"/> (world) may be in view.</summary>
    public bool MaySee(AxisBox bounds) => MaySee(bounds, ViewProjection);

    internal static bool MaySee(AxisBox b, Matrix4x4 viewProjection) => new ViewPlanes(viewProjection).MaySee(b);

    /// <summary>The six clip planes of a view, made once for a pass rather than once per box.</summary>
    internal readonly struct ViewPlanes
    {
        private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

        public ViewPlanes(Matrix4x4 m)
        {
            var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
            var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
            var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
            var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
            _left = x + w;
            _right = w - x;
            _bottom = y + w;
            _top = w - y;
            _near = z + w;
            _far = w - z;
        }

        // Outside when all eight corners lie beyond one clip plane: each plane's side is affine in the point, so its
        // largest value over the box is the value at the centre plus the extents weighed by the plane's coefficients.
        public bool MaySee(AxisBox b)
        {
            var c = (b.Min + b.Max) * 0.5f;
            var e = (b.Max - b.Min) * 0.5f;
            return Reaches(_left, c, e) && Reaches(_right, c, e) && Reaches(_bottom, c, e) && Reaches(_top, c, e)
                   && Reaches(_near, c, e) && Reaches(_far, c, e);
        }
    }

    // Whether some corner of the box has a plane value of 0 or more.
    private static bool Reaches(Vector4 plane, Vector3 centre, Vector3 extent) =>
        plane.X * centre.X + plane.Y * centre.Y + plane.Z * centre.Z + plane.W
        + MathF.Abs(plane.X) * extent.X + MathF.Abs(plane.Y) * extent.Y + MathF.Abs(plane.Z) * extent.Z >= 0;

    private Matrix4x4 CameraToWorld => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    private Vector3 ViewportToCamera(Vector3 v)
    {
        var a = Aspect;
        var x = v.X * 2 - 1;
        var y = v.Y * 2 - 1;
        if (Orthographic) return new Vector3(x * OrthographicHalfHeight * a, y * OrthographicHalfHeight, v.Z);
        var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector3(x * v.Z * t * a, y * v.Z * t, v.Z);
    }
}
