using KX.Core;

namespace KX.Client.Tests.Actors;

/// <summary>
/// Client-side uids: each counter stays in its range of 500, wraps to its start, and passes over uids that are
/// still registered. The counters live for the whole run, so the tests read where they stand first.
/// </summary>
public sealed class ActorUIDCreatorTests : IDisposable
{
    private readonly ActorFixture _f = new();

    public void Dispose() => _f.Dispose();

    public static TheoryData<string, uint> Ranges => new()
    {
        { nameof(ActorUIDCreator.GetFollowerID), ActorUIDCreator.FollowerIDRange },
        { nameof(ActorUIDCreator.GetSceneAIID), ActorUIDCreator.SceneAIIDRange },
        // These three used to keep counting into the next kind's range (statues into babies, babies into scene AI).
        { nameof(ActorUIDCreator.GetStoneID), ActorUIDCreator.StoneIDRange },
        { nameof(ActorUIDCreator.GetBabyID), ActorUIDCreator.BabyIDRange },
        { nameof(ActorUIDCreator.GetDragonID), ActorUIDCreator.DragonIDRange },
    };

    private static Func<uint> Getter(string name) =>
        (Func<uint>)Delegate.CreateDelegate(typeof(Func<uint>), typeof(ActorUIDCreator).GetMethod(name)!);

    /// <summary>Takes uids until the counter has just handed out its range start; returns the uids taken.</summary>
    private static List<uint> DrainToStart(Func<uint> next, uint start)
    {
        var taken = new List<uint>();
        for (var i = 0; i <= ActorUIDCreator.RangeSize; i++)
        {
            taken.Add(next());
            if (taken[^1] == start) break;
        }
        return taken;
    }

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Each_counter_wraps_inside_its_range_and_skips_live_uids(string getter, uint start)
    {
        var next = Getter(getter);
        var taken = DrainToStart(next, start);
        Assert.Equal(start, taken[^1]);
        Assert.All(taken, uid => Assert.InRange(uid, start, start + ActorUIDCreator.RangeSize - 1));

        // A full lap: start + 1 … start + 499, then start again.
        var lap = new List<uint>();
        for (var i = 0; i < ActorUIDCreator.RangeSize; i++) lap.Add(next());
        Assert.Equal(Enumerable.Range((int)start + 1, 499).Select(u => (uint)u).Append(start), lap);

        // A uid still registered is passed over.
        ActorFixture.Registry.actorCollection.AddActor(new Actor(start + 1));
        Assert.Equal(start + 2, next());
    }

    [Fact]
    public void Both_pets_share_one_counter()
    {
        var first = ActorUIDCreator.GetPetID();
        var owner = ActorFixture.Registry.CreateMonster(3, ActorFixture.Set(), ActorFixture.At(1), 0);
        var pet = ActorFixture.Registry.CreatePet(owner.GUID, 5);
        var pet2 = ActorFixture.Registry.CreatePet2(owner.GUID, 6);
        Assert.Equal(first + 1, pet.GUID);
        Assert.Equal(first + 2, pet2.GUID);
        Assert.Equal((EActorType.Pet, EActorType.Pet2), (pet.ActData.ActorType, pet2.ActData.ActorType));
    }
}
