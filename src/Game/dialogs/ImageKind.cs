using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// Sets the kind of the image on the same object when it is created. Scene files cannot write
/// <see cref="Image.type"/> itself, because "type" there names the component's class.
/// </summary>
public sealed class ImageKind : Behaviour
{
    public ImageType kind = ImageType.Sliced;

    public override void Awake()
    {
        if (GetComponent<Image>() is { } image) image.type = kind;
    }
}
