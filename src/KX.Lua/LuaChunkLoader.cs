namespace KX.Lua;

/// <summary>
/// Supplies the bytes of a Lua chunk by name (require, dofile, loadfile and the host's own DoFile), or null when
/// no source has it. The loader may write a full path for messages; left null, the name is used.
/// </summary>
public delegate byte[] LuaChunkLoader(string name, ref string fullPath);
