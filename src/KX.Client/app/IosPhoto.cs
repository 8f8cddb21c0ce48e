using System.Collections;
using KX.Engine;

namespace KX.Core;

/// <summary>The iOS build's photo reader: a picture file into JPEG bytes for the scripts.</summary>
public sealed class IosPhoto : Component
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static IosPhoto() => startValues = new KX.Core.StartValues(typeof(IosPhoto));

    internal static void ResetStatics() => startValues.Restore();

    private static IosPhoto instance;

    /// <summary>The caller's tag of the last photo request.</summary>
    public int sign;

    /// <summary>Declared for the scripts; not used.</summary>
    public BaseDelegate<int, byte[]> callBack;

    public static IosPhoto Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed) instance = MainUpdate.Instance.AddComponent<IosPhoto>();
            return instance;
        }
    }

    public void GetPhoto(string fileName, int sign, BaseDelegate<int, byte[]> callBack)
    {
        this.sign = sign;
        StartTask(HttpGetTexture(fileName, callBack));
    }

    public IEnumerator HttpGetTexture(string url, BaseDelegate<int, byte[]> callBack)
    {
        CustomDebug.Log("url:" + url);
        var request = new LocalPictureRequest(url);
        yield return request;
        if (callBack != null && request.Error == null)
        {
            callBack(sign, request.Texture.ToJpeg(20));
            yield break;
        }
        if (request.Error != null) CustomDebug.LogError("IOSPhoto LoadImage Error:" + request.Error);
    }
}
