/*
 * Checks how pictures become sprites for the scripts from three sources: bytes in memory, files in
 * the persistent data folder and files in the package's Resources folder. Each test encodes a
 * small texture as PNG and recognises it later by its width and height. Sprites from bytes and
 * from the persistent folder are returned by the call itself, while a package picture arrives in a
 * callback as the engine is stepped.
 */
using KX.Core;
using KX.Engine;
using KX.Lua;

namespace KX.Client.Tests.Lua;

public sealed class PictureFacadeTests : IDisposable
{
    private readonly LuaClientFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static byte[] Png(int w, int h) => new Texture(w, h).ToPng();

    [Fact]
    public void Sprites_from_bytes_are_kept_by_name_until_removed()
    {
        // An empty name makes the key from the byte count, so a PNG of 70 bytes would be kept as
        // "SpriteFromBytes70".
        var first = StaticModuleFunc.GetSpriteFromBytes(LuaByteArray.Create(Png(4, 2)), 0, 0, "");
        Assert.Equal("SpriteFromBytes" + Png(4, 2).Length, first.Name);
        Assert.Equal(new Rect(0, 0, 4, 2), first.Rect);
        // The same length and no name: the kept sprite, whatever the bytes.
        Assert.Same(first, StaticModuleFunc.GetSpriteFromBytes(LuaByteArray.Create(Png(4, 2)), 0, 0, null));

        StaticModuleFunc.RemoveBytesTexture(first.Name);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, StaticModuleFunc.GetSpriteFromBytes(LuaByteArray.Create(Png(4, 2)), 0, 0, ""));
        // Three bytes that form no picture give null, not an exception.
        Assert.Null(StaticModuleFunc.GetSpriteFromBytes(LuaByteArray.Create([1, 2, 3]), 0, 0, "junk"));
    }

    [Fact]
    public void A_persistent_picture_is_read_by_name_and_a_missing_or_outside_name_is_an_error()
    {
        Directory.CreateDirectory(PathManager.PersistentDataPath);
        File.WriteAllBytes(Path.Combine(PathManager.PersistentDataPath, "head.png"), Png(3, 3));
        var sprite = StaticModuleFunc.GetSpriteFromPersistentDataPath("head.png", 0, 0);
        Assert.Equal(("head.png", 3f), (sprite.Name, sprite.Rect.Width));
        Assert.ThrowsAny<IOException>(() => StaticModuleFunc.GetSpriteFromPersistentDataPath("none.png", 0, 0));
        // A name that climbs out of the folder ends in the same family of exception as a missing
        // file, so a caller needs one handler for both.
        Assert.ThrowsAny<IOException>(() => StaticModuleFunc.GetSpriteFromPersistentDataPath("../../x.png", 0, 0));
    }

    [Fact]
    public void A_package_picture_is_fetched_once_then_read_from_its_stored_copy()
    {
        var package = Path.Combine(App.PackageFolder, "Resources", "icon");
        Directory.CreateDirectory(package);
        File.WriteAllBytes(Path.Combine(package, "a.png"), Png(5, 4));
        var got = new List<(string, Sprite)>();

        StaticModuleFunc.GetSpriteFromAndroidResources("icon/a.png", 0, 0, (n, s) => got.Add((n, s)));
        // Stepping stops at the first delivery, or after ten frames so that a lost callback cannot
        // hang the test; Assert.Single then fails on an empty list.
        for (var i = 0; i < 10 && got.Count == 0; i++) _f.Engine.Step(1f / 30);

        var (name, sprite) = Assert.Single(got);
        Assert.Equal(("icon/a.png", 5f, 4f), (name, sprite.Rect.Width, sprite.Rect.Height));
        Assert.True(File.Exists(Path.Combine(PathManager.PersistentDataPath, "icon", "a.png")));

        // The stored copy answers at once, even with the package's file gone.
        File.Delete(Path.Combine(package, "a.png"));
        BytesTextureManager.Instance.Destroy();
        Texture texture = null;
        // No engine step follows this call, so the callback has to run before it returns, or the
        // texture would still be null below.
        ResFileManager.Instance.LoadResTexture("icon/a.png", 0, 0, (_, t) => texture = t, loadLocal: true);
        Assert.Equal(5, texture?.Width);
        Assert.Same(texture, BytesTextureManager.Instance.GetTextureFromDic("icon/a.png"));
    }
}
