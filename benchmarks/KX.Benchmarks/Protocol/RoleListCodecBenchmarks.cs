/*
 * Compares two codecs on one role list, held once as the client's object and once as the stock
 * runtime's. Setup fills both from the same values, encodes the client's into the body that both
 * decode benchmarks read, and throws unless the encodings agree. The encode benchmarks reuse the
 * two objects. Cleanup calls the benchmark methods once more to check their results.
 */
using Google.Protobuf;
using BenchmarkDotNet.Attributes;
using CusProtobuf;
using KX.Net;
using Stock = KX.Benchmarks.Protocol.Google;

namespace KX.Benchmarks.Protocol;

/// <summary>
/// The shipped role list (<see cref="RoleListRsp"/>, 50 roles with their names and looks) decoded and encoded by the
/// client's generated classes against the stock C# runtime of Protocol Buffers on protoc's classes of the same schema
/// (the baseline). Both encodings must be the same bytes, and each decode must read back every role.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
public class RoleListCodecBenchmarks
{
    private const int Roles = 50;

    private byte[] _body;
    private RoleListRsp _ours;
    private Stock.RoleListRsp _stock;

    [GlobalSetup]
    public void Setup()
    {
        _ours = new RoleListRsp { errCode = 0 };
        _stock = new Stock.RoleListRsp { ErrCode = 0 };
        // Values vary with i so that roles differ but repeat on every run: role 5 gets level 6,
        // career 3, mainHand 2005, wing 0 and sex 1.
        for (var i = 0; i < Roles; i++)
        {
            // The ids lie above 4,294,967,295, so they need 64 bits. Odd roles have wing 0, which
            // both encoders must treat alike.
            var role = new AuthRoleInfo
            {
                id = 4_300_000_000L + i, nick = "角色" + i + "号", level = 1 + i % 80, career = 1 + i % 3,
                avatar = new PAvatar { cloth = 1000 + i, mainHand = 2000 + i % 7, head = 3000, wing = i % 2 == 0 ? 7 : 0 },
                createTime = 1_766_000_000 + i * 60, headPortrait = 1 + i % 5, sex = i % 2,
            };
            _ours.rolelist.Add(role);
            // Copied from the role above rather than computed again, so the two lists cannot drift
            // apart; a field added there must be added here too.
            _stock.Rolelist.Add(new Stock.AuthRoleInfo
            {
                Id = role.id, Nick = role.nick, Level = role.level, Career = role.career,
                Avatar = new Stock.PAvatar { Cloth = role.avatar.cloth, MainHand = role.avatar.mainHand, Head = role.avatar.head, Wing = role.avatar.wing },
                CreateTime = role.createTime, HeadPortrait = role.headPortrait, Sex = role.sex,
            });
        }
        _body = ProtobufTool.PSerialize(_ours);
        // The first comparison has the stock parser read the generated bytes and write them back;
        // the second encodes the separately filled stock object, which also catches a value copied
        // wrongly.
        if (!_body.AsSpan().SequenceEqual(Stock.RoleListRsp.Parser.ParseFrom(_body).ToByteArray()) || !_body.AsSpan().SequenceEqual(StockEncode()))
            throw new InvalidOperationException("the two encodings of the role list differ");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Results.Expect("the stock decode's roles", ((Stock.RoleListRsp)StockDecode()).Rolelist.Count, Roles);
        // Writing the decoded list again compares its contents, where the stock check above only
        // counts roles. A failed check throws, so the ones after it do not run.
        Results.Expect("the generated decode, written again", _body.AsSpan().SequenceEqual(ProtobufTool.PSerialize((RoleListRsp)GeneratedDecode())));
        Results.Expect("the generated encoding", GeneratedEncode().AsSpan().SequenceEqual(StockEncode()));
    }

    [Benchmark(Baseline = true), BenchmarkCategory("decode")]
    public object StockDecode() => Stock.RoleListRsp.Parser.ParseFrom(_body);

    [Benchmark, BenchmarkCategory("decode")]
    public object GeneratedDecode() => ProtobufTool.PDeserialize<RoleListRsp>(_body);

    [Benchmark(Baseline = true), BenchmarkCategory("encode")]
    public byte[] StockEncode() => _stock.ToByteArray();

    [Benchmark, BenchmarkCategory("encode")]
    public byte[] GeneratedEncode() => ProtobufTool.PSerialize(_ours);
}
