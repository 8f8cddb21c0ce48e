namespace KX.Core;

/// <summary>The value "main" is called with.</summary>
public enum LuaOption
{
    Init = 0,
    Reset = 1,
    Destory = 2,
}
