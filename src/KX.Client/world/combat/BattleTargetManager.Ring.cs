/*
 * Draws the target ring on the manual, locked, temporary or harmless target, in that order; the
 * first call with a target only creates and resets the drawer, and drawing starts with the next.
 */
namespace KX.Core;

public sealed partial class BattleTargetManager
{
    private void DrawRing()
    {
        var shown = GetManualTarget ?? lockedTarget ?? tempTarget ?? HarmlessTarget;
        if (shown == null) return;
        if (selectTargetDrawer == null)
        {
            selectTargetDrawer = new SelectTargetDrawer();
            selectTargetDrawer.ResetData();
            return;
        }
        selectTargetDrawer.DrawTarget(shown);
    }
}
