using System.Security.Cryptography;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// A listed file's body written as it arrives into a temporary file beside its place and digested on the way; moved
/// into place only when it matches its record (size in kilobytes, and digest unless only the size is checked), so a
/// body that does not match, or a transfer that fails, never leaves a byte at the file's place. With no record the
/// body is stored unchecked. Runs on the transfer's worker thread.
/// </summary>
internal sealed class CheckedFileBody(FileInfoData listed, bool digest, string fullPath, bool[] mismatch) : IWebBodySink
{
    private AtomicFile.Pending file;
    private IncrementalHash hash;
    private string failed;

    public void Write(ReadOnlySpan<byte> piece)
    {
        if (failed != null) return;
        if (!Open()) return;
        hash?.AppendData(piece);
        try
        {
            file.Write(piece);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = e.Message;
        }
    }

    public string Finish(long total)
    {
        try
        {
            if (failed == null) Open();
            if (failed != null) return "cannot store the file: " + failed;
            var wrong = listed == null ? null : HotResVerify.SizeMismatch(listed, total);
            if (wrong == null && digest && listed != null)
            {
                Span<byte> md5 = stackalloc byte[16];
                hash.GetHashAndReset(md5);
                wrong = HotResVerify.DigestMismatch(listed, md5);
            }
            if (wrong != null)
            {
                if (mismatch != null) mismatch[0] = true;
                return wrong;
            }
            try
            {
                file.Commit();
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return "cannot store the file: " + e.Message;
            }
        }
        finally
        {
            Abandon();
        }
    }

    public void Abandon()
    {
        hash?.Dispose();
        hash = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary file that cannot be deleted now is removed at the next start.
        }
        file = null;
    }

    // The temporary file and the digest, made at the first piece (or at the end of an empty body).
    private bool Open()
    {
        if (file != null) return true;
        try
        {
            file = AtomicFile.Begin(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = e.Message;
            return false;
        }
        if (digest && listed != null) hash = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        return true;
    }
}
