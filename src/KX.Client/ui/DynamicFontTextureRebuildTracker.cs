using KX.Engine;

namespace KX.Core;

/// <summary>
/// Re-lays out the texts of a dynamic font after its glyph texture was rebuilt. The toolkit lays its texts out
/// again itself when an atlas grows, so there is no separate per-font rebuild to run and the tracker only keeps
/// its record of the fonts that were rebuilt.
/// </summary>
public sealed class DynamicFontTextureRebuildTracker : Component
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static DynamicFontTextureRebuildTracker() => startValues = new KX.Core.StartValues(typeof(DynamicFontTextureRebuildTracker));

    internal static void ResetStatics() => startValues.Restore();

    public sealed class FontUpdateNode
    {
        public Font m_FontRebuilt;
        public bool m_FontTextureRebuilt;
        public Font font => m_FontRebuilt;
        public bool NeedUpdate => m_FontTextureRebuilt && m_FontRebuilt != null;
    }

    private static DynamicFontTextureRebuildTracker m_Instance;

    /// <summary>Whether the font progress lines are written; off unless a developer turns it on.</summary>
    internal static bool IsLogFontDebug;
    // The toolkit offers no separate per-font re-layout; kept for the rebuild steps should one appear.
    private readonly Action<Font> m_RebuildForFont = null;
    private readonly List<FontUpdateNode> m_FontUpdateList = [];
    private readonly Action<Font> onRebuilt;

    public DynamicFontTextureRebuildTracker() => onRebuilt = OnFontTextureRebuilt;


    public override void OnCreated()
    {
        if (m_Instance != null && m_Instance != this && !m_Instance.IsDestroyed)
        {
            EngineLog.Error("There is only one DynamicFontTextureRebuildTracker instance allowed!");
            EngineObject.Destroy(Owner);
            return;
        }
        m_Instance = this;
    }

    public override void OnFirstFrame()
    {
        UiText.FontAtlasRebuilt += onRebuilt;
        if (IsLogFontDebug) EngineLog.Info("Get RebuildForFont method is: " + (m_RebuildForFont?.Method.Name ?? "null"));
    }

    private void OnFontTextureRebuilt(Font font)
    {
        foreach (var n in m_FontUpdateList)
            if (n.m_FontRebuilt == font) { Mark(n); return; }
        var node = new FontUpdateNode { m_FontRebuilt = font };
        Mark(node);
        m_FontUpdateList.Add(node);
    }

    private static void Mark(FontUpdateNode n)
    {
        if (n.m_FontRebuilt == null)
        {
            n.m_FontTextureRebuilt = false;
            EngineLog.Warning("You need a actual font to validate!");
            return;
        }
        n.m_FontTextureRebuilt = true;
    }

    public override void OnAfterFrame()
    {
        if (m_RebuildForFont == null) return;
        foreach (var n in m_FontUpdateList)
        {
            if (!n.NeedUpdate) continue;
            m_RebuildForFont(n.font);
            n.m_FontTextureRebuilt = false;
        }
    }

    public void ForceRebuildFont()
    {
        if (m_RebuildForFont != null)
            foreach (var n in m_FontUpdateList)
            {
                if (n.font == null) continue;
                m_RebuildForFont(n.font);
                CustomDebug.Log2File(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Force rebuild text for font \"{0}\".", n.font.Name), LogLevel.Info);
            }
        CustomDebug.Log2File("Force rebuild all text ok!", LogLevel.Info);
    }

    public override void OnRemoved()
    {
        UiText.FontAtlasRebuilt -= onRebuilt;
        if (m_Instance == this) m_Instance = null;
    }
}
