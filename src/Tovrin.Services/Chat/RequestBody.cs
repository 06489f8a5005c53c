using System.Buffers;
using System.IO.Pipelines;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;

namespace Tovrin.Services;

/// <summary>
/// A request body read as it streams in: within its size limit, at a minimum rate that holds in every five seconds
/// from the first byte on, and before the request's deadline. It is kept in small pieces (none large enough for the
/// large-object heap; a few are kept for the next bodies), and its SHA-256 is taken on the way, so a signature check needs no second pass.
/// </summary>
public sealed class RequestBody
{
    private const int PieceSize = 32 * 1024;
    private static readonly TimeSpan RateWindow = TimeSpan.FromSeconds(5);

    // Full pieces given back after their request, for the next bodies: at most 512 of them (16 MB) are kept, so a
    // steady stream of bodies reuses memory instead of leaving it to the collector, and a flood's worth is not kept.
    private const int PiecesKept = 512;
    private static readonly System.Collections.Concurrent.ConcurrentQueue<byte[]> Spare = new();
    private static int spareCount;

    private readonly List<byte[]> pieces;
    private readonly int lastLength;

    public long Length { get; }
    /// <summary>SHA-256 of the body as lower-case hex.</summary>
    public string Hash { get; }

    private RequestBody(List<byte[]> pieces, int lastLength, long length, string hash)
    {
        this.pieces = pieces;
        this.lastLength = lastLength;
        Length = length;
        Hash = hash;
    }

    public static readonly RequestBody Empty = new([], 0, 0, ChatSignature.BodyHash([]));

    /// <summary>The body as one sequence of its pieces.</summary>
    public ReadOnlySequence<byte> Sequence
    {
        get
        {
            if (pieces.Count == 0) return ReadOnlySequence<byte>.Empty;
            if (pieces.Count == 1) return new ReadOnlySequence<byte>(pieces[0], 0, lastLength);
            Segment first = new(pieces[0], 0), last = first;
            for (int i = 1; i < pieces.Count; i++) last = last.Append(i == pieces.Count - 1 ? pieces[i].AsMemory(0, lastLength) : pieces[i]);
            return new ReadOnlySequence<byte>(first, 0, last, last.Memory.Length);
        }
    }

    /// <summary>Reads the body. Throws <see cref="BodyRefusedException"/> when it is larger than
    /// <paramref name="limit"/> (413) or arrives too slowly (408); <see cref="OperationCanceledException"/> when
    /// <paramref name="deadline"/> passes first.</summary>
    public static async Task<RequestBody> ReadAsync(HttpRequest request, long limit, int minBytesPerSecond, CancellationToken deadline)
    {
        if (request.ContentLength > limit) throw new BodyRefusedException(413, "PAYLOAD_TOO_LARGE", $"the request body is larger than {limit} bytes");
        var reader = request.BodyReader;
        long received = 0, atLastCheck = 0;
        bool tooSlow = false;
        long need = (long)(minBytesPerSecond * RateWindow.TotalSeconds);
        // A read that is given up ends as a cancelled read, not an exception, so the body reader stays usable and the
        // server can close the request cleanly after the answer.
        await using var watch = new Timer(_ =>
        {
            var now = Interlocked.Read(ref received);
            if (now - atLastCheck < need) { Volatile.Write(ref tooSlow, true); reader.CancelPendingRead(); }
            atLastCheck = now;
        }, null, RateWindow, RateWindow);
        await using var late = deadline.Register(reader.CancelPendingRead);

        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var pieces = new List<byte[]>();
        var piece = request.ContentLength is { } declared && declared < PieceSize ? new byte[Math.Max(1, declared)] : NewPiece();
        int filled = 0;
        while (true)
        {
            ReadResult result;
            try { result = await reader.ReadAsync(); }
            catch (BadHttpRequestException e)
            {
                // The server's own limits (its minimum data rate, a body cut short).
                throw new BodyRefusedException(e.StatusCode is 413 or 408 ? e.StatusCode : 400,
                    e.StatusCode == 413 ? "PAYLOAD_TOO_LARGE" : e.StatusCode == 408 ? "REQUEST_TIMEOUT" : "BAD_REQUEST", e.Message);
            }
            var buffer = result.Buffer;
            Interlocked.Add(ref received, buffer.Length);
            bool over = received > limit;
            if (!over)
            {
                foreach (var segment in buffer)
                {
                    var span = segment.Span;
                    hash.AppendData(span);
                    while (span.Length > 0)
                    {
                        if (filled == piece.Length)
                        {
                            pieces.Add(piece);
                            piece = NewPiece();
                            filled = 0;
                        }
                        int n = Math.Min(span.Length, piece.Length - filled);
                        span[..n].CopyTo(piece.AsSpan(filled));
                        filled += n;
                        span = span[n..];
                    }
                }
            }
            reader.AdvanceTo(buffer.End);
            if (over) throw new BodyRefusedException(413, "PAYLOAD_TOO_LARGE", $"the request body is larger than {limit} bytes");
            if (result.IsCompleted) break;
            if (result.IsCanceled)
            {
                if (Volatile.Read(ref tooSlow))
                    throw new BodyRefusedException(408, "REQUEST_TIMEOUT", $"the request body arrived more slowly than {minBytesPerSecond} bytes a second");
                // The deadline, or the client went away: the caller tells which.
                throw new OperationCanceledException(deadline);
            }
        }
        if (filled > 0 || pieces.Count == 0) pieces.Add(piece);
        else filled = pieces[^1].Length;
        return new RequestBody(pieces, filled, received, Convert.ToHexStringLower(hash.GetHashAndReset()));
    }

    private static byte[] NewPiece()
    {
        if (Spare.TryDequeue(out var piece)) { Interlocked.Decrement(ref spareCount); return piece; }
        return new byte[PieceSize];
    }

    /// <summary>Gives the body's memory back once its request is answered; the body is empty afterwards.</summary>
    public void Return()
    {
        foreach (var piece in pieces)
            if (piece.Length == PieceSize && Interlocked.Increment(ref spareCount) <= PiecesKept) Spare.Enqueue(piece);
            else if (piece.Length == PieceSize) Interlocked.Decrement(ref spareCount);
        pieces.Clear();
    }

    private sealed class Segment : ReadOnlySequenceSegment<byte>
    {
        public Segment(ReadOnlyMemory<byte> memory, long runningIndex) { Memory = memory; RunningIndex = runningIndex; }

        public Segment Append(ReadOnlyMemory<byte> memory)
        {
            var next = new Segment(memory, RunningIndex + Memory.Length);
            Next = next;
            return next;
        }
    }
}
