namespace Tovrin.Desktop;

/// <summary>
/// Tells when a <see cref="KeptFrame"/> pays for the window of memory it holds: while a good share of recent frames
/// are drawn in parts (a menu whose idle motions show every other frame), not while frames are mostly left undrawn
/// (a board at rest) or change widely, nor across a scene's change: the frame is rebuilt then, and while a loading
/// screen shows (which it may do for seconds, drawn in parts) the next scene is made and memory use peaks, so a
/// kept frame is made only after <see cref="SettledFrames"/> frames without a rebuild. The share is a running average over about a second of frames, made above <see cref="MakeAbove"/> and
/// given back below <see cref="KeepAbove"/>, so that it is not made and given back by turns.
/// </summary>
public sealed class KeptFrameUse
{
    public const float MakeAbove = 0.25f, KeepAbove = 0.15f;
    /// <summary>Frames (four seconds) a frame's commands keep the same before a kept frame is made.</summary>
    public const int SettledFrames = 240;
    private const float Weight = 1f / 60;
    private float share;
    private int settled;

    /// <summary>A frame drawn: in parts (<paramref name="partial"/>) or whole, its commands <paramref name="rebuilt"/> or not.</summary>
    public void Drawn(bool partial, bool rebuilt)
    {
        share = rebuilt ? 0 : share + ((partial ? 1 : 0) - share) * Weight;
        settled = rebuilt ? 0 : settled + 1;
    }

    /// <summary>A frame left undrawn (it repeats the one shown).</summary>
    public void Skipped()
    {
        share -= share * Weight;
        settled++;
    }

    /// <summary>Whether a kept frame is worth making now.</summary>
    public bool Make => share >= MakeAbove && settled >= SettledFrames;

    /// <summary>Whether a kept frame that exists is worth keeping.</summary>
    public bool Worth => share >= KeepAbove;
}
