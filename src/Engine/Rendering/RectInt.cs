/*
 * Holds a whole-number region compared by value, which Sprite uses for texture pixels.
 */
namespace FuseOut.Engine;

public readonly record struct RectInt(int x, int y, int width, int height);
