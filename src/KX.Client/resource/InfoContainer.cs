/*
 * Reads one version-list file in the constructor, from the path its type selects, and keeps the
 * parsed pieces for the getters. Nothing reloads it, so a later change on disk shows only in a new
 * instance. A missing or unreadable file leaves the strings null.
 */
namespace KX.Core;

/// <summary>One stored version-list file: its version, package version, second line and whole text.</summary>
public sealed class InfoContainer
{
    private readonly string infoPath;
    private readonly EInfoContainerType curType;
    private string version;
    private string packageVerion;
    private string secondLine;
    private string content;

    public InfoContainer(EInfoContainerType type)
    {
        curType = type;
        // Any type not named here falls through to the CndOpInfo path instead of throwing.
        infoPath = type switch
        {
            EInfoContainerType.Base => PathManager.BaseHotInfo(),
            EInfoContainerType.Temp => PathManager.TempHotInfo(),
            EInfoContainerType.CndInfo => PathManager.CndHotInfo(),
            _ => PathManager.CndOpInfo(),
        };
        Read();
    }

    public EInfoContainerType Type => curType;
    public string Version => version;
    public string PackageVerion => packageVerion;
    public string SecondLine => secondLine;
    public string Content => content;

    private void Read()
    {
        if (!File.Exists(infoPath)) return;
        try
        {
            content = ResFileManager.DecodeListText(File.ReadAllBytes(infoPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CustomDebug.LogError("#hotRes cannot read " + Path.GetFileName(infoPath) + ": " + e.Message);
            return;
        }
        var lines = content.Split('\n');
        // Content is already set here, so a shorter text still exposes it while the parsed fields
        // stay null. "1.2|1.0\nabc\n" passes, its trailing newline giving an empty third entry:
        // version "1.2", packageVerion "1.0", secondLine "abc".
        if (lines.Length < 3) return;
        var parts = lines[0].Split('|');
        version = parts[0];
        if (parts.Length > 1) packageVerion = parts[1];
        secondLine = lines[1];
    }

    /// <summary>Line 1 of an array of at least three lines, else null.</summary>
    public static string GetSecondLineFromString(string[] lines) => lines != null && lines.Length >= 3 ? lines[1] : null;
}
