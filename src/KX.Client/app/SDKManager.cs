namespace KX.Core;

/// <summary>The account's user id on the publisher platform and the platform-unique sign built from it.</summary>
public sealed class SDKManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static SDKManager() => startValues = new KX.Core.StartValues(typeof(SDKManager));

    internal static void ResetStatics() => startValues.Restore();

    private static SDKManager instance;

    private string platformUid = "default_platform_uid";

    /// <summary>Not read by the client; the scripts' record.</summary>
    public string platform = string.Empty;

    /// <summary>Not read by the client; the scripts' record.</summary>
    public string partner_id = string.Empty;

    public static SDKManager Instance => instance ??= new SDKManager();

    /// <summary>The host's package name, asked anew each time.</summary>
    public string PlatformName => NativeInterfaceHelp.GetPackageName();

    public string PlatformUid => platformUid;

    public void SetPlatformInfo(string uid) => platformUid = uid;

    /// <summary>The package name immediately followed by the platform user id.</summary>
    public string GetPlatformUniqueSign() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}", PlatformName, platformUid);

    /// <summary>Start-up hook of a third-party SDK; the desktop has none.</summary>
    public void initThreePatySDK() { }

    /// <summary>Hook for when the login view has loaded; nothing to do.</summary>
    public void dealCallBack() { }
}
