using System.Security.Cryptography;
using Tovrin.Engine;

namespace Tovrin.Game.Media;

/// <summary>What a slice-by-slice decryption gave: the plain bytes, or the error that stopped it.</summary>
public sealed class SliceDecryption
{
    public byte[]? Plain;
    public Exception? Error;
}

/// <summary>
/// The one decryption of large media items (queued level and extra set items, special pictures): a frame task
/// body that decrypts <see cref="MediaCrypto.SliceSize"/> plain bytes per frame until the item is whole. A key
/// setting that cannot be used, or data that cannot be decrypted (damaged, truncated, another key), end it with
/// <see cref="SliceDecryption.Error"/> set.
/// </summary>
public static class MediaSlices
{
    public static IEnumerator<Wait> Decrypt(Func<Aes> createAes, byte[] cipher, SliceDecryption into)
    {
        MediaSliceReader reader;
        try { reader = new MediaSliceReader(createAes(), cipher); }
        catch (Exception e) when (e is MediaKeyException or CryptographicException) { into.Error = e; yield break; }
        using (reader)
        {
            while (true)
            {
                bool more;
                try { more = reader.Next(); }
                catch (CryptographicException e) { into.Error = e; yield break; }
                if (!more) break;
                yield return Wait.NextFrame;
            }
            into.Plain = reader.ToArray();
        }
    }
}
