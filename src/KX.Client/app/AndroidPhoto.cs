using System.Collections;
using KX.Engine;

namespace KX.Core;

/// <summary>Opens the phone's gallery or camera through the host activity and hands a picked picture to the scripts as JPEG bytes.</summary>
public sealed class AndroidPhoto
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static AndroidPhoto() => startValues = new KX.Core.StartValues(typeof(AndroidPhoto));

    internal static void ResetStatics() => startValues.Restore();

    private static AndroidPhoto instance;

    /// <summary>The caller's tag of the last photo request.</summary>
    public int sign;

    public static AndroidPhoto Instance => instance ??= new AndroidPhoto();

    /// <summary>Opens the gallery; a failing host call reaches the caller.</summary>
    public void OpenGallery() => PlatformHost.Call("OpenGallery");

    /// <summary>Opens the camera; a failing host call reaches the caller.</summary>
    public void OpenCamera() => PlatformHost.Call("TakePhoto");

    /// <summary>Reads the picture at <paramref name="imagePath"/> and hands its JPEG bytes with the latest tag to <paramref name="callBack"/>.</summary>
    public void GetPhoto(string imagePath, int sign, BaseDelegate<int, byte[]> callBack)
    {
        if (string.IsNullOrEmpty(imagePath)) return;
        this.sign = sign;
        CustomDebug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "sign:{0}  ,imagePath:{1}", sign, imagePath));
        MainUpdate.Instance.StartTask(LoadImage(imagePath, callBack));
    }

    public IEnumerator LoadImage(string imagePath, BaseDelegate<int, byte[]> callBack)
    {
        CustomDebug.Log("imagePath:" + imagePath);
        var request = new LocalPictureRequest(imagePath);
        yield return request;
        if (request.Error != null)
        {
            CustomDebug.LogError("AndroidPhoto LoadImage Error:" + request.Error);
            yield break;
        }
        // The tag at completion: overlapping reads all report the latest request's tag.
        callBack?.Invoke(sign, request.Texture.ToJpeg(20));
    }
}
