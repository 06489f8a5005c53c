namespace Tovrin.Engine;

/// <summary>
/// A gallery picker drawn by the game itself (<see cref="GalleryPickerView"/>) over the pictures of some folders,
/// for hosts without a system picture chooser. One pick at a time: a second request while the view is open
/// ends at once with none.
/// </summary>
public sealed class FolderGalleryPicker(IReadOnlyList<string> folders, string title = "Please select an image") : IGalleryPicker
{
    private GalleryPickerView? open;

    public IReadOnlyList<string> Folders => folders;
    /// <summary>The view while a pick is under way.</summary>
    public GalleryPickerView? Open => open is { IsDestroyed: false } ? open : null;

    public void PickImage(int maxSize, Action<Texture?> done)
    {
        var world = World.Current;
        if (world == null || Open != null) { done(null); return; }
        open = GalleryPickerView.Open(world, folders, title, maxSize, picked =>
        {
            open = null;
            done(picked);
        });
    }
}
