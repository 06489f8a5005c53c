/*
 * Distinguishes PNG from JPG pictures by explicitly numbered values.
 */
namespace Tovrin.Game.Media;

public enum ImageFormat
{
    PNG = 0,
    JPG = 1,
}
