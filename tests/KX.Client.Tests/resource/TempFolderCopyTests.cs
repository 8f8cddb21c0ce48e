/*
 * Checks how PhpReqResDealer brings downloaded files from the temporary folder into the persistent
 * one. The type line passed to CopyFilesFromTempRes selects either a merge or a whole replacement.
 * Each test lays out small text files first, runs the copy and then reads the folders back.
 */
using KX.Core;

namespace KX.Client.Tests.Resource;

/// <summary>Putting the temporary download folder's files into the persistent resource folder.</summary>
public sealed class TempFolderCopyTests : ResourceFixture
{
    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllText(path, text);
    }

    [Theory]
    [InlineData("000000000003", false)]
    [InlineData("000000020003", true)]
    public void Temporary_files_replace_the_persistent_ones_copied_or_moved_whole(string typeLine, bool whole)
    {
        Write(PathManager.BaseInfoPath + "ui/a.arcv", "old a");
        Write(PathManager.BaseInfoPath + "ui/keep.arcv", "keep");
        Write(PathManager.TempInfoPath + "ui/a.arcv", "new a");
        Write(PathManager.TempInfoPath + "lua/b.txt", "new b");
        Write(PathManager.SoundDirPath + "voice.wav", "voice");
        // The null and the empty callbacks suffice because the copy is called directly and no
        // request is started.
        var dealer = new PhpReqResDealer(null, () => { }, _ => { });

        dealer.CopyFilesFromTempRes(typeLine);

        Assert.Equal("new a", File.ReadAllText(PathManager.BaseInfoPath + "ui/a.arcv"));
        Assert.Equal("new b", File.ReadAllText(PathManager.BaseInfoPath + "lua/b.txt"));
        // A whole replacement drops what the download did not bring and clears the voice messages; a copy keeps both.
        Assert.Equal(!whole, File.Exists(PathManager.BaseInfoPath + "ui/keep.arcv"));
        Assert.Equal(!whole, File.Exists(PathManager.SoundDirPath + "voice.wav"));
        // Clearing the voice messages must leave their folder in place in both modes.
        Assert.True(Directory.Exists(PathManager.SoundDirPath));
    }

    [Fact]
    public void Without_a_temporary_folder_nothing_changes()
    {
        Write(PathManager.BaseInfoPath + "ui/a.arcv", "old a");
        // Startup may already have created the folder, so it is removed to make sure the case
        // under test is a missing one.
        if (Directory.Exists(PathManager.TempInfoPath)) Directory.Delete(PathManager.TempInfoPath, true);
        // The type line for whole replacement is the harsher choice: with nothing to move in, the
        // old files must not be dropped.
        new PhpReqResDealer(null, () => { }, _ => { }).CopyFilesFromTempRes("000000020003");
        Assert.Equal("old a", File.ReadAllText(PathManager.BaseInfoPath + "ui/a.arcv"));
    }
}
