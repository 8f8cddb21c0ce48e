/*
 * Hides a visual by swapping its colour for a transparent marker and puts the remembered colour
 * back on unlock. While locked, a mesh-build handler catches any other colour, remembers it and
 * reapplies the marker. Locks don't nest: one Unlock ends any number of Lock calls.
 */
using KX.Engine;

namespace KX.UI;

/// <summary>Keeps a graphic invisible while locked (its texture loading, say) without losing colours set meanwhile.</summary>
public sealed class UIGraphicLoadLock : Component
{
    /// <summary>
    /// Doubles as the marker by which the mesh handler tells its own colour from one set elsewhere.
    /// </summary>
    public static readonly Color kLockColor = new(0.01f, 0.01f, 0.01f, 0);

    private UiVisual m_Graphic;
    private Color m_CacheColor;
    private bool looked;
    private readonly Action<UiVisual, UiMesh> onVertices;

    public UIGraphicLoadLock() => onVertices = OnVerticesChanged;

    public bool locking { get; private set; }

    private UiVisual Graphic
    {
        get
        {
            if (!looked && Owner != null)
            {
                // Set even when no visual is found, so the lookup is not repeated.
                looked = true;
                m_Graphic = Owner.Get<UiVisual>();
                if (m_Graphic != null) m_CacheColor = m_Graphic.Color;
            }
            return m_Graphic;
        }
    }

    /// <summary>
    /// Attaches the component on first use, even when the caller only wants to unlock.
    /// </summary>
    public static UIGraphicLoadLock Get(EngineObject go) => go == null || go.IsDestroyed ? null : go.GetOrAttach<UIGraphicLoadLock>();

    public static UIGraphicLoadLock Get(Component c) => Get(c?.Owner);

    public static UIGraphicLoadLock Lock(EngineObject go) { var l = Get(go); l?.Lock(); return l; }

    public static UIGraphicLoadLock Lock(Component c) => Lock(c?.Owner);

    public static UIGraphicLoadLock Unlock(EngineObject go) { var l = Get(go); l?.Unlock(); return l; }

    public static UIGraphicLoadLock Unlock(Component c) => Unlock(c?.Owner);

    public void Lock()
    {
        var g = Graphic;
        if (g == null || locking) return;
        locking = true;
        // Must be read before the marker is written, or the marker itself would be restored.
        m_CacheColor = g.Color;
        g.Color = kLockColor;
        g.MeshBuilt += onVertices;
    }

    // Someone set a colour while locked: it becomes the colour to restore, and the graphic stays hidden.
    private void OnVerticesChanged(UiVisual g, UiMesh mesh)
    {
        if (g.Color == kLockColor) return;
        m_CacheColor = g.Color;
        g.Color = kLockColor;
    }

    public void Unlock()
    {
        var g = Graphic;
        if (g == null || !locking) return;
        // Unsubscribing comes first so the handler can't hide the restored colour again.
        g.MeshBuilt -= onVertices;
        g.Color = m_CacheColor;
        locking = false;
    }

    /// <summary>
    /// Removal while locked would otherwise leave the visual hidden and the handler subscribed.
    /// </summary>
    public override void OnRemoved() => Unlock();
}
