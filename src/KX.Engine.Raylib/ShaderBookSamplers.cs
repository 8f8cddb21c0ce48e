using Raylib_cs;

namespace KX.Engine.Raylib;

internal sealed partial class ShaderBook
{
    /// <summary>
    /// Binds, for draws outside the native batch (which binds the pictures a shader is handed only for its own
    /// draws), every picture the shader reads besides texture0: each of its sampler uniforms that the globals and
    /// <paramref name="material"/> feed gets a unit of its own from <paramref name="firstUnit"/> on. The shader is in
    /// use; texture unit 0 is the active one afterwards. Returns the units bound.
    /// </summary>
    public int BindSamplers(Shader shader, Material material, int pass, int firstUnit)
    {
        var binder = new Binder(this, shader, firstUnit);
        ShaderInputs.Feed(material, pass, ref binder, samplersOnly: true);
        return binder.Next - firstUnit;
    }

    private struct Binder(ShaderBook book, Shader shader, int first) : IShaderInputSink
    {
        public int Next = first;

        // A picture uploaded on first use binds itself to the active unit and then unbinds it: fetched before the unit is chosen.
        private unsafe void Bind(int at, uint texture)
        {
            var unit = Next++;
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(texture);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.SetUniform(at, &unit, (int)ShaderUniformDataType.Int, 1);
        }

        public readonly void Int(string name, int value) { }
        public readonly void Float(string name, float value) { }
        public readonly void Vector(string name, System.Numerics.Vector4 value) { }
        public readonly void Matrix(string name, System.Numerics.Matrix4x4 value) { }

        public void Texture(string name, Texture value)
        {
            var at = book.Location(shader, name);
            if (at >= 0) Bind(at, book._textures.Get(value).Id);
        }

        public void Image(string name, RenderImage value)
        {
            var at = book.Location(shader, name);
            if (at >= 0) Bind(at, book._images(value).Id);
        }
    }
}
