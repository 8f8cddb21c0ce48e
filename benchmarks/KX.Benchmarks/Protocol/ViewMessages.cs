/*
 * Builds view messages whose content depends only on the arguments, so equal calls give equal
 * values, even in different processes. Pooled and Stock fill two class families with the same
 * values and must be changed together, or a comparison between them would no longer be of equal
 * work. EnterView fills the client's own message, whose values RealBodyFirstUseBenchmarks checks
 * after decoding. The methods share no state, and zero actors gives a message with an empty list.
 */
using CusProtobuf;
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
        for (var i = 0; i < actors; i++)
        {
            // The index sets the values that differ: actor 4 gets uid 10004, position (4, 0.5,
            // -4), actorType 2, hp 5004 and cloth 104. With texts off the title stays null; with
            // texts on it is "t4".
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
            // Added one by one to the list the actor already holds; the order, index first and
            // then -1, must match Stock.
            actor.buffs.Add(i);
            actor.buffs.Add(-1);
            message.actors.Add(actor);
        }
        return message;
    }

    public static Baseline.BenchViewRsp Stock(int actors, bool texts = false)
    {
        var message = new Baseline.BenchViewRsp { dupId = 1001 };
        for (var i = 0; i < actors; i++)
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
            // The buffs are assigned here as a whole array, with the same two values in the same
            // order as in Pooled.
            actor.buffs = new[] { i, -1 };
            message.actors.Add(actor);
        }
        return message;
    }

    /// <summary>
    /// The client's own enter-view message: property sets with fighter and player blocks and both avatars, two
    /// buffs each.
    /// </summary>
    public static EnterViewRsp EnterView(int actors)
    {
        // The first-use benchmark writes this message in the parent process and builds it again in
        // the child to compare bytes, so nothing random or time-dependent may go in.
        var message = new EnterViewRsp();
        for (var i = 0; i < actors; i++)
        {
            // CheckView expects uid 10000 + i, avatar cloth 100 + i and exactly two buffs, so a
            // change to these must be made there too. The base avatar's cloth stays 100, equal to
            // the avatar's only for actor 0. playerId and the second buff's endTime are 2^40 and
            // 2^41, beyond 32 bits.
            var actor = new PActor
            {
                uid = (uint)(10000 + i), actorType = 1 + i % 3,
                pos = new PVector3 { x = i, y = 0.5f, z = -i }, dir = new PVector3 { x = 1 }, des = new PVector3 { z = 1 },
                props = new PActorPropSet
                {
                    fighterProp = new PFighterProp { hp = 5000, hpmax = 9000, movespeed = 6.5f, camp = -1, mountId = 3 },
                    playerProp = new PPlayerProp { playerId = 1L << 40, level = 30, roleType = 2, guildId = 7, avatar = new PAvatar { cloth = 100 + i, mainHand = 200 }, baseAvatar = new PAvatar { cloth = 100 } },
                },
                buffInfo = new PFighterBuffInfo { buffs = { new PBuffInfo { buffId = 1, stackNum = 2 }, new PBuffInfo { buffId = 2, endTime = 1L << 41 } } },
            };
            message.actors.Add(actor);
        }
        return message;
    }
}
