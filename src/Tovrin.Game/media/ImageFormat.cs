/*
 * Names two picture formats; an unset value reads as PNG.
 */
namespace Tovrin.Game;

public enum ImageFormat
{
    PNG = 0,
    JPG = 1,
}
