namespace FuseOut.ContentBuilder;

/// <summary>Oscillator shapes. Square and saw are built from a limited number of harmonics so they do not alias.</summary>
internal enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}
