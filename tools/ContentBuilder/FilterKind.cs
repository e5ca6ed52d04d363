/*
 * Selects which part of the spectrum Filter keeps in a sound.
 */
namespace FuseOut.ContentBuilder;

internal enum FilterKind
{
    LowPass,
    BandPass,
    HighPass,
}
