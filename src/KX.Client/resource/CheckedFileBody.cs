using System.Buffers;
using System.Security.Cryptography;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// A listed file's body, digested as it arrives, then written into a temporary file beside its place and moved into
/// place only when it matches its record (size in kilobytes, and digest unless only the size is checked), so a body
/// that does not match, or a transfer that fails, never leaves a byte at the file's place. With no record the body is
/// stored unchecked. A body of up to <see cref="HeldBytes"/> is held in a pooled buffer until it is whole, so that
/// the disk is not touched while the transfer holds its place; a longer one goes to the temporary file as it comes.
/// Runs on the transfer's worker thread.
/// </summary>
internal sealed class CheckedFileBody(FileInfoData listed, bool digest, string fullPath, bool[] mismatch) : IWebBodySink
{
    internal const int HeldBytes = 1 << 20;
    private const int FirstBuffer = 16 * 1024;

    private AtomicFile.Pending file;
    private IncrementalHash hash;
    private string failed;
    private byte[] held;
    private int heldLength;

    public void Write(ReadOnlySpan<byte> piece)
    {
        if (failed != null) return;
        if (digest && listed != null) (hash ??= IncrementalHash.CreateHash(HashAlgorithmName.MD5)).AppendData(piece);
        if (file == null && heldLength + piece.Length <= HeldBytes)
        {
            Hold(piece);
            return;
        }
        if (!Open()) return;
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
            if (failed != null) return "cannot store the file: " + failed;
            var wrong = listed == null ? null : HotResVerify.SizeMismatch(listed, total);
            if (wrong == null && digest && listed != null)
            {
                Span<byte> md5 = stackalloc byte[16];
                if (hash == null) MD5.HashData(ReadOnlySpan<byte>.Empty, md5);
                else hash.GetHashAndReset(md5);
                wrong = HotResVerify.DigestMismatch(listed, md5);
            }
            if (wrong != null)
            {
                if (mismatch != null) mismatch[0] = true;
                return wrong;
            }
            if (!Open()) return "cannot store the file: " + failed;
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
        ReturnHeld();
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

    private void Hold(ReadOnlySpan<byte> piece)
    {
        var length = heldLength;
        var need = length + piece.Length;
        if (held == null || need > held.Length)
        {
            var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(FirstBuffer, Math.Max(need, (held?.Length ?? 0) * 2)));
            held?.AsSpan(0, length).CopyTo(bigger);
            ReturnHeld();
            held = bigger;
        }
        piece.CopyTo(held.AsSpan(length));
        heldLength = need;
    }

    private void ReturnHeld()
    {
        if (held != null) ArrayPool<byte>.Shared.Return(held);
        held = null;
        heldLength = 0;
    }

    // The temporary file, with what was held written into it first; false (with the reason) when it cannot be.
    private bool Open()
    {
        if (file != null) return true;
        try
        {
            file = AtomicFile.Begin(fullPath, overFolder: true);
            file.Write(held.AsSpan(0, heldLength));
            ReturnHeld();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = e.Message;
            return false;
        }
    }
}
