using KX.Content;
using KX.Core;

namespace KX.Client.Tests.Model;

/// <summary>Parts of the sample content, built by the content builder and written where the client reads its package.</summary>
public static class SamplePackage
{
    /// <summary>Every built item whose path starts with one of <paramref name="folders"/> ("scene/", "actor/").</summary>
    public static void Write(params string[] folders)
    {
        foreach (var item in new ContentBuilder().Collect(Path.Combine(Views.ViewsFixture.RepoRoot, "content", "sample")))
        {
            if (!folders.Any(f => item.RelatePath.StartsWith(f, StringComparison.Ordinal))) continue;
            var file = PathManager.DataPath + Md5.ChangeFileNameToMd5(item.RelatePath, AES.PackageVersionKey);
            Directory.CreateDirectory(Path.GetDirectoryName(file));
            File.WriteAllBytes(file, item.Bytes);
        }
    }
}
