namespace KX.Lua;

/// <summary>
/// An object whose life can end while scripts still hold it. <see cref="LuaLife"/> names the current life: 0 once
/// it has ended, and a new value whenever the object starts a life again. A script's handle belongs to the life in
/// which it was handed over; using it in another gives a Lua error instead of the object's later state.
/// </summary>
public interface ILuaLifetime
{
    uint LuaLife { get; }
}
