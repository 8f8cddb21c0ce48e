using KX.Net;

namespace KX.Core;

/// <summary>
/// The loader contract the native table wrappers share: a table file is requested from the broker by its name,
/// its bytes decoded into the container record, and the wrapper reports once after its last file. A file that
/// comes without content is noted and not reported; the broker has already failed it.
/// </summary>
internal static class TableFile
{
    /// <summary>Requests "exlfile/<paramref name="fileName"/>" and hands the decoded container on.</summary>
    /// <remarks>
    /// <paramref name="emptyLine"/> is the debug line for a file without content, written to the error log when
    /// <paramref name="emptyIsError"/>.
    /// </remarks>
    public static void Request<T>(string fileName, Action<T> decoded, string emptyLine = null, bool emptyIsError = false) where T : class =>
        ExlDataManger.Instance.RequestExlData(PathManager.ExcelPath(fileName, false), (_, content) =>
        {
            if (content is not byte[] bytes)
            {
                var line = emptyLine ?? fileName + " text为空";
                if (emptyIsError) CustomDebug.LogError(line);
                else CustomDebug.Log(line);
                return;
            }
            decoded(ProtobufTool.PDeserialize<T>(bytes) ?? throw new InvalidDataException(fileName + " is not a table file"));
        });

    /// <summary>A one-file table: decode, keep, report.</summary>
    public static void Load<T>(string fileName, BaseDelegate<bool> finish, Action<T> keep, string emptyLine = null) where T : class =>
        Request<T>(fileName, container =>
        {
            keep(container);
            finish?.Invoke(true);
        }, emptyLine);

    /// <summary>A report that fires after <paramref name="files"/> calls, for tables whose files load together.</summary>
    public static Action Countdown(int files, BaseDelegate<bool> finish)
    {
        var left = files;
        return () =>
        {
            if (--left == 0) finish?.Invoke(true);
        };
    }
}
