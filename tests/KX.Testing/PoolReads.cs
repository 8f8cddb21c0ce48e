using KX.Core;
using KX.UI;

namespace KX.Testing;

/// <summary>The effect pool's records in use, read from its own lists.</summary>
public static class EffectPoolReads
{
    extension(EffectManager pool)
    {
        /// <summary>The uids of the effects in use, in the order they were taken.</summary>
        public IReadOnlyList<uint> UsingList => pool.usingList;

        /// <summary>The effect of a uid; null when the pool holds none.</summary>
        public EffectRes Get(uint uid) => pool.effectDict.GetValueOrDefault(uid);
    }
}

/// <summary>The panel pool's panels in use, read from its own list.</summary>
public static class PanelPoolReads
{
    extension(UICompInstanceManager pool)
    {
        /// <summary>The panels in use, in request order.</summary>
        public IReadOnlyList<UICompInstance> UsingPanels => pool.usingPnlList;
    }
}
