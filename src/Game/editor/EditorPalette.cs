/*
 * Maps each placeable template path to its editable fields, and each field to the component
 * members its value fills. LevelDocument walks these targets to write a piece and searches the
 * same targets to accept one, so a change here alters both directions at once. The small helpers
 * build the fields that many templates share, and Find is how a path from a piece or a file
 * becomes an entry. The tables hold no state of an edit.
 */
namespace FuseOut.Game;

/// <summary>
/// The game's templates a player may place, in palette order, each with the fields the editor lets them change
/// and the ranges those stay in. A level file may name nothing else: this list is what an imported level is
/// checked against.
/// </summary>
public static class EditorPalette
{
    /// <summary>
    /// LevelDocument.FreshName compares against these two paths to give the man and the pool their
    /// fixed names, and the table below uses the same constants, so the two cannot drift apart.
    /// </summary>
    public const string ManTemplate = "Man/man";
    public const string PoolTemplate = "Water/pool";

    /// <summary>The most pieces a level may hold: far more than any shipped level, small enough to stay playable.</summary>
    public const int MaxPieces = 120;

    /// <summary>
    /// One figure fills axis 0 of the sprite's size and, with a collider, of the box's size too, so
    /// what is seen and what is hit stay equally wide. The pit passes false and sizes only its
    /// sprite.
    /// </summary>
    static EditorField Width(float min, float max, float initial, bool collider = true)
        => new("width", min, max, initial, 0.1f, collider
            ? [new FieldTarget("", "SpriteRenderer", "size", 0), new FieldTarget("", "BoxCollider2D", "size", 0)]
            : [new FieldTarget("", "SpriteRenderer", "size", 0)]);

    /// <summary>
    /// The same pairing on axis 1. Width and Height aim at the same "size" member, and PieceJson
    /// merges them into one [x, y] vector.
    /// </summary>
    static EditorField Height(float min, float max, float initial, bool collider = true)
        => new("height", min, max, initial, 0.1f, collider
            ? [new FieldTarget("", "SpriteRenderer", "size", 1), new FieldTarget("", "BoxCollider2D", "size", 1)]
            : [new FieldTarget("", "SpriteRenderer", "size", 1)]);

    /// <summary>
    /// Leaves the axis at its default of -1, so the mass is written as a plain number.
    /// </summary>
    static EditorField Mass(float min, float max, float initial)
        => new("mass", min, max, initial, 0.5f, new FieldTarget("", "Rigidbody2D", "mass"));

    /// <summary>
    /// Narrowing a range or removing an entry makes saved levels that relied on it fail to load,
    /// because the reader refuses such values instead of clamping them. Field keys must differ
    /// within one template, as a piece stores its values by key.
    /// </summary>
    public static readonly IReadOnlyList<EditorTemplate> Templates =
    [
        new(ManTemplate, "editor_man"),
        new("Cloud/cloud", "editor_cloud",
            new EditorField("rain", 0.4f, 2.4f, 2.4f, 0.1f, new FieldTarget("rain", "ParticleSystem", "shapeLength"))),
        new("Blocks/static", "editor_stone", Width(0.2f, 12f, 4f), Height(0.2f, 6f, 1f)),
        new("Blocks/tap", "editor_tap", Width(0.2f, 8f, 2f), Height(0.2f, 4f, 0.6f)),
        new("Blocks/dynamic", "editor_wood", Width(0.2f, 6f, 1f), Height(0.2f, 6f, 1f), Mass(0.2f, 20f, 1f)),
        new("Blocks/crate", "editor_crate", Width(0.3f, 3f, 0.9f), Height(0.3f, 3f, 0.9f), Mass(1f, 40f, 20f)),
        new("Blocks/heavy", "editor_heavy", Width(0.3f, 3f, 0.9f), Height(0.3f, 3f, 0.9f), Mass(1f, 40f, 12f)),
        new("Blocks/ball", "editor_ball", Mass(0.2f, 20f, 1f)),
        new("Glass/glass", "editor_glass", Width(0.4f, 8f, 2f), Height(0.2f, 2f, 0.4f),
            new EditorField("strength", 5f, 400f, 60f, 5f, new FieldTarget("", "Glass", "brokenForce"))),
        new("Blocks/spikes", "editor_spikes", Width(0.4f, 10f, 2f)),
        new("Blocks/thorns", "editor_thorns", Width(0.4f, 10f, 2f)),
        new("Blocks/pit", "editor_pit", Width(0.4f, 10f, 2.4f, collider: false), Height(0.4f, 8f, 4f, collider: false)),
        new(PoolTemplate, "editor_pool", Width(1f, 10.8f, 4f), Height(0.6f, 4f, 1.6f)),
        new("Balloon/pickup", "editor_balloon",
            new EditorField("lift", -14f, -2f, -8f, 0.5f, new FieldTarget("", "GenBalloon", "gravity"))),
        new("Dryer/hairdryer", "editor_dryer",
            new EditorField("force", 0f, 40f, 10f, 1f, new FieldTarget("stream", "ForceArea2D", "forceMagnitude"))),
        new("Dryer/fan", "editor_fan",
            new EditorField("force", 0f, 40f, 10f, 1f, new FieldTarget("stream", "ForceArea2D", "forceMagnitude"))),
        new("Seesaw/seesaw", "editor_seesaw"),
        new("Movers/spinner", "editor_spinner",
            new EditorField("speed", -240f, 240f, 60f, 10f, new FieldTarget("", "CRotate", "speed"))),
        new("Movers/spinnerTap", "editor_spinner_tap"),
        new("Movers/mover", "editor_mover"),
        new("Movers/rockEmitter", "editor_rocks"),
        new("Rail/rail", "editor_rail"),
        new("Portal/pairBlue", "editor_portal_blue"),
        new("Portal/pairOrange", "editor_portal_orange"),
        new("Catapult/spring", "editor_spring"),
        new("Adhesive/slime", "editor_slime"),
    ];

    /// <summary>
    /// Matches the exact path, case included. Null means unknown: the reader turns that into a
    /// content error, while PieceJson writes the piece without fields.
    /// </summary>
    public static EditorTemplate? Find(string path) => Templates.FirstOrDefault(t => t.path == path);

    /// <summary>The sections whose skies a level may wear (the sky picture is Sprites/sky_&lt;name&gt;).</summary>
    public static readonly IReadOnlyList<string> Skies =
        ["shower", "fall", "seesaw", "fan", "catapult", "sliderA", "balloon", "portal", "glass", "switch", "mover"];

    /// <summary>
    /// Used in both directions: writing turns "fall" into "Sprites/sky_fall", and reading finds the
    /// sky whose path built here equals the one in the file.
    /// </summary>
    public static string SkySprite(string sky) => "Sprites/sky_" + sky;
}
