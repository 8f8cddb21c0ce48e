using System.Numerics;
using System.Text.Json;
using CusProtobuf;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.AI;

/// <summary>
/// The sample's follower and pet, named by the sandbox server on the player's actor and made by the client's own
/// handlers, follow the player and act as their agents say.
/// </summary>
public sealed class CompanionSandboxTests
{
    private static List<FollowerBaseECont> SampleFollowerBase() =>
        JsonSerializer.Deserialize<List<FollowerBaseECont>>(File.ReadAllText(Path.Combine(Tables.TableSamples.Folder, "followerbaseecont.json")));

    /// <summary>
    /// The companion's model as its entity creator leaves it, with a stand-in object for the archive's model (the
    /// sandbox map's build requests are dropped); then the agent the creator of its kind gives it.
    /// </summary>
    private static void Built(Actor companion, ActorEntityCreater creater)
    {
        companion.EntityCreater = creater;
        companion.ActEntity = new EngineObject("companion " + companion.GUID);
        companion.ActEntity.Transform.Position = companion.pos;
        Actors.Motions.Bind(companion);
        companion.IsEntityCreated = true;
        creater.CreateAI();
    }

    [Fact]
    public void The_servers_follower_and_pet_follow_the_player_and_the_follower_strikes_while_the_player_casts()
    {
        using var s = new AISandbox();
        s.Sync.FollowerId = 1;
        s.Sync.GuardianItemId = 3001;
        var listener = new ActorEventListener();
        try
        {
            FollowerTable.followerBaseInfoList = SampleFollowerBase();
            s.StartSampleScripts();
            listener.Init();
            var player = s.Enter();
            var registry = ActorManager.Instance;
            var follower = registry.GetAllActor().Single(a => a.ActData is FollowerData);
            var pet = registry.GetAllActor().Single(a => a.ActData is PetData);
            Assert.Equal(player.GUID, ((FollowerData)follower.ActData).BelongID);
            Assert.Equal(player.GUID, ((PetData)pet.ActData).BelongID);
            // The sample's follower stage and pet item name the monster and wing models.
            Assert.Equal(301u, follower.ActData.EntityID);
            Assert.Equal(501, pet.ActData.TypeID);
            registry.actorCreateRequests.Clear();
            Actors.Motions.Bind(player);
            Built(follower, new FollowerEntityCreater(follower));
            Built(pet, new PetEntityCreater(pet));
            Assert.IsType<FollowerAIAgent>(follower.aiAgent);
            Assert.IsType<PetAIAgent>(pet.aiAgent);

            // The player walks off to (8, 0, 0): the follower is ordered to walk to the point half its idle range from the player,
            // on its own side (this map has no navigation mesh to walk it there), and the pet hovers 2 behind the
            // player and 1 above.
            player.ToFaceDir = Vector3.UnitZ;
            player.Pos = new Vector3(8, 0, 0);
            var idle = SampleFollowerBase()[0].idlerange;
            var walks = new List<Vector3>();
            void Watch()
            {
                if (follower.ActStateControl.chooseStateHandler is MoveHandler { moveMotionCommand: { } m } && !walks.Contains(m.basePos + m.deltaPos))
                    walks.Add(m.basePos + m.deltaPos);
            }
            var rest = player.pos - player.toFaceDir * 2 + new Vector3(0, 1, 0);
            Assert.True(s.StepUntil(() => walks.Count > 0 && Vector3.Distance(pet.ActEntity.Transform.Position, rest) < 0.05f, each: Watch),
                $"follower walks {string.Join(";", walks)}, pet {pet.ActEntity.Transform.Position}");
            var side = Vector3.Normalize(follower.pos - player.pos);
            Assert.True(Vector3.Distance(player.pos + side * idle * 0.5f, walks[0]) < 0.01f, "walks to " + walks[0]);

            // Left far behind (the player teleported 30 away), the follower is put there instead of walking.
            player.Pos += new Vector3(0, 0, 30);
            float Flat(Actor a) => Vector2.Distance(new Vector2(a.pos.X, a.pos.Z), new Vector2(player.pos.X, player.pos.Z));
            Assert.True(s.StepUntil(() => Flat(follower) < 10, each: Watch), "the follower stayed behind at " + follower.pos);
            Assert.Equal(idle * 0.5f, Flat(follower), 0.01f);

            // The player casts at a monster: the follower plays its first skill group with it.
            player.SkillTarget = 201;
            player.ActStateControl.ChangeCharactorState(ECharactorStateECont.SkillState, -1, true);
            Assert.True(s.StepUntil(() => follower.ActStateControl.currentState == ECharactorStateECont.SkillState), "the follower never struck");
        }
        finally
        {
            listener.Destroy();
        }
    }
}
