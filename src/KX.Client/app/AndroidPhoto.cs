namespace KX.Core;

// Least members for the script facade; the platform-services task completes the gallery, the camera and the read.
/// <summary>Pictures from the device's gallery and camera.</summary>
public sealed class AndroidPhoto
{
    private static AndroidPhoto instance;

    public static AndroidPhoto Instance => instance ??= new AndroidPhoto();

    public void OpenGallery() => LeastHooks.Note("AndroidPhoto.OpenGallery");

    public void OpenCamera() => LeastHooks.Note("AndroidPhoto.OpenCamera");

    public void GetPhoto(string imagePath, int sign, BaseDelegate<int, byte[]> callBack) => LeastHooks.Note("AndroidPhoto.GetPhoto");
}
