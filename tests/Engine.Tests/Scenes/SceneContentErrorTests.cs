/*
 * Checks that bad scene and template content is refused with a SceneContentException whose message
 * starts with the content file at fault and says what is wrong there. The constructor writes the
 * shared templates; a test then writes a scene into the same folder and reads it through a
 * FileSceneSource. WithComponents and Probe build much of the JSON in Cases, whose rows feed one
 * theory that goes on to SwitchTo. Other tests call Prepare alone, or Prefabs.LoadFrom for
 * templates outside a scene.
 */
using FuseOut.Engine;

namespace FuseOut.Tests.Scenes;

public class SceneContentErrorTests : SceneFileFixture
{
    public SceneContentErrorTests()
    {
        Content.Prefab("Props/good", """{ "name": "good", "children": [ { "name": "inner" } ] }""");
        Content.Prefab("Props/broken", "{ \"name\": \"broken\",\n  \"children\": [ }\n");
        Content.Prefab("Props/badField", """{ "name": "shell", "children": [ { "name": "core", "components": [ { "type": "SceneProbe", "sped": 1 } ] } ] }""");
        Content.Prefab("Loop/a", """{ "name": "a", "children": [ { "prefab": "Loop/b" } ] }""");
        Content.Prefab("Loop/b", """{ "name": "b", "children": [ { "prefab": "Loop/a" } ] }""");
    }

    /// <summary>A scene whose object "a/b" carries the given components, beside an object "plain" with none.</summary>
    static string WithComponents(string components) => $$"""
        { "objects": [
          { "name": "a", "children": [ { "id": "b", "name": "b", "components": [ {{components}} ] } ] },
          { "id": "plain", "name": "plain" }
        ] }
        """;

    /// <summary>
    /// Takes the inside of a JSON object, without its braces, and adds it to a SceneProbe on a/b.
    /// The ProbeBody in front puts the probe at index 1 and gives references such as #b:ProbeBody a
    /// component to name.
    /// </summary>
    static string Probe(string fields) => WithComponents($$"""{ "type": "ProbeBody" }, { "type": "SceneProbe", {{fields}} }""");

    /// <summary>
    /// Must match the place Probe gives the SceneProbe: another component put before it would shift
    /// the index in the messages. Cases append the field and any deeper steps, as in
    /// settings.points[1] for the second point of the nested list.
    /// </summary>
    const string ProbeField = "components[1] SceneProbe.";

    public static TheoryData<string, string, string[]> Cases => new()
    {
        { "unknown type", WithComponents("""{ "type": "Nope" }"""), new[] { "a/b", "components[0] Nope", "unknown component type 'Nope'" } },
        { "ambiguous type", WithComponents("""{ "type": "Twin" }"""), new[] { "a/b", "components[0] Twin", "ambiguous", "FuseOut.Tests.Scenes.Left.Twin", "FuseOut.Tests.Scenes.Right.Twin" } },
        { "not a component", WithComponents("""{ "type": "FuseOut.Tests.Scenes.ProbeSettings" }"""), new[] { "a/b", "components[0]", "is not a component type" } },
        { "component without type", WithComponents("""{ "count": 1 }"""), new[] { "a/b", "components[0]", "missing \"type\"" } },
        { "unknown field", Probe("\"cout\": 1"), new[] { "a/b", ProbeField + "cout", "no public field or settable property 'cout'" } },
        { "run-time field", Probe("\"runtimeOnly\": 1"), new[] { "a/b", ProbeField + "runtimeOnly", "run-time state" } },
        { "non-serialized field", Probe("\"hidden\": 1"), new[] { "a/b", ProbeField + "hidden", "run-time state" } },
        { "read-only field", Probe("\"fixedValue\": 1"), new[] { "a/b", ProbeField + "fixedValue", "read-only" } },
        { "get-only property", Probe("\"ReadOnly\": 1"), new[] { "a/b", ProbeField + "ReadOnly", "read-only" } },
        { "field given twice", Probe("\"count\": 1, \"count\": 2"), new[] { "a/b", ProbeField + "count", "given twice" } },
        { "text for a number", Probe("\"count\": \"five\""), new[] { "a/b", ProbeField + "count", "expected a whole number, got \"five\"" } },
        { "fraction for an int", Probe("\"count\": 1.5"), new[] { ProbeField + "count", "1.5 is not a whole number" } },
        { "number too big", Probe("\"count\": 5000000000"), new[] { ProbeField + "count", "is out of range for int" } },
        { "null for a number", Probe("\"speed\": null"), new[] { ProbeField + "speed", "null is not a valid float" } },
        { "number for a bool", Probe("\"flag\": 1"), new[] { ProbeField + "flag", "expected true or false" } },
        { "number for a string", Probe("\"text\": 3"), new[] { ProbeField + "text", "expected a string" } },
        { "bad colour", Probe("\"tint\": \"#12345\""), new[] { ProbeField + "tint", "bad colour '#12345'" } },
        { "colour not hex", Probe("\"tint\": \"#GG0000\""), new[] { ProbeField + "tint", "bad colour" } },
        { "unknown enum name", Probe("\"mode\": \"Sideways\""), new[] { ProbeField + "mode", "unknown ProbeMode value 'Sideways'", "Still, Moving, Falling" } },
        { "enum by number", Probe("\"mode\": 1"), new[] { ProbeField + "mode", "expected a ProbeMode name" } },
        { "vector too long", Probe("\"offset\": [1, 2, 3]"), new[] { ProbeField + "offset", "expected [x, y], got 3 numbers" } },
        { "vector too short", Probe("\"point\": [1]"), new[] { ProbeField + "point", "got 1 numbers" } },
        { "vector of text", Probe("\"point\": [1, \"y\"]"), new[] { ProbeField + "point", "expected [x, y] or [x, y, z]" } },
        { "bad list item", Probe("\"numbers\": [1, \"x\"]"), new[] { ProbeField + "numbers[1]", "expected a whole number" } },
        { "list as object", Probe("\"weights\": { }"), new[] { ProbeField + "weights", "expected a list" } },
        { "bad nested field", Probe("\"settings\": { \"speeed\": 1 }"), new[] { ProbeField + "settings.speeed", "ProbeSettings has no public field" } },
        { "bad nested value", Probe("\"settings\": { \"points\": [[1, 2], [3]] }"), new[] { ProbeField + "settings.points[1]", "expected [x, y]" } },
        { "nested as number", Probe("\"range\": 4"), new[] { ProbeField + "range", "expected an object of ProbeRange fields" } },
        { "dangling reference", Probe("\"peer\": \"#ghost\""), new[] { "a/b", ProbeField + "peer", "dangling reference '#ghost'" } },
        { "reference without component", Probe("\"peer\": \"#plain\""), new[] { ProbeField + "peer", "'#plain': 'plain' has no SceneProbe" } },
        { "reference to unknown type", Probe("\"body\": \"#b:Nope\""), new[] { ProbeField + "body", "unknown component type 'Nope'" } },
        { "reference to ambiguous type", Probe("\"body\": \"#b:Twin\""), new[] { ProbeField + "body", "ambiguous component type 'Twin'" } },
        { "reference of the wrong type", Probe("\"body\": \"#b:SceneProbe\""), new[] { ProbeField + "body", "a SceneProbe is not a ProbeBody" } },
        { "typed reference for an object field", Probe("\"other\": \"#b:ProbeBody\""), new[] { ProbeField + "other", "without a component type" } },
        { "reference of wrong kind", Probe("\"other\": 5"), new[] { ProbeField + "other", "expected a reference" } },
        { "missing template in a field", Probe("\"template\": \"Props/none\""), new[] { ProbeField + "template", "missing template 'Props/none'" } },
        { "missing asset", Probe("\"asset\": \"missing\""), new[] { "a/b", ProbeField + "asset", "no ProbeAsset asset at 'missing'" } },
        { "reference into an instance without the component",
          """{ "objects": [ { "id": "g", "prefab": "Props/good" }, { "name": "x", "components": [ { "type": "SceneProbe", "peer": "#g/inner" } ] } ] }""",
          new[] { "x", "components[0] SceneProbe.peer", "'good/inner' has no SceneProbe" } },
        { "reference to a missing descendant",
          """{ "objects": [ { "id": "g", "prefab": "Props/good" }, { "name": "x", "components": [ { "type": "SceneProbe", "other": "#g/outer" } ] } ] }""",
          new[] { "x", "components[0] SceneProbe.other", "has no descendant 'outer'" } },
        { "duplicate id", """{ "objects": [ { "id": "x", "name": "one" }, { "name": "two", "children": [ { "id": "x", "name": "three" } ] } ] }""",
          new[] { "two/three", "id", "duplicate id 'x' (also on 'one')" } },
        { "bad id", """{ "objects": [ { "id": "a:b", "name": "one" } ] }""", new[] { "one", "id", "is not an id" } },
        { "object key given twice", """{ "objects": [ { "name": "one", "position": [1, 2], "position": [3, 4] } ] }""", new[] { "one", "position", "'position' is given twice" } },
        { "scene key given twice", """{ "objects": [], "objects": [] }""", new[] { "objects", "'objects' is given twice" } },
        { "unknown object key", """{ "objects": [ { "name": "one", "postion": [1, 2] } ] }""", new[] { "one", "postion", "unknown key 'postion'" } },
        { "bad position", """{ "objects": [ { "name": "one", "position": [1, 2, 3, 4] } ] }""", new[] { "one", "position", "got 4 numbers" } },
        { "bad rotation", """{ "objects": [ { "name": "one", "rotation": [1, 2] } ] }""", new[] { "one", "rotation", "degrees about z" } },
        { "bad scale", """{ "objects": [ { "name": "one", "scale": "big" } ] }""", new[] { "one", "scale", "expected [x, y]" } },
        { "bad active", """{ "objects": [ { "name": "one", "active": "no" } ] }""", new[] { "one", "active", "expected true or false" } },
        { "object not an object", """{ "objects": [ 3 ] }""", new[] { "objects[0]", "expected an object" } },
        { "missing objects", """{ "name": "x" }""", new[] { "missing \"objects\"" } },
        { "unknown scene key", """{ "objects": [], "camera": 1 }""", new[] { "camera", "unknown key 'camera'" } },
        { "missing prefab", """{ "objects": [ { "name": "s", "children": [ { "prefab": "Props/none" } ] } ] }""", new[] { "s", ".prefab", "missing template 'Props/none'", "(no Prefabs/Props/none.json)" } },
        { "prefab cycle", """{ "objects": [ { "prefab": "Loop/a" } ] }""", new[] { "Prefabs/Loop/b.json", "contains itself", "Loop/a > Loop/b > Loop/a" } },
        { "overrides without prefab", """{ "objects": [ { "name": "one", "overrides": { } } ] }""", new[] { "one", "overrides", "only applies to a prefab instance" } },
        { "override of a missing child", """{ "objects": [ { "prefab": "Props/good", "overrides": { "outer": { "active": false } } } ] }""",
          new[] { "good/outer", "the template 'Props/good' has no child 'outer'" } },
        { "prefab in an override", """{ "objects": [ { "prefab": "Props/good", "overrides": { "inner": { "prefab": "Props/good" } } } ] }""",
          new[] { "cannot name a prefab" } },
        { "malformed JSON", "{ \"objects\": [\n  { \"name\": \"one\" }\n  { \"name\": \"two\" }\n] }", new[] { "line 3", "malformed JSON" } },
        { "not JSON at all", "objects", new[] { "line 1", "malformed JSON" } },
        { "null for a list of objects", Probe("\"targets\": null"), new[] { "a/b", ProbeField + "targets", "null is not allowed for SceneProbe.targets (a list of GameObject)" } },
        { "null in a list of objects", Probe("\"targets\": [\"#plain\", null]"), new[] { ProbeField + "targets[1]", "null is not allowed in SceneProbe.targets" } },
        { "null for a list of numbers", Probe("\"weights\": null"), new[] { ProbeField + "weights", "null is not allowed" } },
        { "null for an object of fields", Probe("\"settings\": null"), new[] { ProbeField + "settings", "null is not allowed" } },
        { "null for a text", Probe("\"text\": null"), new[] { ProbeField + "text", "null is not allowed" } },
        { "NUL in a template path", """{ "objects": [ { "prefab": "Props/go\u0000od" } ] }""", new[] { ".prefab", "the path 'Props/go\\u0000od' contains a control character" } },
        { "template path that climbs out", """{ "objects": [ { "prefab": "../../etc/passwd" } ] }""", new[] { ".prefab", "the path '../../etc/passwd' leaves the resource folder" } },
        { "rooted asset path", Probe("\"asset\": \"/etc/passwd\""), new[] { ProbeField + "asset", "leaves the resource folder" } },
        { "NUL in an asset path", Probe("\"asset\": \"ab\\u0000c\""), new[] { ProbeField + "asset", "control character" } },
        { "malformed template", """{ "objects": [ { "prefab": "Props/broken" } ] }""", new[] { "Prefabs/Props/broken.json", "line 2", "malformed JSON" } },
    };

    /// <summary>
    /// Writes the row's scene, loads it and looks for the fragments one by one, so their order in
    /// the message does not matter but their spelling does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Broken_content_names_the_file_the_object_and_the_field(string kind, string scene, string[] fragments)
    {
        Content.Scene("bad", scene);
        var source = new FileSceneSource(Content.Root);

        // Prepare and SwitchTo share the lambda, so a case passes whether the error comes while
        // the file is read or while the objects are built. Assert.Throws wants this exact type, so
        // a raw JSON or IO exception that got through would fail the case.
        var error = Assert.Throws<SceneContentException>(() => Host.Scenes.SwitchTo("bad", source.Prepare("bad")));

        // An error inside a template is charged to the template's file, the rest to the scene.
        // StartsWith matters here: "(no Prefabs/Props/none.json)" opens with a bracket, so the
        // missing prefab case still expects Scenes/bad.json, the file that holds the reference.
        var file = fragments.FirstOrDefault(f => f.StartsWith("Prefabs/", StringComparison.Ordinal)) ?? "Scenes/bad.json";
        Assert.StartsWith(file + ": ", error.Message);
        foreach (var fragment in fragments) Assert.Contains(fragment, error.Message);
        _ = kind; // names the case in the test list
        // Nothing half-built is left to wake.
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
    }

    /// <summary>
    /// Puts 100,000 characters where a value or a key belongs and checks that the message stays
    /// short, says that it was cut and still leads to the file and object.
    /// </summary>
    [Theory]
    [InlineData("a colour", "\"tint\": \"#{0}\"")]
    [InlineData("a field name", "\"{0}\": 1")]
    [InlineData("an enum name", "\"mode\": \"{0}\"")]
    [InlineData("a template path", "\"template\": \"{0}\"")]
    public void A_huge_bad_value_is_cut_in_the_message(string what, string field)
    {
        // The marker is filled with plain letters, so the scene stays valid JSON and the refusal
        // comes from the value or key, not from the syntax. The colour row, for example, becomes
        // "tint": "#xxx...".
        Content.Scene("bad", Probe(field.Replace("{0}", new string('x', 100_000))));
        var error = Assert.Throws<SceneContentException>(() => new FileSceneSource(Content.Root).Prepare("bad"));
        Assert.StartsWith("Scenes/bad.json: a/b: ", error.Message);
        // The limit covers the whole message, prefix included, so a message that repeats the value
        // has to cut each copy. On failure the length is printed instead of the text.
        Assert.True(error.Message.Length < 1200, $"{what}: {error.Message.Length} characters");
        Assert.Contains("more characters", error.Message);
    }

    [Fact]
    public void A_file_that_is_not_UTF_8_is_named_with_the_line_of_the_bad_byte()
    {
        // Content.Scene takes a string, which cannot carry the broken byte, so the file is first
        // written as text and then replaced with raw bytes. WriteAllBytes creates no folders, so
        // Scenes has to exist by then.
        Content.Scene("bad", "");
        // 0xC3 opens a two-byte UTF-8 sequence and needs a byte from 0x80 to 0xBF after it, but
        // 0x28 is an open bracket. Before it come 15 bytes up to and including the line break and
        // 12 more on the second line, so its offset, counted from zero, is 27. Changing the text
        // in front moves the expected numbers.
        File.WriteAllBytes(Path.Combine(Content.Root, "Scenes/bad.json"),
            [.. "{ \"objects\": [\n { \"name\": \""u8.ToArray(), 0xC3, 0x28, .. "\" } ] }"u8.ToArray()]);
        var error = Assert.Throws<SceneContentException>(() => new FileSceneSource(Content.Root).Prepare("bad"));
        Assert.Equal("Scenes/bad.json: line 2: not valid UTF-8 text (byte 27)", error.Message);
    }

    [Fact]
    public void An_error_inside_a_template_names_the_template_file_and_its_object()
    {
        Content.Scene("bad", """{ "objects": [ { "prefab": "Props/badField" } ] }""");

        var error = Assert.Throws<SceneContentException>(() => new FileSceneSource(Content.Root).Prepare("bad"));

        Assert.Equal("Prefabs/Props/badField.json", error.File);
        // The path uses the names inside the template, from its root shell to the child core, and
        // leaves out the scene that asked for it.
        Assert.Equal("shell/core", error.ObjectPath);
        Assert.Equal("components[0] SceneProbe.sped", error.Field);
    }

    /// <summary>
    /// For these names Exists answers false while Prepare throws. From the Scenes folder,
    /// ../Prefabs/Props/good points at the template the constructor wrote, so a false there has to
    /// come from the form of the name and not from a missing file.
    /// </summary>
    [Theory]
    [InlineData("../Prefabs/Props/good")]
    [InlineData("/tmp/level")]
    [InlineData("Props\\good")]
    [InlineData("lev\u0000el")]
    [InlineData("")]
    public void A_scene_name_that_is_not_a_plain_name_is_refused(string name)
    {
        Content.Scene("level", """{ "objects": [] }""");
        var source = new FileSceneSource(Content.Root);
        Assert.False(source.Exists(name));
        var error = Assert.Throws<SceneContentException>(() => source.Prepare(name));
        Assert.StartsWith("Scenes/", error.Message);
        // Sets this error apart from the one for a well-formed name without a file, which says "no
        // such file".
        Assert.Contains("scene name", error.Message);
    }

    [Fact]
    public void A_missing_scene_file_is_named()
    {
        var error = Assert.Throws<SceneContentException>(() => new FileSceneSource(Content.Root).Prepare("nowhere"));
        Assert.Equal("Scenes/nowhere.json: no such file", error.Message);
    }

    /// <summary>
    /// Loads templates directly, with no scene. An absent one gives null, which the caller has to
    /// check, though the same path inside a scene file is an error. One that exists but cannot be
    /// parsed throws, so null is not used for broken content.
    /// </summary>
    [Fact]
    public void A_broken_template_loaded_at_run_time_throws_and_a_missing_one_is_null()
    {
        Assert.Throws<SceneContentException>(() => Prefabs.LoadFrom(Content.Root, "Props/broken"));
        Assert.Null(Prefabs.LoadFrom(Content.Root, "Props/none"));
    }
}
