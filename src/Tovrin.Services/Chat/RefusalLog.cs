using Microsoft.Extensions.Logging;

namespace Tovrin.Services;

/// <summary>
/// One warning line per refused or timed-out request, never with a stack trace, and at most
/// <see cref="LinesPerWindow"/> of them in ten seconds: beyond that they are counted, and the count is logged with
/// the next line that is written, so a flood of bad requests cannot flood the log.
/// </summary>
public sealed class RefusalLog(ILogger log)
{
    public const int LinesPerWindow = 20;
    private const long WindowMs = 10_000;
    private long windowStart = Environment.TickCount64;
    private int written, dropped;
    private readonly Lock gate = new();

    public void Refused(int status, string reason, string address, string device)
    {
        int droppedBefore;
        lock (gate)
        {
            var now = Environment.TickCount64;
            if (now - windowStart >= WindowMs) { windowStart = now; written = 0; }
            if (written >= LinesPerWindow) { dropped++; return; }
            written++;
            droppedBefore = dropped;
            dropped = 0;
        }
        if (droppedBefore > 0)
            log.LogWarning("chat request refused ({Status}): {Reason} (address {Address}, device {Device}); {Dropped} more refusals were not logged",
                status, reason, address, device, droppedBefore);
        else
            log.LogWarning("chat request refused ({Status}): {Reason} (address {Address}, device {Device})", status, reason, address, device);
    }
}
