namespace KX.Engine;

/// <summary>One call made on the platform host: the method name, its arguments and the result type asked for (null: none).</summary>
public sealed record PlatformHostCall(string Method, IReadOnlyList<object> Args, Type ResultType);
