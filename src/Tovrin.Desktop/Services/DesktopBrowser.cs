using System.Diagnostics;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>Opens web addresses in the desktop's browser through xdg-open. Only http and https addresses are
/// opened, so an address from a server cannot start a local file or program.</summary>
public sealed class DesktopBrowser : IBrowser
{
    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            TovrinDebug.LogYellow("not opening an address that is not http(s): " + url);
            return;
        }
        GameDebug.Log("open url: " + uri.AbsoluteUri);
        var opener = DesktopGalleryPicker.Which("xdg-open");
        if (opener == null) { TovrinDebug.Log("xdg-open is not installed; address not opened"); return; }
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            TovrinDebug.LogRed("cannot open the browser: " + ex.Message);
        }
    }
}
