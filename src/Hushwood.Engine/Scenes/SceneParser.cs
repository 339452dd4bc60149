/*
 * Turns the JSON text of a scene or prefab into ObjectDocument trees and throws a
 * SceneLoadException at the first thing it cannot accept. ParseFile walks the root list,
 * ParseObject recurses through children, and ParseFields hands each value to SceneValueParser
 * along with the type of the member it will set. An object with a "prefab" key takes another path:
 * LoadTemplate parses the prefab's file with a second SceneParser, and the instance made from that
 * template is then changed by the instance's own keys and overrides. The list of prefab names
 * passed from parser to parser stops a prefab from containing itself. Ids are compared at the end
 * of a file, when the instances stand in the tree.
 */
using System.Text.Json;

namespace Hushwood.Engine.Scenes;

/// <summary>
/// Reads the object trees of one scene or prefab file into documents: keys, types and field values are
/// checked here and prefab instances expanded. Touches no runtime state, so it can run on a worker thread.
/// </summary>
internal sealed class SceneParser
{
    /// <summary>Farther than any level reaches, and as far as floats keep centimetres.</summary>
    public const float MaxCoordinate = 100_000f;
    /// <summary>
    /// Limit on the size of each scale part, whatever its sign; the limit itself is allowed.
    /// </summary>
    public const float MaxScale = 10_000f;

    /// <summary>
    /// System.Text.Json refuses comments and trailing commas by default; with these options both
    /// may stand in a file, and comments do not show up as elements.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private readonly ContentLibrary _content;
    private readonly ProjectSettings _project;
    private readonly string _file;
    /// <summary>
    /// Names of the prefabs being parsed, outermost first. In a parser made by LoadTemplate the
    /// last name is the prefab this parser reads.
    /// </summary>
    private readonly IReadOnlyList<string> _prefabStack;

    public SceneParser(ContentLibrary content, ProjectSettings project, string file, IReadOnlyList<string> prefabStack)
    {
        _content = content;
        _project = project;
        _file = file;
        _prefabStack = prefabStack;
    }

    /// <summary>The top level of a scene or prefab file: its "objects" (and optional "name").</summary>
    public List<ObjectDocument> ParseFile(string text)
    {
        JsonDocument json;
        // Rethrown with the file name, since the JSON error knows the position in the text but not
        // which file it came from. The original exception is passed on as the cause.
        try { json = JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e) { throw SceneErrors.At(_file, null, null, $"not valid JSON: {e.Message}", e); }
        var root = json.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw SceneErrors.At(_file, null, null, "the file must hold one JSON object");
        var result = new List<ObjectDocument>();
        // Tells a missing "objects" key from an empty list: a list without entries is accepted
        // here, though LoadTemplate refuses it for a prefab.
        bool sawObjects = false;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name":
                    // The name is checked for its kind and then dropped; the returned list does
                    // not carry it.
                    if (p.Value.ValueKind != JsonValueKind.String) throw SceneErrors.At(_file, null, "name", SceneValueParser.Expected("a string", p.Value));
                    break;
                case "objects":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw SceneErrors.At(_file, null, "objects", SceneValueParser.Expected("a list of objects", p.Value));
                    sawObjects = true;
                    int i = 0;
                    // The index goes into the label because an object without a usable id can be
                    // named in an error just by its place, as in objects[3].id.
                    foreach (var o in p.Value.EnumerateArray()) result.Add(ParseObject(o, $"objects[{i++}]"));
                    break;
                default:
                    // A key that starts with an underscore is skipped, which leaves room for notes
                    // such as "_comment". Any other unknown key fails, so a misspelt key cannot
                    // pass unnoticed. Objects, instances and components follow the same rule.
                    if (!p.Name.StartsWith('_')) throw SceneErrors.At(_file, null, p.Name, "unknown key at the top of the file");
                    break;
            }
        }
        if (!sawObjects) throw SceneErrors.At(_file, null, "objects", "the file has no \"objects\" list");
        // Must come after the loop: prefab instances bring ids that are not written in this file,
        // and these have to be compared too.
        CheckUniqueIds(result, _file);
        return result;
    }

    /// <summary>
    /// Walks all the trees with one shared set, so two objects clash even under different roots.
    /// The comparison is ordinal: "Door" and "door" are two ids. The error names the second holder
    /// of the id.
    /// </summary>
    public static void CheckUniqueIds(IEnumerable<ObjectDocument> roots, string file)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in roots)
            foreach (var o in r.SelfAndDescendants())
                if (!seen.Add(o.Id)) throw SceneErrors.At(file, o.Id, "id", "duplicate id (another object of the scene has it already)");
    }

    /// <summary>
    /// Reads one object and, through ParseChildren, everything below it. The where label, such as
    /// objects[0] or yard.children[2], serves for errors until the id is known; from then on the id
    /// itself is used.
    /// </summary>
    private ObjectDocument ParseObject(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw SceneErrors.At(_file, null, where, SceneValueParser.Expected("an object", e));
        // The id is fetched ahead of the key loop because the errors for all other keys quote it,
        // wherever it stands in the object. A string of blanks counts as missing.
        if (!e.TryGetProperty("id", out var idEl) || idEl.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(idEl.GetString()))
            throw SceneErrors.At(_file, null, where + ".id", "every object needs an \"id\" string");
        var id = idEl.GetString()!;
        // The mere presence of "prefab" makes this an instance. A null or a number there is not
        // treated as a plain object but refused in ParseInstance.
        if (e.TryGetProperty("prefab", out _)) return ParseInstance(e, id);

        // The id doubles as the name until a "name" key replaces it.
        var o = new ObjectDocument { Id = id, Name = id, File = _file };
        foreach (var p in e.EnumerateObject())
        {
            // Shared keys are dealt with first; the switch sees just the keys whose meaning
            // differs between plain objects and instances.
            if (ParseCommonKey(o, p)) continue;
            switch (p.Name)
            {
                case "id": break;
                case "components": ParseComponents(o, p.Value); break;
                case "children": ParseChildren(o, p.Value); break;
                case "overrides": throw SceneErrors.At(_file, id, "overrides", "only prefab instances have overrides");
                default:
                    if (!p.Name.StartsWith('_')) throw SceneErrors.At(_file, id, p.Name, "unknown key");
                    break;
            }
        }
        return o;
    }

    /// <summary>Keys that plain objects and prefab instances share; false if <paramref name="p"/> is not one of them.</summary>
    private bool ParseCommonKey(ObjectDocument o, JsonProperty p)
    {
        // Binds file, object and key once, so the value helpers can raise a fully placed error
        // while knowing only their own message.
        Func<string, SceneLoadException> fail = m => SceneErrors.At(_file, o.Id, p.Name, m);
        var v = p.Value;
        switch (p.Name)
        {
            case "name":
                o.Name = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw fail(SceneValueParser.Expected("a string", v));
                return true;
            case "tag":
                o.Tag = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw fail(SceneValueParser.Expected("a tag name", v));
                return true;
            case "layer":
                if (v.ValueKind == JsonValueKind.String)
                {
                    // LayerIndex gives a negative number for a name the project lacks. A layer may
                    // also be written as its index, 0 to 31, the range of bits in a 32-bit mask.
                    int i = _project.LayerIndex(v.GetString()!);
                    o.Layer = i >= 0 ? i : throw fail($"unknown layer '{v.GetString()}'");
                }
                else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n is >= 0 and < 32) o.Layer = n;
                else throw fail(SceneValueParser.Expected("a layer name", v));
                return true;
            case "active":
                o.Active = v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw fail(SceneValueParser.Expected("true or false", v));
                return true;
            case "position":
                var pos = SceneValueParser.Floats(v, 3, 3, fail);
                // Floats has already refused infinities, so this is a plain range test. Exactly
                // 100000 or -100000 passes, 100001 does not.
                if (pos.Any(c => MathF.Abs(c) > MaxCoordinate)) throw fail($"a position lies within ±{MaxCoordinate:0} on each axis");
                o.Position = new(pos[0], pos[1], pos[2]);
                return true;
            case "rotation":
                var rot = SceneValueParser.Floats(v, 3, 3, fail);
                // Three angles in the file become one rotation value here. Quaternion fields go
                // through the same MathX.Euler, so both are written alike.
                o.Rotation = MathX.Euler(rot[0], rot[1], rot[2]);
                return true;
            case "scale":
                // A single number is a uniform scale: 2 becomes 2, 2, 2. Negative parts are
                // allowed. The test below sees the float, so 1e-60, which rounds to zero, is
                // refused as well.
                var s = v.ValueKind == JsonValueKind.Number ? Enumerable.Repeat((float)SceneValueParser.Number(v, fail), 3).ToArray() : SceneValueParser.Floats(v, 3, 3, fail);
                // A zero scale flattens the object to nothing: its matrix has no inverse and its colliders no volume.
                if (s.Any(c => c == 0f || MathF.Abs(c) > MaxScale)) throw fail($"each part of a scale is non-zero and within ±{MaxScale:0}");
                o.Scale = new(s[0], s[1], s[2]);
                return true;
            default:
                // Not an error yet: the caller's switch decides whether the key is known there.
                return false;
        }
    }

    /// <summary>
    /// Appends to whatever the object already holds, in written order. For a prefab instance the
    /// new components therefore come after those of the template.
    /// </summary>
    private void ParseComponents(ObjectDocument o, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) throw SceneErrors.At(_file, o.Id, "components", SceneValueParser.Expected("a list of components", v));
        int i = 0;
        foreach (var c in v.EnumerateArray()) o.Components.Add(ParseComponent(o.Id, c, i++));
    }

    /// <summary>
    /// Appends too, so an instance keeps the children of its prefab. A child may itself be a prefab
    /// instance, as it goes through ParseObject.
    /// </summary>
    private void ParseChildren(ObjectDocument o, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) throw SceneErrors.At(_file, o.Id, "children", SceneValueParser.Expected("a list of objects", v));
        int i = 0;
        foreach (var c in v.EnumerateArray()) o.Children.Add(ParseObject(c, $"{o.Id}.children[{i++}]"));
    }

    private ComponentDocument ParseComponent(string objectId, JsonElement e, int index)
    {
        string where = $"components[{index}]";
        if (e.ValueKind != JsonValueKind.Object) throw SceneErrors.At(_file, objectId, where, SceneValueParser.Expected("{ \"type\": ... }", e));
        // Looked up before the loop because "fields" can be read only once the type is known, and
        // JSON keys may come in any order.
        if (!e.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            throw SceneErrors.At(_file, objectId, where + ".type", "a component needs a \"type\" name");
        var typeName = typeEl.GetString()!;
        var type = ResolveType(objectId, where + ".type", typeName);
        var doc = new ComponentDocument(type);
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "type": break;
                case "enabled":
                    doc.Enabled = p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False
                        ? p.Value.GetBoolean()
                        : throw SceneErrors.At(_file, objectId, $"{typeName}.enabled", SceneValueParser.Expected("true or false", p.Value));
                    break;
                case "fields":
                    ParseFields(objectId, doc, p.Value);
                    break;
                default:
                    if (!p.Name.StartsWith('_')) throw SceneErrors.At(_file, objectId, $"{where}.{p.Name}", "unknown key in a component");
                    break;
            }
        }
        return doc;
    }

    /// <summary>
    /// Finds the component class for a name in a component list or in overrides. On failure Find
    /// returns null and its own message, which becomes the error text.
    /// </summary>
    private Type ResolveType(string objectId, string field, string typeName)
    {
        var type = _content.Runtime.ComponentTypes.Find(typeName, out var err) ?? throw SceneErrors.At(_file, objectId, field, err!);
        // The object document holds position, rotation and scale itself, so a Transform component
        // would give the same values a second source.
        if (type == typeof(Transform))
            throw SceneErrors.At(_file, objectId, field, "the transform is written with \"position\", \"rotation\" and \"scale\" on the object");
        return type;
    }

    /// <summary>
    /// Serves new components and overrides alike; both end in SetField on the given document. Field
    /// names get no underscore exemption: each one must match a member.
    /// </summary>
    private void ParseFields(string objectId, ComponentDocument doc, JsonElement fields)
    {
        var typeName = doc.Type.Name;
        if (fields.ValueKind != JsonValueKind.Object)
            throw SceneErrors.At(_file, objectId, $"{typeName}.fields", SceneValueParser.Expected("an object of field values", fields));
        var vc = new SceneValueContext(_project, _file, objectId);
        foreach (var f in fields.EnumerateObject())
        {
            var label = $"{typeName}.{f.Name}";
            // The member's declared type decides how the JSON is read, so it has to be found
            // before the value is parsed.
            var member = MemberBinding.Find(doc.Type, f.Name)
                         ?? throw SceneErrors.At(_file, objectId, label, $"{typeName} has no public settable field or property '{f.Name}'{Suggestion(doc.Type, f.Name)}");
            doc.SetField(new FieldAssignment(member, SceneValueParser.Parse(f.Value, member.Type, vc, label), null, _file));
        }
    }

    /// <summary>Names are matched exactly; a near miss in letter case is the usual slip, so name it.</summary>
    private static string Suggestion(Type type, string name)
    {
        // For a member Speed, the key "speed" ends the error with (did you mean 'Speed'?). With no
        // such match the result is an empty string and the message stays as it is.
        var near = MemberBinding.SettableNames(type).FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        return near != null ? $" (did you mean '{near}'?)" : "";
    }

    // ---- prefab instances ------------------------------------------------------------------------

    private ObjectDocument ParseInstance(JsonElement e, string id)
    {
        var prefabEl = e.GetProperty("prefab");
        if (prefabEl.ValueKind != JsonValueKind.String) throw SceneErrors.At(_file, id, "prefab", "\"prefab\" must be a prefab name");
        var prefabName = prefabEl.GetString()!;
        var template = LoadPrefab(prefabName, id);
        // The template is cached and shared by the instances of the prefab, so all changes below
        // go to this tree and the template is just read.
        var root = template.Instantiate(id);
        // Set before the loop so that the name defaults to the instance id, as for a plain object,
        // and a "name" key still wins.
        root.Name = id;
        // Keys take effect in written order. An override finds a component added by this instance
        // if "components" stands before "overrides", but not if it stands after.
        foreach (var p in e.EnumerateObject())
        {
            if (ParseCommonKey(root, p)) continue;
            switch (p.Name)
            {
                case "id":
                case "prefab":
                    break;
                case "components":
                    ParseComponents(root, p.Value);
                    break;
                case "children":
                    ParseChildren(root, p.Value);
                    break;
                case "overrides":
                    ApplyOverrides(root, template, p.Value);
                    break;
                default:
                    if (!p.Name.StartsWith('_')) throw SceneErrors.At(_file, id, p.Name, "unknown key");
                    break;
            }
        }
        return root;
    }

    /// <summary>
    /// Overrides are nested by object, then component, then field. Each level is resolved against
    /// the instance tree, so a name that matches nothing fails instead of being ignored.
    /// </summary>
    private void ApplyOverrides(ObjectDocument root, PrefabTemplate template, JsonElement v)
    {
        var instanceId = root.Id;
        if (v.ValueKind != JsonValueKind.Object)
            throw SceneErrors.At(_file, instanceId, "overrides", SceneValueParser.Expected("{ prefab id: { component: { field: value } } }", v));
        // Object ids in overrides are written as they stand in the prefab, while the tree holds
        // the instance's ids; the scope maps one to the other. The instance's own id is accepted
        // for the root as well.
        var scope = new IdScope(instanceId, template.Root.Id);
        foreach (var target in v.EnumerateObject())
        {
            var fullId = target.Name == instanceId ? instanceId : scope.Map(target.Name);
            var obj = root.SelfAndDescendants().FirstOrDefault(o => o.Id == fullId)
                      ?? throw SceneErrors.At(_file, instanceId, $"overrides.{target.Name}", $"prefab '{template.Name}' has no object '{target.Name}'");
            if (target.Value.ValueKind != JsonValueKind.Object)
                throw SceneErrors.At(_file, fullId, $"overrides.{target.Name}", SceneValueParser.Expected("{ component: { field: value } }", target.Value));
            foreach (var comp in target.Value.EnumerateObject())
            {
                var type = ResolveType(fullId, $"overrides.{target.Name}.{comp.Name}", comp.Name);
                // A base class name also finds a derived component, and the first match in list
                // order is taken. ParseFields then works from the component's actual type, so
                // fields of the derived class can be set.
                var doc = obj.Components.FirstOrDefault(c => type.IsAssignableFrom(c.Type))
                          ?? throw SceneErrors.At(_file, fullId, comp.Name, $"the prefab object has no {comp.Name} to override");
                ParseFields(fullId, doc, comp.Value);
            }
        }
    }

    /// <summary>
    /// Checks the name before anything is read. The name becomes part of a cache key and a file
    /// name in LoadTemplate, so IsValidName must come first.
    /// </summary>
    private PrefabTemplate LoadPrefab(string name, string instanceId)
    {
        if (!ContentLibrary.IsValidName(name)) throw SceneErrors.At(_file, instanceId, "prefab", $"'{name}' is not a prefab name");
        // Without this test a prefab that contains itself would start parsing its own file again
        // without end. With a stack of gate, post and the name gate, the message shows gate > post
        // > gate.
        if (_prefabStack.Contains(name))
            throw SceneErrors.At(_file, instanceId, "prefab", $"prefab '{name}' contains itself ({string.Join(" > ", _prefabStack)} > {name})");
        if (!_content.Exists("prefabs", name)) throw SceneErrors.At(_file, instanceId, "prefab", $"unknown prefab '{name}'");
        return LoadTemplate(_content, _project, name, _prefabStack);
    }

    /// <summary>A prefab's template, parsed once per content library.</summary>
    public static PrefabTemplate LoadTemplate(ContentLibrary content, ProjectSettings project, string name, IReadOnlyList<string> stack)
    {
        // The key holds the name alone: project and stack matter just when the template is built,
        // not when a stored one is returned.
        return content.GetOrAdd("prefab-template:" + name, () =>
        {
            // Errors inside the prefab name the prefab's file, not the scene that uses it.
            var file = $"prefabs/{name}.json";
            var text = content.TryReadText("prefabs", name, out var problem) ?? throw SceneErrors.At(file, null, null, problem ?? "file not found");
            // A new array for each nested parser, so the list describes one line of nesting. The
            // same prefab may therefore appear twice side by side; just nesting within itself is
            // refused.
            var parser = new SceneParser(content, project, file, stack.Append(name).ToArray());
            var roots = parser.ParseFile(text);
            // An instance stands for one object with one id, so the template needs a single root;
            // none is refused like two.
            if (roots.Count != 1) throw SceneErrors.At(file, null, "objects", $"a prefab has exactly one root object, this one has {roots.Count}");
            return new PrefabTemplate(name, file, roots[0]);
        });
    }
}
