namespace KX.Core;

/// <summary>One table file of the broker: its path, how far its load has come and, once loaded, its bytes.</summary>
public sealed class ExlDataElement
{
    public enum Status
    {
        Wait = 0,
        Loading = 1,
        Loaded = 2,
        /// <summary>The file did not arrive or did not decode: waiters are answered with null until a retry.</summary>
        Failed = 3,
    }

    public readonly string path;

    private bool unusable;

    public Status LoadStatus { get; private set; } = Status.Wait;

    /// <summary>The file's bytes; present exactly while the element is <see cref="Status.Loaded"/>.</summary>
    public byte[] Content { get; private set; }

    public ExlDataElement(string path) => this.path = path;

    /// <summary>Asks the resource loader for the file, decrypted.</summary>
    public void BeginLoad()
    {
        LoadStatus = Status.Loading;
        LoadController.Instance.LoadTextFileAsset(path, ExlInfoLoaded, ResExtType.Excel, false);
    }

    /// <summary>The loader's completion; no content marks the element failed.</summary>
    public void ExlInfoLoaded(string name, object content)
    {
        if (LoadStatus != Status.Loading) return;
        if (content is byte[] bytes)
        {
            Content = bytes;
            LoadStatus = Status.Loaded;
            return;
        }
        ExlDataManger.Instance.OnElementFailed(this);
    }

    internal void MarkFailed()
    {
        Content = null;
        LoadStatus = Status.Failed;
    }

    /// <summary>A callback could not use the loaded bytes; they keep serving until a retry fetches the file again.</summary>
    internal void MarkUnusable() => unusable = LoadStatus == Status.Loaded;

    /// <summary>A failed file, or one whose bytes a callback could not use, is fetched again by the next pass that meets a request for it.</summary>
    internal void Retry()
    {
        if (LoadStatus != Status.Failed && !unusable) return;
        Content = null;
        unusable = false;
        LoadStatus = Status.Wait;
    }
}
