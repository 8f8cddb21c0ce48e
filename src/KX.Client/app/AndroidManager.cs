using System.Collections;
using KX.Engine;

namespace KX.Core;

/// <summary>Asks the user for a runtime permission until it is granted, and reads the system's API level.</summary>
public sealed class AndroidManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static AndroidManager() => startValues = new KX.Core.StartValues(typeof(AndroidManager));

    internal static void ResetStatics() => startValues.Restore();

    private static AndroidManager instance;

    public static AndroidManager Instance => instance ??= new AndroidManager();

    /// <summary>Asks for <paramref name="type"/> unless granted, and asks again every <paramref name="time"/> seconds until it is.</summary>
    public void getPermission(string type, float time)
    {
        if (PlatformHost.HasPermission(type)) return;
        CustomDebug.Log("缺少读写权限");
        PlatformHost.RequestPermission(type);
        MainUpdate.Instance.StartTask(CheckPermission(type, time));
    }

    /// <summary>The system's API level.</summary>
    public int getAndroidAPIVersion() => PlatformHost.GetStaticField<int>("android.os.Build$VERSION", "SDK_INT");

    public IEnumerator CheckPermission(string type, float time)
    {
        yield return new WaitSeconds(time);
        getPermission(type, time);
    }
}
