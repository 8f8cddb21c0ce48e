using System.Text;

namespace KX.Engine;

/// <summary>Text or raw bytes taken from an asset archive.</summary>
public sealed class TextAsset
{
    private byte[] _bytes;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name ?? string.Empty;
        _bytes = bytes ?? [];
    }

    public string Name { get; set; }

    /// <summary>The bytes as stored; empty once destroyed.</summary>
    public byte[] Bytes => _bytes;

    /// <summary>The bytes read as UTF-8, a byte-order mark dropped.</summary>
    public string Text
    {
        get
        {
            var b = _bytes;
            var start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
            return Encoding.UTF8.GetString(b, start, b.Length - start);
        }
    }

    public bool IsDestroyed { get; private set; }

    public void Destroy()
    {
        IsDestroyed = true;
        _bytes = [];
    }

    public override string ToString() => Name;
}
