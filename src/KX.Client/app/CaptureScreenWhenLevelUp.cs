/*
 * State is built on the first frame, then three paths use it. Each frame adds task ids to three
 * lists; the level-up notification turns those lists, the open functions and the clock into text
 * in three string builders, empties the lists and starts a coroutine that saves the screenshot.
 * The text stays in memory until the quit callback writes it, whereas each picture reaches the
 * disk soon after its level-up. The first frame must come before the rest, since it creates the
 * path, builders and lists.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// A play-test recorder: at every level-up of the player it takes a screenshot and notes which functions are open,
/// which tasks were acceptable, in progress and finished since the last level-up, and the time passed. The notes are
/// written to files when the application quits. The GM panel adds it; recording runs until the quit.
/// </summary>
public sealed class CaptureScreenWhenLevelUp : Component
{
    /// <summary>
    /// The leading "/" of these three names is needed because they are appended to the folder path
    /// as plain text; Path.Combine would take such a name as rooted and drop the folder.
    /// </summary>
    public const string ModuleFileName = "/模块开启记录.txt";
    public const string TaskFileName = "/任务开启记录.txt";
    public const string TimeFileName = "/耗时记录.txt";

    public string path;
    public string dirName;
    public StringBuilder moduleOpenInfo;
    public StringBuilder taskOpenInfo;
    public StringBuilder lastTimeInfo;
    public List<int> acceptTaskList;
    public List<int> finishTaskList;
    public List<int> progressTaskList;
    /// <summary>
    /// Both times are EngineTime.GameTime readings in seconds; they become minutes only when
    /// written.
    /// </summary>
    public float startTime;
    public float lastTime;

    /// <summary>
    /// Holds the delegate given to the notification manager so that the same one can be taken off
    /// again; null means nothing is registered.
    /// </summary>
    private BaseDelegate<string> levelUpHandler;

    public override void OnFirstFrame()
    {
        startTime = EngineTime.GameTime;
        moduleOpenInfo = new StringBuilder();
        taskOpenInfo = new StringBuilder();
        lastTimeInfo = new StringBuilder();
        acceptTaskList = [];
        finishTaskList = [];
        progressTaskList = [];
        dirName = DirNameFor(Help.Clock.GetLocalNow().DateTime);
        path = App.ProgramFolder + "/../" + dirName;
        levelUpHandler = OnPlayerLevelUp;
        // Registered last, so a notification finds the builders and lists already created.
        NotificationManager.Instance.AddCommand(NoticeCommand.PlayerLevelUp, levelUpHandler);
    }

    /// <summary>The folder name: the day's midnight in the culture's general date and time, with "/", " " and ":" as "_".</summary>
    public static string DirNameFor(DateTime now) =>
        now.Date.ToString(CultureInfo.CurrentCulture).Replace('/', '_').Replace(' ', '_').Replace(':', '_');

    public override void OnFrame()
    {
        // Gathering on every frame catches a task that enters and leaves a state between two
        // level-ups; one that changes state can therefore stand in several lists.
        var tasks = TaskManager.Instance;
        Collect(tasks.GetAcceptableTask(), acceptTaskList);
        Collect(tasks.GetInProgressTask(), progressTaskList);
        Collect(tasks.GetFinishedTask(), finishTaskList);
    }

    private static void Collect(List<TaskItem> from, List<int> into)
    {
        // A null source adds nothing, and ids already held are skipped, so a list keeps the order
        // in which tasks were first seen.
        if (from == null || into == null) return;
        foreach (var t in from)
            if (t != null && !into.Contains(t.taskID)) into.Add(t.taskID);
    }

    private void OnPlayerLevelUp(string command)
    {
        var player = ActorManager.Instance.Player;
        // Leaving here keeps the lists and lastTime untouched, so the next recorded level-up
        // covers this span too.
        if (player == null) return;
        // One is added to the level read: 4 gives the heading "等级_5:" and the picture 5.png, and
        // missing ActData gives 1.
        var level = (player.ActData?.Level ?? 0) + 1;
        var head = "等级_" + level.ToString(CultureInfo.InvariantCulture) + ":";

        var modules = new StringBuilder(head);
        foreach (var id in FuncManager.Instance.GetOpenFuncList())
        {
            var row = FuncTable.GetFuncConfigByID((uint)id);
            if (row == null) continue;
            modules.Append(' ').Append(id.ToString(CultureInfo.InvariantCulture));
            var title = TextTable.GetTextByID((int)row.title);
            if (!string.IsNullOrEmpty(title)) modules.Append('|').Append(title);
        }
        moduleOpenInfo.AppendLine(modules.ToString());

        taskOpenInfo.AppendLine(head);
        taskOpenInfo.AppendLine("\t可接的任务:" + Ids(acceptTaskList));
        taskOpenInfo.AppendLine("\t进行中的任务:" + Ids(progressTaskList));
        taskOpenInfo.AppendLine("\t已完成的任务:" + Ids(finishTaskList));
        // Tasks still in a state are gathered again on the next frame, so they reappear under the
        // next level.
        acceptTaskList.Clear();
        progressTaskList.Clear();
        finishTaskList.Clear();

        var now = EngineTime.GameTime;
        // With startTime 30, lastTime 150 and now 330, the absolute time is 5.00 and the relative
        // time 3.00 minutes.
        var absolute = ((now - startTime) / 60f).ToString("f2", CultureInfo.InvariantCulture);
        var relative = ((now - lastTime) / 60f).ToString("f2", CultureInfo.InvariantCulture);
        lastTimeInfo.AppendLine(head + " 绝对时间(" + absolute + "分" + ")    相对时间(" + relative + "分" + ")");
        lastTime = now;

        StartTask(CaptureAtEndOfFrame(level));
    }

    private static string Ids(List<int> ids)
    {
        var sb = new StringBuilder();
        foreach (var id in ids) sb.Append(' ').Append(id.ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    private IEnumerator CaptureAtEndOfFrame(int level)
    {
        // The wait stands outside the try because C# forbids yield return in a try block that has
        // a catch.
        yield return WaitFrameEnd.Instance;
        var shot = ScreenGrab.ReadScreen();
        try
        {
            var png = shot.ToPng();
            Directory.CreateDirectory(path);
            File.WriteAllBytes(Path.Combine(path, level.ToString(CultureInfo.InvariantCulture) + ".png"), png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error("level-up screenshot could not be written: " + e.Message);
        }
        finally
        {
            // Runs after a failed write as well, so the grabbed picture is released either way.
            shot.Destroy();
        }
    }

    public override void OnQuit() => WriteRecords();

    /// <summary>Writes the three notes whole (UTF-8), each in its file under <see cref="path"/>.</summary>
    public void WriteRecords()
    {
        // The path is still null if the quit comes before the first frame; there is nothing to
        // write then.
        if (path == null) return;
        Write(ModuleFileName, moduleOpenInfo);
        Write(TaskFileName, taskOpenInfo);
        Write(TimeFileName, lastTimeInfo);
    }

    private void Write(string fileName, StringBuilder text)
    {
        // Failures are caught per file, so one that cannot be written does not stop the others. An
        // existing file of the same name is replaced, which includes that of an earlier run on the
        // same day, as the folder name holds only the date.
        try
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(path + fileName, text?.ToString() ?? string.Empty, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error("level-up record \"" + fileName + "\" could not be written: " + e.Message);
        }
    }

    public override void OnRemoved()
    {
        if (levelUpHandler != null) NotificationManager.Instance.RemoveCommand(NoticeCommand.PlayerLevelUp, levelUpHandler);
        levelUpHandler = null;
    }
}
