using System.Collections;
using System.Reflection;
using System.Text;
using KX.Net;
using KX.UI;

namespace KX.Core;

/// <summary>
/// The client's process-wide state back to what a new run of the program starts with: managers torn down (each
/// leaves the bus and the server dispatch as it goes), then the bus and dispatch tables themselves, then the
/// registries and caches, then the plain values. The teardown of the whole game ends here, so a client started
/// again in the same process begins as a fresh run. Log files, the settings and the engine are left alone.
/// </summary>
public static class ProcessState
{
    public static void Reset()
    {
        // The running game: its managers first, while the bus they remove themselves from still exists.
        MainUpdate.instance = null;
        MainUpdate.updateGO = null;
        LevelManager.Instance.Destroy();
        JumpPointManager.Instance.Destroy();
        BattleTargetManager.Instance.Destroy();
        MainIconManager.Instance.Reset();
        MainIconManager.Instance.Destroy();
        TimeManager.Instance.Destroy();
        TimeManager.TimeZone = 0;
        FuncManager.Instance.Destroy();
        GuideLogicManager.Instance.Destroy();
        CrossManager.Instance.Destory();
        FPSManager.Instance.Destroy();
        MsgBoxManager.Instance.Destroy();
        InlineManager.Instance.Reset();
        UICompInstanceManager.Instance.DestroyAllPanels();
        InputManager.Instance.Destroy();
        InputManager.Instance.Init();
        UITextureResFactory.Instance.Reset();
        BytesTextureManager.Instance.Destroy();
        ResUpdateCheck.Instance.callback = null;
        LevelManager.Instance.IsCheckingRes = false;
        LevelManager.Instance.currentProcesser = null;
        // The task list listens to the bus from its construction on: a new run makes its own on the new bus.
        TaskManager.Clear();
        StaticModuleFunc.Reset();

        NetworkManager.Instance.Destroy();
        NetworkStateManager.Instance.Destroy();
        NetworkEventManager.Instance.Destory();
        NotificationManager.Instance.Destory();
        LuaManager.Instance.Destroy();

        // Registries: an actor or player id of a run would be found by the next.
        UserDataManager.Clear();
        ActorManager.Instance.Destory();
        DupDataManager.Clear();

        // The resource switches, the version-list pairs, the open pre-resource archive and the cached folders.
        LoadResPolicy.Destory();
        LoadResPolicy.ResetStatics();
        ResourcesHelper.ResetState();
        PathManager.ResetStatics();
        ConstTable.Reset();
        TextTable.ClearCachedText();
        GameTips.Clear();
        FuncTable.funcDict = null;
        FontLab.DefaultFont = null;
        FontLab.SpecialFont = null;

        // Plain values.
        Config.ResetStatics();
        AES.ResetStatics();
        Md5.ResetStatics();
        Consult.ResetStatics();
        NativeInterfaceHelp.ResetStatics();
        CustomDebug.ResetStatics();
        GameSetting.ResetForRun();
        QualityUtils.ResetForRun();
        GlobalLOD.ResetState();
        UIRoot.ScaleFactorBaseOn720 = 1f;
    }
}

/// <summary>
/// The start values of one class's static fields, taken in its static constructor and put back by
/// <see cref="Restore"/>. Arrays are copied and empty collections (and lock objects) made anew, so a run's changes to them do not
/// reach the next; a start value of another reference kind would be shared between runs and is refused.
/// </summary>
public sealed class StartValues
{
    private readonly (FieldInfo Field, object Value)[] values;

    public StartValues(Type type)
    {
        values = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsInitOnly && !f.IsLiteral)
            .Select(f => (f, Check(f, f.GetValue(null))))
            .ToArray();
    }

    public void Restore()
    {
        foreach (var (field, value) in values) field.SetValue(null, Fresh(value));
    }

    private static object Check(FieldInfo field, object value) =>
        value is null or string or ValueType or Delegate or Array || IsEmptyCollection(value)
            ? value
            : throw new InvalidOperationException(field.DeclaringType?.Name + "." + field.Name + " starts with a shared " + value.GetType().Name);

    // A bare lock object counts as empty too.
    private static bool IsEmptyCollection(object value) =>
        value.GetType().GetConstructor(Type.EmptyTypes) != null &&
        (value.GetType() == typeof(object) || value is StringBuilder { Length: 0 } || value is ICollection { Count: 0 });

    private static object Fresh(object value) => value switch
    {
        null or string or ValueType or Delegate => value,
        Array a => a.Clone(),
        _ => Activator.CreateInstance(value.GetType()),
    };
}
