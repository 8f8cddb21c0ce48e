using KX.Engine;

namespace KX.Core;

/// <summary>
/// Reads a picture from a local file address ("file://…" or a plain path) into a texture: the bytes are read off
/// the main thread, the texture is made on the main thread when a task asks for it after waiting on the request.
/// </summary>
public sealed class LocalPictureRequest : IWaitCondition
{
    private readonly Task<byte[]> _read;
    private Texture _texture;
    private string _error;
    private bool _decoded;

    public LocalPictureRequest(string address)
    {
        Address = address;
        var path = LocalPath(address);
        _read = path == null
            ? Task.FromException<byte[]>(new ArgumentException("not a local file address"))
            : Task.Run(() => File.ReadAllBytesAsync(path));
    }

    public string Address { get; }

    public bool IsDone => _read.IsCompleted;

    public bool StillWaiting => !IsDone;

    /// <summary>Null on success; otherwise why the picture could not be read.</summary>
    public string Error
    {
        get
        {
            Decode();
            return _error;
        }
    }

    /// <summary>The picture; null on an error. Main thread.</summary>
    public Texture Texture
    {
        get
        {
            Decode();
            return _texture;
        }
    }

    private void Decode()
    {
        if (_decoded || !IsDone) return;
        _decoded = true;
        if (_read.IsFaulted || _read.IsCanceled)
        {
            _error = _read.Exception?.GetBaseException().Message ?? "read cancelled";
            return;
        }
#pragma warning disable RS0030 // completed, checked above: this read does not wait
        _texture = Texture.Decode(_read.Result, Path.GetFileName(LocalPath(Address)));
#pragma warning restore RS0030
        if (_texture == null) _error = "not a PNG or JPEG picture";
    }

    private static string LocalPath(string address)
    {
        if (string.IsNullOrEmpty(address)) return null;
        // An absolute address must be a file one; anything else is taken as a path.
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri)) return uri.IsFile ? uri.LocalPath : null;
        return address;
    }
}
