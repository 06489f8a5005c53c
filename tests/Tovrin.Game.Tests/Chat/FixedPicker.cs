using Tovrin.Engine;

namespace Tovrin.Game.Tests.Chat;

/// <summary>A gallery that always picks the same picture, as the picker hands it over.</summary>
public sealed class FixedPicker(Texture picture) : IGalleryPicker
{
    public void PickImage(int maxSize, Action<Texture?> done) => done(picture);
}
