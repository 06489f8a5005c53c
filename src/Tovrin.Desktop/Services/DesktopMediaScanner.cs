using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>The desktop has no media index to tell: files written to the pictures folder show up by themselves, so a
/// scan is only noted in the log.</summary>
public sealed class DesktopMediaScanner : IMediaScanner
{
    public void ScanFile(string path) => TovrinDebug.Log("media scan: " + path);
}
