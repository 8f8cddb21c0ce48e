namespace KX.Core;

/// <summary>The folder names of one language's UI, audio, effect and package resources.</summary>
public readonly record struct DiffPath(string UIPath, string AudioPath, string FxPath, string PkgPath)
{
    /// <summary>The folders of the default language.</summary>
    public static readonly DiffPath Default = new("ui", "audio", "fx", "pkg");

    public static DiffPath For(string depName) => new("ui" + depName, "audio" + depName, "fx" + depName, "pkg" + depName);
}
