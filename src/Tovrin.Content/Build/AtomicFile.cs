namespace Tovrin.Content;

/// <summary>Writes a file under a temporary name in a scratch folder and renames it into place, so a file that is
/// there is whole: a build that stops half-way leaves no half file behind for the server or the next run to trust.</summary>
public static class AtomicFile
{
    public static void Write(string path, byte[] bytes, string scratchDirectory)
    {
        Directory.CreateDirectory(scratchDirectory);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = Path.Combine(scratchDirectory, Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".part");
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { }
            throw;
        }
    }

    public static void WriteText(string path, string text, string scratchDirectory) =>
        Write(path, System.Text.Encoding.UTF8.GetBytes(text), scratchDirectory);
}
