using FuseOut.Engine;

// Two components with one simple name: a file must name them in full.
namespace FuseOut.Tests.Scenes.Left
{
    public sealed class Twin : Component { }
}

namespace FuseOut.Tests.Scenes.Right
{
    public sealed class Twin : Component { }
}
