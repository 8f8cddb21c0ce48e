/*
 * Plays one story motion at a time: AdjustData resolves the command to a position in the group
 * array and replaces the playing group if that position differs.
 */
using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>A story motion, chosen by group id when one above 0 is found, else by index.</summary>
public sealed class StoryHandler : BaseStateHandler
{
    public StoryHandler(Actor actor, List<GroupInGroups> groups) : base(actor, groups) => currentStateType = ECharactorStateECont.StoryState;

    public void AdjustData(StoryMotionCommand cmd)
    {
        var index = cmd.groupIndex;
        if (cmd.groupID > 0 && baseGroupArray != null)
        {
            // An id found at position 2 gives index 2 whatever groupIndex says; an unknown id
            // falls back to groupIndex.
            var byId = Array.FindIndex(baseGroupArray, g => g.GroupID == cmd.groupID);
            if (byId >= 0) index = byId;
        }
        if (currentGroup != null && currentGroup.GroupIndex == index) return;
        // Stopped before the index is checked, so an index out of range ends the old motion and
        // starts nothing.
        ForceStopCurrent();
        var prefix = "GUID:" + (actor?.EntityID ?? 0) + "剧情index超界:" + index + "  ";
        if (baseGroupArray == null)
        {
            CustomDebug.Log(prefix);
            return;
        }
        if (index < 0 || index >= baseGroupArray.Length)
        {
            CustomDebug.Log(prefix + baseGroupArray.Length);
            return;
        }
        StartGroupAt(index);
    }
}
