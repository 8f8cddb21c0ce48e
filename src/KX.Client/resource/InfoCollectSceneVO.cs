namespace KX.Core;

/// <summary>One resource use reported to the local collector.</summary>
public sealed record InfoCollectSceneVO(string resname, string restype, string resbelong, string resscene, string resdup, string resversion);
