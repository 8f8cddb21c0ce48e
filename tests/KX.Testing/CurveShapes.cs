using KX.Engine;

namespace KX.Testing;

/// <summary>Curves of simple shapes for fixtures.</summary>
public static class CurveShapes
{
    extension(Curve)
    {
        /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
        public static Curve Linear(float t0, float v0, float t1, float v1)
        {
            var slope = t1 > t0 ? (v1 - v0) / (t1 - t0) : 0;
            return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
        }

        /// <summary>One value at all times.</summary>
        public static Curve Constant(float value) => new(new CurveKey(0, value));
    }
}
