/*
 * Converts a level between its form in memory and the JSON of a scene. Writing runs from ToScene
 * through SpritesJson to PieceJson, which spreads each piece's field values over the components
 * named in EditorPalette. Reading runs from FromScene into a nested Reader, which knows the file's
 * name for its errors and looks up the same palette targets in reverse. The first problem throws,
 * so a caller gets a complete document or none. The recorded solution is not part of this JSON:
 * ToScene does not write it and FromScene leaves a new one in place. The shapes written and the
 * shapes accepted must be changed together.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// A player's level as the editor holds it: the placed templates under "sprites", the sky, the time budget and
/// the recorded solution. <see cref="ToScene"/> writes it as a level scene (the frame, the pieces, the tap handlers);
/// <see cref="FromScene"/> reads such a scene back, and refuses anything the editor would not have written: only
/// the palette's templates and fields, within their ranges, and only the sections' skies.
/// </summary>
public sealed class LevelDocument
{
    /// <summary>
    /// Also the start of the place given in errors about pieces, such as "sprites/crate1".
    /// </summary>
    public const string RootName = "sprites";

    /// <summary>How far from the view's centre a piece may stand (the view is 10.8 × 19.2 units).</summary>
    public const float MaxOffset = 14f;

    /// <summary>
    /// The scale limits are inclusive and apply when a file is read; a scale outside them is
    /// refused, not clamped.
    /// </summary>
    public const float MinScale = 0.25f;
    public const float MaxScale = 4f;

    /// <summary>Names a piece may have: short and plain, as hint targets and references read them.</summary>
    public const int MaxNameLength = 40;

    /// <summary>
    /// Must be one of EditorPalette.Skies, since the reader accepts no other. This default and the
    /// three times below remain when a file's frame does not set them.
    /// </summary>
    public string sky = "shower";
    /// <summary>
    /// The three times are read independently, each within 0.5 to 120; nothing here compares them
    /// with one another.
    /// </summary>
    public float time3 = 6f;
    public float time2 = 6f;
    public float time1 = 6f;
    /// <summary>
    /// The order is kept through writing and reading, and SameAs compares pieces position by
    /// position, so the same pieces in another order count as a different level.
    /// </summary>
    public List<LevelPiece> pieces = new();

    /// <summary>The recorded solution; empty until the level has been played through with the recorder on.</summary>
    public HintBeanList hint = new();

    /// <summary>
    /// Gives a copy that can be used while the original goes on being edited, as the background
    /// checks do.
    /// </summary>
    public LevelDocument Clone()
    {
        // Copies the plain fields but only the references to the list and the solution, so both
        // must be replaced below or edits to one document would show in the other.
        var copy = (LevelDocument)MemberwiseClone();
        copy.pieces = pieces.Select(p => p.Clone()).ToList();
        // The trip through JSON yields a separate solution object without a clone method of its
        // own.
        copy.hint = HintBeanList.Parse(hint.ToJson());
        return copy;
    }

    /// <summary>A name for a new piece of <paramref name="template"/> that no other piece has.</summary>
    public string FreshName(EditorTemplate template)
    {
        // These two names are fixed and returned before the search for a free number starts.
        if (template.path == EditorPalette.ManTemplate) return "Man";
        if (template.path == EditorPalette.PoolTemplate) return "Water";
        // Takes what follows the last slash, "crate" from "Blocks/crate". Without a slash
        // LastIndexOf gives -1, so the whole path is used.
        string stem = template.path[(template.path.LastIndexOf('/') + 1)..];
        // Ends because the list is finite, and fills gaps: with crate1 and crate3 present the
        // result is crate2.
        for (int n = 1; ; n++)
        {
            string name = stem + n.ToString(CultureInfo.InvariantCulture);
            if (pieces.All(p => p.name != name)) return name;
        }
    }

    // ---- writing ----

    /// <param name="playTest">Adds the editor's play-test watcher, which takes the player back to the edit.</param>
    public string ToScene(string sceneName, bool playTest = false)
    {
        // Each part holds exactly one component with only these members, because Reader.Frame
        // refuses anything more. A new override here needs a matching case there.
        var frameOverrides = new JsonObject
        {
            ["GameController"] = new JsonObject
            {
                ["components"] = new JsonArray(new JsonObject
                {
                    ["type"] = "TimeLimit",
                    ["Time3"] = Num(time3),
                    ["Time2"] = Num(time2),
                    ["Time1"] = Num(time1),
                }),
            },
            ["Sky"] = new JsonObject
            {
                ["components"] = new JsonArray(new JsonObject { ["type"] = "SpriteRenderer", ["sprite"] = EditorPalette.SkySprite(sky) }),
            },
        };
        // FromScene recognises these objects by prefab or name, so a new one must be added to its
        // accepted cases or saved levels will no longer load. The id "hints" is what the
        // "#hints/..." reference in ClickDismiss points to.
        var objects = new JsonArray
        {
            new JsonObject { ["prefab"] = "Level/frame", ["overrides"] = frameOverrides },
            SpritesJson(),
            new JsonObject { ["id"] = "hints", ["prefab"] = "Hints/levelHints" },
            new JsonObject
            {
                ["name"] = "ClickDismiss",
                ["components"] = new JsonArray(new JsonObject
                {
                    ["type"] = "ClickDismiss", ["uselessClickHint"] = "#hints/HintCanvas/UselessClickHint:UselessClickHint",
                }),
            },
            new JsonObject { ["name"] = "ClickAndMove", ["components"] = new JsonArray(new JsonObject { ["type"] = "ClickAndMove" }) },
        };
        // FromScene does not accept an object of this name, so a scene written with playTest
        // serves for playing and cannot be read back as a document.
        if (playTest) objects.Add(new JsonObject { ["name"] = "PlayTest", ["components"] = new JsonArray(new JsonObject { ["type"] = nameof(PlayTestReturn) }) });
        var scene = new JsonObject { ["name"] = sceneName, ["objects"] = objects };
        return scene.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>The root "sprites" with every piece, as the level scene holds it.</summary>
    public JsonObject SpritesJson()
    {
        // Children follow the list's order, which the reader restores.
        var children = new JsonArray();
        foreach (var piece in pieces) children.Add(PieceJson(piece));
        return new JsonObject { ["name"] = RootName, ["children"] = children };
    }

    /// <summary>What the editor shows: the sky and the pieces, no controller, no interface, so nothing plays.</summary>
    public string ViewScene()
    {
        // The local variable hides the field of the same name, hence this.sky below. The picture
        // is a little larger than the 10.8 × 19.2 view and is sorted at -100 to lie behind the
        // pieces.
        var sky = new JsonObject
        {
            ["name"] = "EditorSky",
            ["position"] = new JsonArray(0, 0, 5),
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "SpriteRenderer",
                ["sprite"] = EditorPalette.SkySprite(this.sky),
                ["size"] = new JsonArray(11.2, 19.6),
                ["sortingOrder"] = -100,
            }),
        };
        return new JsonObject { ["objects"] = new JsonArray(sky, SpritesJson()) }.ToJsonString();
    }

    /// <summary>
    /// Works in two passes: first it gathers field values into one JSON object per child and
    /// component, then it files those objects under "components" for the root or "overrides" for a
    /// child. Components() in the reader undoes this.
    /// </summary>
    static JsonObject PieceJson(LevelPiece piece)
    {
        var json = new JsonObject
        {
            ["name"] = piece.name,
            ["prefab"] = piece.template,
            ["position"] = new JsonArray(Num(piece.x), Num(piece.y)),
        };
        // Rotation and scale are left out at 0 and 1, which keeps the file short; the reader
        // treats both keys as optional.
        if (piece.rotation != 0f) json["rotation"] = Num(piece.rotation);
        if (piece.scale != 1f) json["scale"] = Num(piece.scale);
        // A template missing from the palette has no known fields, so only its name, path and
        // placement are written.
        var template = EditorPalette.Find(piece.template);
        if (template == null) return json;
        // Every field is written, defaults too, so a value reads the same whatever the template's default becomes.
        var byPlace = new Dictionary<(string child, string component), JsonObject>();
        // Remembers the order in which components were first met, since a Dictionary promises
        // none; the same piece thus gives the same text each time.
        var order = new List<(string child, string component)>();
        foreach (var field in template.fields)
        {
            float value = piece.Value(field);
            foreach (var target in field.targets)
            {
                var key = (target.child, target.component);
                // Fields that share a child and component must land in one object: a block's width
                // and height both go into a single SpriteRenderer entry, not two.
                if (!byPlace.TryGetValue(key, out var component))
                {
                    component = new JsonObject { ["type"] = target.component };
                    byPlace[key] = component;
                    order.Add(key);
                }
                // A negative axis marks a plain number, such as a mass; otherwise the value is one
                // part of a vector.
                if (target.axis < 0) component[target.member] = Num(value);
                else
                {
                    // The first field to reach a vector creates it from the defaults, and each
                    // field then overwrites its own axis. For a stone 10.8 wide and 2 high, width
                    // makes [4, 1] into [10.8, 1], and height then makes it [10.8, 2].
                    if (component[target.member] is not JsonArray vector)
                    {
                        vector = new JsonArray(Num(DefaultAxis(template, target, 0)), Num(DefaultAxis(template, target, 1)));
                        component[target.member] = vector;
                    }
                    vector[target.axis] = Num(value);
                }
            }
        }
        // A JsonNode can have only one parent, so each gathered component is added to exactly one
        // of these two places.
        var rootComponents = new JsonArray();
        var overrides = new JsonObject();
        foreach (var key in order)
        {
            if (key.child.Length == 0) rootComponents.Add(byPlace[key]);
            else
            {
                // Components of the same child share one entry. A cloud's rain ends up under
                // overrides, "rain", components, as a ParticleSystem with its shapeLength.
                if (overrides[key.child] is not JsonObject child) overrides[key.child] = child = new JsonObject { ["components"] = new JsonArray() };
                ((JsonArray)child["components"]!).Add(byPlace[key]);
            }
        }
        // Empty containers are omitted, so a template without fields, such as the seesaw, gets
        // neither key.
        if (rootComponents.Count > 0) json["components"] = rootComponents;
        if (overrides.Count > 0) json["overrides"] = overrides;
        return json;
    }

    /// <summary>The other axis of a vector member whose one axis is a field: the field on that axis, else the template's own value.</summary>
    static float DefaultAxis(EditorTemplate template, FieldTarget target, int axis)
    {
        // Returns the field's default, not the piece's own value; the piece's value replaces it
        // when PieceJson reaches that field.
        foreach (var field in template.fields)
            foreach (var t in field.targets)
                if (t.child == target.child && t.component == target.component && t.member == target.member && t.axis == axis)
                    return field.initial;
        return 0f;
    }

    /// <summary>
    /// Every figure of a piece and the time budget is written through here, so all share the same
    /// rounding.
    /// </summary>
    static JsonNode Num(float value)
    {
        // Three decimals remove the noise of widening a float: 10.8f becomes 10.80000019 as a
        // double and is written as 10.8.
        double rounded = Math.Round(value, 3);
        // Whole values under a million are written as integers, so 6f gives 6; the bound keeps the
        // cast to long well within range.
        return rounded == Math.Floor(rounded) && Math.Abs(rounded) < 1e6 ? JsonValue.Create((long)rounded) : JsonValue.Create(rounded);
    }

    // ---- reading ----

    static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 32 };

    /// <summary>Reads a level scene the editor wrote (or a player edited by hand); throws a content error naming <paramref name="file"/>.</summary>
    public static LevelDocument FromScene(string file, JsonElement scene)
    {
        // Starts from the defaults, and the reader overwrites only what the file states.
        var doc = new LevelDocument();
        var reader = new Reader(file);
        if (scene.ValueKind != JsonValueKind.Object) throw reader.Error("", "a level scene { \"objects\": [ ... ] }", scene);
        JsonElement? objects = null;
        // Walks all keys so that an unknown one is refused instead of being silently lost at the
        // next save. The scene's "name" is allowed but its value is not used.
        foreach (var p in scene.EnumerateObject())
        {
            if (p.Name == "objects") objects = p.Value;
            else if (p.Name != "name") throw reader.Fail("", $"unknown key '{Cut(p.Name)}'");
        }
        // The pattern fails both for a missing key and for a value that is not an array, so both
        // give the same message.
        if (objects is not { ValueKind: JsonValueKind.Array } list) throw reader.Fail("", "missing \"objects\"");
        bool sawRoot = false;
        int i = 0;
        foreach (var o in list.EnumerateArray())
        {
            string at = $"objects[{i++}]";
            if (o.ValueKind != JsonValueKind.Object) throw reader.Error(at, "an object", o);
            // A "prefab" or "name" that is not a string counts as absent here. The hints and tap
            // handlers are then accepted by these two values alone and their contents ignored,
            // since ToScene writes its own.
            string? prefab = o.TryGetProperty("prefab", out var pf) && pf.ValueKind == JsonValueKind.String ? pf.GetString() : null;
            string? name = o.TryGetProperty("name", out var nm) && nm.ValueKind == JsonValueKind.String ? nm.GetString() : null;
            // A frame is not required; without one the document keeps its default times and sky.
            if (prefab == "Level/frame") reader.Frame(o, at, doc);
            else if (name == RootName && prefab == null)
            {
                if (sawRoot) throw reader.Fail(at, $"a second '{RootName}'");
                sawRoot = true;
                reader.Pieces(o, doc);
            }
            else if (prefab == "Hints/levelHints" || name is "ClickDismiss" or "ClickAndMove") { }
            else throw reader.Fail(at, "a level of the editor holds only the frame, 'sprites' and the tap handlers");
        }
        // The root must exist even for an empty level, though it may have no "children".
        if (!sawRoot) throw reader.Fail("", $"no '{RootName}' object");
        return doc;
    }

    /// <summary>
    /// Text from a file goes through here before it enters a message: control characters such as a
    /// line break become '?', and 60 is passed as the length limit.
    /// </summary>
    static string Cut(string text) => Log.Cut(string.Concat(text.Select(c => char.IsControl(c) ? '?' : c)), 60);

    /// <summary>Why <paramref name="name"/> cannot name a piece, or null.</summary>
    public static string? NameProblem(string name)
    {
        // Returns a phrase, not an exception, so that callers can place it in their own message. A
        // name of exactly 40 characters is still allowed.
        if (name.Length == 0) return "an empty name";
        if (name.Length > MaxNameLength) return $"a name longer than {MaxNameLength} characters";
        // '/', '#' and ':' are the marks that build references such as
        // "#hints/HintCanvas/UselessClickHint:UselessClickHint", so a name containing one could be
        // misread as part of a path.
        if (name.Any(c => char.IsControl(c) || c is '/' or '\\' or '#' or ':')) return $"the name '{Cut(name)}' has a character a name may not have";
        return null;
    }

    /// <summary>
    /// Fail and Error return the exception instead of throwing it; callers write "throw", which
    /// lets them be used after ?? and in conditional expressions.
    /// </summary>
    sealed class Reader(string file)
    {
        /// <summary>
        /// An empty place stands for the file as a whole and is passed on as null.
        /// </summary>
        public SceneContentException Fail(string at, string problem) => new(file, at.Length == 0 ? null : at, null, problem);

        /// <summary>
        /// Shows a string's text in quotes but only the kind of any other value, so a large array
        /// gives "got Array" and not its contents.
        /// </summary>
        public SceneContentException Error(string at, string expected, JsonElement got)
            => Fail(at, $"expected {expected}, got {Cut(got.ValueKind == JsonValueKind.String ? "\"" + got.GetString() + "\"" : got.ValueKind.ToString())}");

        /// <summary>
        /// Accepts values up to 1e-4 outside the range and returns them unclamped. The slack is
        /// needed because limits are floats: 0.2f widens to 0.200000003, so a plain 0.2 from a file
        /// would otherwise fall below its own minimum.
        /// </summary>
        float Number(JsonElement e, string at, float min, float max)
        {
            // The kind is tested first because TryGetDouble throws on anything but a number; the
            // finite test catches a number too large for a double.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d)) throw Error(at, "a number", e);
            if (d < min - 1e-4 || d > max + 1e-4) throw Fail(at, $"{d.ToString(CultureInfo.InvariantCulture)} is out of range ({min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)})");
            return (float)d;
        }

        /// <summary>
        /// Fills only the times and the sky, and checks the frame's own keys before looking at its
        /// overrides.
        /// </summary>
        public void Frame(JsonElement o, string at, LevelDocument doc)
        {
            foreach (var p in o.EnumerateObject())
                if (p.Name is not ("prefab" or "overrides")) throw Fail(at, $"unknown key '{Cut(p.Name)}' on the frame");
            if (!o.TryGetProperty("overrides", out var overrides)) return;
            if (overrides.ValueKind != JsonValueKind.Object) throw Error(at + "/overrides", "an object", overrides);
            foreach (var p in overrides.EnumerateObject())
            {
                string place = at + "/" + Cut(p.Name);
                var component = OnlyComponent(p.Value, place);
                // A missing type becomes "", which matches neither case below and so ends in the
                // error of the last branch.
                string type = component.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
                if (p.Name == "GameController" && type == "TimeLimit")
                {
                    // Each time is optional; one that is absent keeps the value the document
                    // already has.
                    foreach (var f in component.EnumerateObject())
                    {
                        string fat = place + " TimeLimit." + Cut(f.Name);
                        switch (f.Name)
                        {
                            case "type": break;
                            case "Time3": doc.time3 = Number(f.Value, fat, 0.5f, 120f); break;
                            case "Time2": doc.time2 = Number(f.Value, fat, 0.5f, 120f); break;
                            case "Time1": doc.time1 = Number(f.Value, fat, 0.5f, 120f); break;
                            default: throw Fail(fat, "unknown field");
                        }
                    }
                }
                else if (p.Name == "Sky" && type == "SpriteRenderer")
                {
                    foreach (var f in component.EnumerateObject())
                    {
                        if (f.Name == "type") continue;
                        string fat = place + " SpriteRenderer." + Cut(f.Name);
                        if (f.Name != "sprite") throw Fail(fat, "unknown field");
                        string sprite = f.Value.ValueKind == JsonValueKind.String ? f.Value.GetString()! : throw Error(fat, "a sky", f.Value);
                        // Searches by the full sprite path but stores the short section name,
                        // which is what SkySprite expects when the level is written again.
                        var sky = EditorPalette.Skies.FirstOrDefault(s => EditorPalette.SkySprite(s) == sprite);
                        doc.sky = sky ?? throw Fail(fat, $"'{Cut(sprite)}' is not one of the sections' skies");
                    }
                }
                else throw Fail(place, "the frame's overrides set only the time budget and the sky");
            }
        }

        /// <summary>
        /// Demands an object whose one key, "components", holds exactly one component, which is the
        /// form ToScene writes for the controller and the sky.
        /// </summary>
        JsonElement OnlyComponent(JsonElement o, string at)
        {
            if (o.ValueKind != JsonValueKind.Object) throw Error(at, "an object", o);
            foreach (var p in o.EnumerateObject())
                if (p.Name != "components") throw Fail(at, $"unknown key '{Cut(p.Name)}'");
            // The order of tests matters: GetArrayLength throws on a value that is not an array.
            if (!o.TryGetProperty("components", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() != 1)
                throw Fail(at, "expected one component");
            var c = list[0];
            if (c.ValueKind != JsonValueKind.Object) throw Error(at, "a component", c);
            return c;
        }

        public void Pieces(JsonElement o, LevelDocument doc)
        {
            foreach (var p in o.EnumerateObject())
                if (p.Name is not ("name" or "children")) throw Fail(RootName, $"unknown key '{Cut(p.Name)}'");
            // No "children" key means a level without pieces, not an error.
            if (!o.TryGetProperty("children", out var children)) return;
            if (children.ValueKind != JsonValueKind.Array) throw Error(RootName, "a list of pieces", children);
            // Checked before any piece is read, so an oversized list is refused without building
            // it.
            if (children.GetArrayLength() > EditorPalette.MaxPieces)
                throw Fail(RootName, $"{children.GetArrayLength()} pieces (at most {EditorPalette.MaxPieces})");
            int i = 0;
            foreach (var c in children.EnumerateArray())
            {
                var piece = Piece(c, $"{RootName}/children[{i++}]");
                // Compares with the pieces already read, case included. The quadratic cost stays
                // small because of the limit on pieces above.
                if (doc.pieces.Any(q => q.name == piece.name)) throw Fail($"{RootName}/{piece.name}", "two pieces have this name");
                doc.pieces.Add(piece);
            }
        }

        /// <summary>
        /// Reads the template and the name first, wherever they stand in the object, because the
        /// loop below needs the template to judge components and the name for its messages.
        /// </summary>
        LevelPiece Piece(JsonElement o, string at)
        {
            if (o.ValueKind != JsonValueKind.Object) throw Error(at, "a piece", o);
            var piece = new LevelPiece();
            if (!o.TryGetProperty("prefab", out var pf) || pf.ValueKind != JsonValueKind.String) throw Fail(at, "a piece names its template (\"prefab\")");
            var template = EditorPalette.Find(pf.GetString()!) ?? throw Fail(at, $"unknown template '{Cut(pf.GetString()!)}' (a level may place only the editor's templates)");
            piece.template = template.path;
            if (!o.TryGetProperty("name", out var nm) || nm.ValueKind != JsonValueKind.String) throw Fail(at, "a piece has a name");
            piece.name = nm.GetString()!;
            if (NameProblem(piece.name) is { } bad) throw Fail(at, bad);
            // From here errors name the piece instead of its index, which is easier to find in a
            // file edited by hand.
            at = $"{RootName}/{piece.name}";
            foreach (var p in o.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "name" or "prefab": break;
                    case "position":
                        // A third coordinate is tolerated but not read, and as PieceJson writes
                        // only x and y it is gone after the next save.
                        if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() is not (2 or 3)) throw Error(at + " position", "[x, y]", p.Value);
                        piece.x = Number(p.Value[0], at + " position", -MaxOffset, MaxOffset);
                        piece.y = Number(p.Value[1], at + " position", -MaxOffset, MaxOffset);
                        break;
                    case "rotation": piece.rotation = Number(p.Value, at + " rotation", -360f, 360f); break;
                    case "scale": piece.scale = Number(p.Value, at + " scale", MinScale, MaxScale); break;
                    // The empty child name stands for the template's root, as in FieldTarget.
                    case "components": Components(p.Value, "", template, piece, at); break;
                    case "overrides":
                        if (p.Value.ValueKind != JsonValueKind.Object) throw Error(at + " overrides", "an object", p.Value);
                        foreach (var child in p.Value.EnumerateObject())
                        {
                            string cat = at + "/" + Cut(child.Name);
                            // Only children that some field targets may be overridden. The length
                            // test keeps an empty key from passing as the root, whose components
                            // belong under "components".
                            if (!template.fields.Any(f => f.targets.Any(t => t.child == child.Name && t.child.Length > 0)))
                                throw Fail(cat, "this part of the template cannot be changed");
                            if (child.Value.ValueKind != JsonValueKind.Object) throw Error(cat, "an object", child.Value);
                            foreach (var k in child.Value.EnumerateObject())
                                if (k.Name != "components") throw Fail(cat, $"unknown key '{Cut(k.Name)}'");
                                else Components(k.Value, child.Name, template, piece, cat);
                        }
                        break;
                    default: throw Fail(at, $"unknown key '{Cut(p.Name)}'");
                }
            }
            return piece;
        }

        /// <summary>
        /// Reverses PieceJson: the child, component type and member together lead back to the
        /// fields that write there, and the value is stored under each field's key.
        /// </summary>
        void Components(JsonElement list, string child, EditorTemplate template, LevelPiece piece, string at)
        {
            if (list.ValueKind != JsonValueKind.Array) throw Error(at + " components", "a list of components", list);
            int i = 0;
            foreach (var c in list.EnumerateArray())
            {
                string cat = $"{at} components[{i++}]";
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
                    throw Fail(cat, "expected a component with its \"type\"");
                string type = t.GetString()!;
                foreach (var member in c.EnumerateObject())
                {
                    if (member.Name == "type") continue;
                    string mat = $"{cat} {Cut(type)}.{Cut(member.Name)}";
                    // One member can belong to several fields: "size" on a stone's SpriteRenderer
                    // matches both width on axis 0 and height on axis 1.
                    var targets = template.fields
                        .SelectMany(f => f.targets.Select(tg => (field: f, target: tg)))
                        .Where(x => x.target.child == child && x.target.component == type && x.target.member == member.Name)
                        .ToList();
                    if (targets.Count == 0) throw Fail(mat, "not a field the editor changes on this template");
                    foreach (var (field, target) in targets)
                    {
                        var e = member.Value;
                        // For a vector, each matching field takes its own axis, so [10.8, 2] gives
                        // width 10.8 and height 2, each checked against its own range.
                        if (target.axis >= 0)
                        {
                            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw Error(mat, "[x, y]", e);
                            e = e[target.axis];
                        }
                        float v = Number(e, mat, field.min, field.max);
                        // A field with several targets appears several times in the file, and all
                        // copies must agree within 1e-4. A stone whose sprite is 4 wide and whose
                        // collider is 5 wide is refused, because the piece keeps a single width.
                        if (piece.values.TryGetValue(field.key, out float had) && Math.Abs(had - v) > 1e-4f)
                            throw Fail(mat, $"the {field.key} differs from the one set elsewhere on this piece ({had.ToString(CultureInfo.InvariantCulture)})");
                        piece.values[field.key] = v;
                    }
                }
            }
        }
    }

    // ---- comparing ----

    public bool SameAs(LevelDocument other)
        => sky == other.sky && time3 == other.time3 && time2 == other.time2 && time1 == other.time1
           && pieces.Count == other.pieces.Count && pieces.Zip(other.pieces).All(p => p.First.SameAs(p.Second))
           && hint.ToJson() == other.hint.ToJson();
}
