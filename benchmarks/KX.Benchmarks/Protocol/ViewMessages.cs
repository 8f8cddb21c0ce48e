using KX.Benchmarks.Protocol.Schema;
using Baseline = KX.Benchmarks.Protocol.Baseline;

namespace KX.Benchmarks.Protocol;

/// <summary>
/// The same view message built once with the pooled classes and once with the stock ones. Each actor
/// holds five records; a decoded text is always a new string, so texts are optional here.
/// </summary>
public static class ViewMessages
{
    public static BenchViewRsp Pooled(int actors, bool texts = false)
    {
        var message = new BenchViewRsp { dupId = 1001 };
        for (int i = 0; i < actors; i++)
        {
            var actor = new BenchActor
            {
                uid = (uint)(10000 + i),
                pos = new BenchVector { x = i, y = 0.5f, z = -i },
                dir = new BenchVector { x = 1, y = 0, z = 0 },
                actorType = 1 + i % 3,
                props = new BenchProps
                {
                    fighter = new BenchFighter { hp = 5000 + i, hpMax = 9000, mp = 100, camp = -1, speed = 6.5f, guildId = 1L << 40, title = texts ? "t" + i : null },
                    avatar = new BenchAvatar { cloth = 100 + i, mainHand = 200, wing = 7 },
                },
            };
            actor.buffs.Add(i);
            actor.buffs.Add(-1);
            message.actors.Add(actor);
        }
        return message;
    }

    public static Baseline.BenchViewRsp Stock(int actors, bool texts = false)
    {
        var message = new Baseline.BenchViewRsp { dupId = 1001 };
        for (int i = 0; i < actors; i++)
        {
            var actor = new Baseline.BenchActor
            {
                uid = (uint)(10000 + i),
                pos = new Baseline.BenchVector { x = i, y = 0.5f, z = -i },
                dir = new Baseline.BenchVector { x = 1, y = 0, z = 0 },
                actorType = 1 + i % 3,
                props = new Baseline.BenchProps
                {
                    fighter = new Baseline.BenchFighter { hp = 5000 + i, hpMax = 9000, mp = 100, camp = -1, speed = 6.5f, guildId = 1L << 40, title = texts ? "t" + i : null },
                    avatar = new Baseline.BenchAvatar { cloth = 100 + i, mainHand = 200, wing = 7 },
                },
            };
            actor.buffs = new[] { i, -1 };
            message.actors.Add(actor);
        }
        return message;
    }
}
