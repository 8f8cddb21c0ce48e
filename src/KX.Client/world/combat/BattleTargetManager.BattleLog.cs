using System.Globalization;

namespace KX.Core;

public sealed partial class BattleTargetManager
{
    /// <summary>A "|" in a nick would shift the fields of the battle-log line, so it is written as "｜".</summary>
    public static string BattleLogLine(bool attackList, MaliceTarget m) =>
        string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}|{3}", attackList ? 1 : 0, (m.nick ?? "").Replace("|", "｜", StringComparison.Ordinal), m.endTime, m.playerId);

    private static void Report(bool attackList, MaliceTarget m) => NotificationManager.Instance.PostMessage(ENotificationInfo.BattleLog, BattleLogLine(attackList, m));
}
