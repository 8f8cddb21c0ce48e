namespace KX.Lua;

/// <summary>
/// A script passed something a bound member cannot take. Only ever thrown inside a call from Lua, where the
/// dispatcher turns it into a Lua error; it never reaches the owner.
/// </summary>
internal sealed class LuaArgumentError : Exception
{
    public LuaArgumentError(int argument, string expected, string got)
        : base(null)
    {
        Argument = argument;
        Expected = expected;
        Got = got;
    }

    public LuaArgumentError(string message) : base(message) { }

    public int Argument { get; }
    public string Expected { get; }
    public string Got { get; }
    public string Function { get; set; }

    public override string Message => Expected == null
        ? base.Message
        : $"bad argument #{Argument}{(Function != null ? " to '" + Function + "'" : "")} ({Expected} expected, got {Got})";
}
