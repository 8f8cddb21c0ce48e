using System.Text;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Reads the in-package pictures, fonts and texts of the views shown before any download (the "Loading/…" names)
/// from the package's "Resources" folder, the place <see cref="PathManager.GetResourcesDownPath"/> names. A name is
/// given without extension, as the views know it; a missing or unreadable file gives null.
/// </summary>
public static class LoadingAssets
{
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly string[] FontExtensions = [".ttf", ".otf"];
    private static readonly string[] TextExtensions = [".txt", ".bytes", ""];

    /// <summary>The package's "Resources" folder.</summary>
    public static string Root
    {
        get
        {
            var address = PathManager.GetResourcesDownPath(string.Empty);
            return address.StartsWith("file://", StringComparison.Ordinal) ? address["file://".Length..] : null;
        }
    }

    public static Texture LoadTexture(string name) => ReadTexture(Root, name).Finish();

    internal static PictureRead ReadTexture(string root, string name)
    {
        var bytes = Read(root, name, PictureExtensions, out var path, out var failure);
        return new PictureRead(bytes == null ? null : Texture.Decode(bytes, Path.GetFileNameWithoutExtension(path)), failure);
    }

    /// <summary>A decoded picture (null when there is none) and the read failure to report, if any.</summary>
    internal readonly record struct PictureRead(Texture Texture, string Failure)
    {
        public Texture Finish()
        {
            if (Failure != null) CustomDebug.LogWarning(Failure);
            return Texture;
        }
    }

    public static Engine.Font LoadFont(string name) => Engine.Font.FromBytes(name, Read(name, FontExtensions, out _));

    /// <summary>The text of the file (UTF-8, a byte-order mark dropped); null when there is none.</summary>
    public static string LoadText(string name)
    {
        var bytes = Read(name, TextExtensions, out _);
        if (bytes == null) return null;
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    private static byte[] Read(string name, string[] extensions, out string found)
    {
        var bytes = Read(Root, name, extensions, out found, out var failure);
        if (failure != null) CustomDebug.LogWarning(failure);
        return bytes;
    }

    private static byte[] Read(string root, string name, string[] extensions, out string found, out string failure)
    {
        found = null;
        failure = null;
        if (string.IsNullOrEmpty(name) || root == null) return null;
        foreach (var ext in extensions)
        {
            // Names may come from tables: only a plain relative path under the folder is read.
            var path = SafePath.Combine(root, name + ext);
            if (path == null || !File.Exists(path)) continue;
            try
            {
                found = path;
                return File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = "package resource \"" + name + "\" could not be read: " + e.Message;
                return null;
            }
        }
        return null;
    }
}

/// <summary>
/// A view's package picture read and decoded on a worker (<see cref="AheadWork{T}"/>), so that the frame that starts
/// it goes on; the first look at <see cref="Texture"/> after a start takes it, and reports a read failure on the
/// thread that looks.
/// </summary>
public sealed class LoadingPicture
{
    private AheadWork<LoadingAssets.PictureRead> _work;
    private Texture _texture;

    /// <summary>Starts reading the package picture <paramref name="name"/>; it replaces the picture held.</summary>
    public void Start(string name)
    {
        Take();
        var root = LoadingAssets.Root;
        _work = new AheadWork<LoadingAssets.PictureRead>(() => LoadingAssets.ReadTexture(root, name));
    }

    /// <summary>The picture, or null when there is none.</summary>
    public Texture Texture
    {
        get
        {
            Take();
            return _texture;
        }
        set
        {
            Take();
            _texture = value;
        }
    }

    private void Take()
    {
        if (_work == null) return;
        var work = _work;
        _work = null;
        _texture = work.Take().Finish();
    }
}
