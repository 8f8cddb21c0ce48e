using KX.Core;
using KX.UI;

namespace KX.Client.Tests.Hud;

/// <summary>The warning tips as the player sees them: the shown warning panels' texts, top (oldest) first.</summary>
internal static class WarningReads
{
    public static List<string> OnScreen() =>
        UICompInstanceManager.Instance.UsingPanels
            .Where(p => p.CustomId == WarningTextEntity.screenTextID && p.IsPanelShowing)
            .Select(p => p.GetTextViewByID(TipTextEntity.textViewID))
            .OrderByDescending(t => t.GetPosition(false).Y)
            .Select(t => t.GetTextContent())
            .ToList();
}
