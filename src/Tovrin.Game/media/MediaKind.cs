namespace Tovrin.Game.Media;

/// <summary>What a queued media item is meant to be, by its job name's tag.</summary>
public enum MediaKind { Unknown, Picture, Video }

/// <summary>Tells the kinds of media apart: by a job's tag, and by the first bytes of plain video files.</summary>
public static class MediaKinds
{
    /// <summary>The kind a job <c>{L}_{n}_{tag}</c> names: its tag ends in "sprite" or "video"; unknown otherwise.</summary>
    public static MediaKind OfJob(string jobName)
    {
        if (jobName.EndsWith("_sprite", StringComparison.Ordinal)) return MediaKind.Picture;
        if (jobName.EndsWith("_video", StringComparison.Ordinal)) return MediaKind.Video;
        return MediaKind.Unknown;
    }

    /// <summary>
    /// Whether plain bytes start as a video file the player reads: an ISO media file (MP4, MOV: a first box
    /// "ftyp", or one of the boxes some writers put first) or a Matroska / WebM file. Junk, a picture or an error
    /// page is not one.
    /// </summary>
    public static bool LooksLikeVideo(ReadOnlySpan<byte> plain)
    {
        if (plain.Length >= 4 && plain[0] == 0x1A && plain[1] == 0x45 && plain[2] == 0xDF && plain[3] == 0xA3) return true;
        if (plain.Length < 12) return false;
        var box = plain.Slice(4, 4);
        return box.SequenceEqual("ftyp"u8) || box.SequenceEqual("moov"u8) || box.SequenceEqual("mdat"u8)
            || box.SequenceEqual("free"u8) || box.SequenceEqual("skip"u8) || box.SequenceEqual("wide"u8);
    }

    /// <summary>Whether a file starts as a video file (<see cref="LooksLikeVideo"/>); false when it cannot be read.</summary>
    public static bool FileLooksLikeVideo(string path)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            Span<byte> head = stackalloc byte[12];
            int n = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            return LooksLikeVideo(head[..n]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
