/*
 * Runs the table-file broker inside a started client and checks how requests are answered: with
 * the file's bytes, with null, or not at all. A first request waits until the client is stepped,
 * and a request for a file already loaded or failed is answered before the call returns. Callbacks
 * made by Note write each answer into two lists, which the tests compare by order and by array
 * identity. The constructor must finish the whole start-up first, since the broker is reached
 * through its singleton.
 */
using KX.Client.Tests.Frame;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Tables;

/// <summary>The table-file broker on a started client, its files from the loopback CDN and the package.</summary>
public sealed class BrokerTests : IDisposable
{
    private readonly Hot.HotFixture _h = new();
    private readonly List<string> _answers = [];
    private readonly List<byte[]> _bytes = [];

    public BrokerTests()
    {
        // The files have to exist before the package is built and the version published. The
        // broker hands out raw bytes, so the rows themselves do not matter here.
        _h.Write("hot/exlfile/weddingcheerecont.json", """[{"id": 1, "des": 2}, {"id": 2}]""");
        _h.Write("hot/exlfile/nicknameecont.json", """[{"id": 1, "nickName": 7}]""");
        _h.BuildPackage();
        _h.Publish("1.0.1");
        _h.Start();
        _h.UntilHotUpdateDone();
        // Stepping on until this count is 0 lets the start-up's table loading end before a test
        // makes its own requests.
        _h.StepUntil(() => TableManager.count == 0);
    }

    public void Dispose() => _h.Dispose();

    private ClientFixture F => _h.Client;

    /// <summary>
    /// An answer is noted as tag:path:length, or tag:path:null. Arrays are kept by reference so
    /// that Assert.Same can prove sharing; null answers add nothing to _bytes, so the indices of
    /// the two lists agree only up to the first null.
    /// </summary>
    private LoadResFinishDelegate Note(string tag) => (path, content) =>
    {
        _answers.Add(tag + ":" + path + ":" + (content is byte[] b ? b.Length.ToString() : "null"));
        if (content is byte[] bytes) _bytes.Add(bytes);
    };

    [Fact]
    public void A_file_is_fetched_once_and_its_waiters_are_answered_in_order_with_the_same_bytes()
    {
        var broker = ExlDataManger.Instance;
        broker.RequestExlData("exlfile/weddingcheerecont", Note("a1"));
        broker.RequestExlData("exlfile/weddingcheerecont", Note("a2"));
        Assert.Empty(_answers); // first requests wait for the pass
        _h.StepUntil(() => _answers.Count == 2);
        Assert.Equal(["a1", "a2"], _answers.Select(a => a[..2]));
        Assert.Same(_bytes[0], _bytes[1]);

        // With every stored copy gone and the CDN away, the kept bytes still answer, inside the request.
        _h.Cdn.Dispose();
        foreach (var dir in new[] { App.PersistentFolder, App.PackageFolder })
            foreach (var file in Directory.EnumerateFiles(dir, "*.bytes", SearchOption.AllDirectories)) File.Delete(file);
        // No step follows this request, so the count of 3 shows that the callback ran inside the
        // call.
        broker.RequestExlData("exlfile/weddingcheerecont", Note("a3"));
        Assert.Equal(3, _answers.Count);
        Assert.Same(_bytes[0], _bytes[2]);

        // A file that cannot be had any more fails: its waiters get null, the failure is logged, later requests get null at once.
        broker.RequestExlData("exlfile/nicknameecont", Note("n1"));
        // n1 is the fourth answer but leaves _bytes at three entries. The Failed element stays
        // registered, which is how n2 gets its null without another attempt.
        _h.StepUntil(() => _answers.Count == 4, 30000);
        Assert.Equal("n1:exlfile/nicknameecont:null", _answers[3]);
        Assert.Equal(ExlDataElement.Status.Failed, broker.FindTheSameData("exlfile/nicknameecont").LoadStatus);
        Assert.Contains(F.Log, l => l.Message.Contains("[资源]表格为空:exlfile/nicknameecont", StringComparison.Ordinal));
        broker.RequestExlData("exlfile/nicknameecont", Note("n2"));
        Assert.Equal("n2:exlfile/nicknameecont:null", _answers[4]);
        Assert.False(MainUpdate.Instance.loadingView.bShowTip); // the start-up is over: no tip for a later file
    }

    [Theory]
    [InlineData("exlfile/../settings")]
    [InlineData("exlfile/ConstECont")]
    [InlineData("exlfile/constecont.bytes")]
    [InlineData("lua/main")]
    [InlineData("")]
    [InlineData(null)]
    public void A_path_that_names_no_table_file_is_refused_with_null_at_once(string path)
    {
        // The cases are a parent folder, capital letters, a file extension, another folder, an
        // empty path and null. Concatenation turns null into an empty string, so the last two both
        // expect "x::null". A refused path must leave no element behind.
        ExlDataManger.Instance.RequestExlData(path, Note("x"));
        Assert.Equal("x:" + path + ":null", Assert.Single(_answers));
        Assert.Null(ExlDataManger.Instance.FindTheSameData(path));
        Assert.Contains(F.Log, l => l.Type == LogKind.Error && l.Message.StartsWith("[资源]表格名无效:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_callback_that_throws_fails_only_its_own_request_and_the_file_stays_loaded()
    {
        var broker = ExlDataManger.Instance;
        // The throwing callback is first in the queue, so w2 on the same file and n on another are
        // answered only if the exception is caught per callback. It notes nothing itself, hence
        // two answers for three requests.
        broker.RequestExlData("exlfile/weddingcheerecont", (_, _) => throw new InvalidDataException("bad rows"));
        broker.RequestExlData("exlfile/weddingcheerecont", Note("w2"));
        broker.RequestExlData("exlfile/nicknameecont", Note("n"));
        _h.StepUntil(() => _answers.Count == 2);
        Assert.Contains(_answers, a => a.StartsWith("n:exlfile/nicknameecont:", StringComparison.Ordinal) && !a.EndsWith(":null", StringComparison.Ordinal));
        Assert.Contains(_answers, a => a.StartsWith("w2:exlfile/weddingcheerecont:", StringComparison.Ordinal) && !a.EndsWith(":null", StringComparison.Ordinal));
        Assert.Equal(ExlDataElement.Status.Loaded, broker.FindTheSameData("exlfile/weddingcheerecont").LoadStatus);
        Assert.Single(F.Log, l => l.Type == LogKind.Error && l.Message.StartsWith("[资源]表格解析失败:exlfile/weddingcheerecont", StringComparison.Ordinal));

        // A later request and a later throwing one: the bytes still answer, inside the request.
        broker.RequestExlData("exlfile/weddingcheerecont", (_, _) => throw new InvalidDataException("bad again"));
        broker.RequestExlData("exlfile/weddingcheerecont", Note("w3"));
        Assert.Equal(3, _answers.Count);
        // An index into _answers may be used on _bytes here because all three answers carried
        // bytes.
        Assert.Same(_bytes[_answers.FindIndex(a => a.StartsWith("w2", StringComparison.Ordinal))], _bytes[^1]);
        Assert.Equal(2, F.Log.Count(l => l.Message.StartsWith("[资源]表格解析失败:exlfile/weddingcheerecont", StringComparison.Ordinal)));
        Assert.DoesNotContain(F.Log, l => l.Message.Contains("[资源]表格为空:exlfile/weddingcheerecont", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_init_or_after_destroy_the_broker_does_nothing()
    {
        ExlDataManger.Instance.Destroy();
        // Reading Instance after Destroy gives a broker on which no init has run. Its requests are
        // dropped without any callback, unlike a refused path, which is answered with null, and
        // the updates around the request must not throw.
        var fresh = ExlDataManger.Instance;
        fresh.Update();
        fresh.RequestExlData("exlfile/constecont", Note("c"));
        fresh.Update();
        Assert.Empty(_answers);
        Assert.Null(fresh.FindTheSameData("exlfile/constecont"));
    }
}
