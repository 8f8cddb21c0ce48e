namespace KX.Lua.Pb;

/// <summary>Bad wire data or a Lua value that does not fit its field; becomes a Lua error in the script.</summary>
internal sealed class PbFormatError(string message) : Exception(message);
