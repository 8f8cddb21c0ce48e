namespace KX.Sandbox;

/// <summary>One role of the sandbox account, as the role list and the role init carry it.</summary>
public sealed record LoginRole(long Id, string Nick, int Level, int Career, int Sex, int CreateTime);
