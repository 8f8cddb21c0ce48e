/*
 * Checks the limits on scripts from two sides: which names and objects a running script can touch,
 * and which chunk bytes the loader agrees to run. The first group starts a small entry chunk and
 * probes from inside Lua, using `pcall` so that a refusal becomes a value to assert. The second
 * group changes the package, the load policy or the stored bytes before the runtime starts, and
 * then checks that the chunk left no trace in the globals.
 */
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Lua;

public sealed class LuaSafetyTests : IDisposable
{
    private readonly LuaClientFixture _f = new();

    public void Dispose() => _f.Dispose();

    // Each expression must be unreachable from a script: nil, or an error when touched.
    [Theory]
    [InlineData("StaticModuleFunc.Init")]
    [InlineData("StaticModuleFunc.Reset")]
    [InlineData("StaticModuleFunc.BytesLoaded")]
    [InlineData("StaticModuleFunc.RetryConnect")]
    [InlineData("StaticModuleFunc.GetActorCurPos")]
    [InlineData("StaticModuleFunc.SetCurrentBabyId")]
    [InlineData("StaticModuleFunc.SetCurrentSex")]
    [InlineData("StaticModuleFunc.bytesRequestQueue")]
    [InlineData("NotificationManager.Instance.Reset")]
    [InlineData("NotificationManager.Instance.Destory")]
    [InlineData("NetworkEventManager.Instance.InvokeCallBack")]
    [InlineData("NetworkEventManager.Instance.ResetLuaEvent")]
    [InlineData("LuaManager")]
    [InlineData("MainUpdate")]
    [InlineData("System")]
    [InlineData("io")]
    [InlineData("os.execute")]
    [InlineData("os.remove")]
    [InlineData("string.dump")]
    [InlineData("package.loadlib")]
    [InlineData("debug.getregistry")]
    [InlineData("newproxy")]
    [InlineData("getmetatable(NotificationManager.Instance).__index")]
    public void Scripts_reach_nothing_outside_the_bound_classes(string expression)
    {
        _f.Enter("x = 1");
        // `pcall` folds both kinds of refusal into false. A nil value such as `os.execute` gives
        // ok = true but fails `v ~= nil`, and indexing through a missing table gives ok = false.
        var reached = _f.Run($"local ok, v = pcall(function() return {expression} end) return ok and v ~= nil");
        Assert.Equal(false, reached);
    }

    [Fact]
    public void An_object_of_an_unbound_class_is_opaque_to_a_script()
    {
        // The first half of the answer tells whether reading a member succeeded, the second what
        // `getmetatable` gives. "false|false" means that the read raised an error and that the
        // script sees the value false in place of the metatable.
        _f.Enter("""
            NotificationManager.Instance:AddMessage(9003, function(id, payload)
              local ok, e = pcall(function() return payload.Owner end)
              NotificationManager.Instance:PostMessage(9004, tostring(ok) .. '|' .. tostring(getmetatable(payload)))
            end)
            """);
        string seen = null;
        // Must be in place before 9003 is posted: the script's answer arrives within that
        // PostMessage call.
        NotificationManager.Instance.AddMessage(9004, (_, p) => seen = (string)p);
        NotificationManager.Instance.PostMessage(9003, MainUpdate.Instance);
        Assert.Equal("false|false", seen);
    }

    [Fact]
    public void A_chunk_name_that_leaves_the_package_folder_is_refused()
    {
        // Each call sits in its own `pcall`, so a refusal does not stop the entry chunk and both
        // results end up in globals. The logged name starts with "lua/" because the loader puts
        // that folder in front.
        _f.Enter("""
            ok1, e1 = pcall(require, "../../outside")
            ok2, e2 = pcall(dofile, "../../../outside")
            """);
        Assert.Equal(false, _f.Run("return ok1"));
        Assert.Equal(false, _f.Run("return ok2"));
        Assert.Contains(_f.Errors, e => e.Contains("[Lua] chunk name not allowed: lua/../../outside"));
    }

    [Fact]
    public void Precompiled_chunks_are_refused()
    {
        // The escape character followed by "Lua" is the header of a compiled Lua chunk. It is
        // tried both as a package file and through `loadstring`, where `\27` is the same byte in
        // decimal.
        _f.Package(new Dictionary<string, string> { ["lua_enter"] = "x = 1", ["compiled"] = "\u001bLuaQ\0\u0001\u0004" });
        _f.StartRuntime();
        LuaManager.Instance.Start();
        Assert.Equal(false, _f.Run("return (pcall(require, 'compiled'))"));
        Assert.Null(_f.Run("return loadstring('\\27LuaQ')"));
        Assert.Null(_f.Run("return string.dump"));
    }

    [Fact]
    public void Chunks_outside_the_package_do_not_run_until_their_digest_is_checked()
    {
        // Path and bytes are the same in all three calls, so only the source decides: the package
        // may run, the persistent folder and the web may not.
        Assert.True(LoadController.MayRunChunk(EFileSources.DataPath, "lua/x.txt", [1]));
        Assert.False(LoadController.MayRunChunk(EFileSources.PersistentPath, "lua/x.txt", [1]));
        Assert.False(LoadController.MayRunChunk(EFileSources.Web, "lua/x.txt", [1]));

        // A persistent-only order finds nothing to run, even with the chunk lying there.
        Md5.NeedMD5 = false;
        // Digest check and decryption are both off, so the null result below cannot be blamed on a
        // wrong digest or on plain text failing to decrypt.
        AES.NeedAES = false;
        var persistent = Path.Combine(App.PersistentFolder, "res", "lua", "lua_enter.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(persistent));
        File.WriteAllText(persistent, "entered = true");
        LoadResPolicy.SetPolicy(6);
        Assert.Null(LoadController.Instance.LoadLuaSyn("lua/lua_enter"));
    }

    [Fact]
    public void A_chunk_that_does_not_decrypt_is_reported_not_run()
    {
        _f.Package(new Dictionary<string, string> { ["lua_enter"] = "entered = true" });
        // The stored name is hashed, so the file is found as the only one in the folder and not by
        // its chunk name.
        var stored = Directory.GetFiles(Path.Combine(App.PackageFolder, "Resources", "lua"), "*", SearchOption.AllDirectories).Single();
        // Thirty-two bytes are two whole AES blocks, so the length alone does not give the damage
        // away.
        File.WriteAllBytes(stored, new byte[32]); // damaged: no valid padding under the key
        _f.StartRuntime();
        LuaManager.Instance.Start();
        Assert.Null(_f.Run("return entered"));
        Assert.Contains(_f.Errors, e => e.StartsWith("[Lua] chunk cannot be decrypted: lua/lua_enter", StringComparison.Ordinal));
    }
}
