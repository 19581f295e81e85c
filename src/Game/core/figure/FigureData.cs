/*
 * Turns one JSON figure file into a checked, fully expanded model that FigureBuilder can build
 * without further checks. For maps a figure kind to its file, hands the text to Parse and caches
 * the outcome, failures included. Parse works strictly in the order mode, height, joints, slots,
 * groups, since each later section is checked against names gathered by the earlier ones. Slots
 * are expanded there into plain pieces, so FigureBuilder reads only the joints and the groups. The
 * FigureData from For is shared by its callers through the cache and serves as part of
 * FigureBuilder's key for spare figures, so treat it as read-only.
 */
using System.Text.Json;
using WhirlCrest.Engine;
using static WhirlCrest.Game.JsonFields;

namespace WhirlCrest.Game;

/// <summary>
/// A runner's jointed figure as authored in data/figures (male.json, female.json): its joints (each turning
/// about the view axis, placed in its parent's frame), its slots (a box or disc on one or more joints) and its
/// outfit groups by tag, each member colouring some slots and adding pieces of its own. Feet stand at y = 0,
/// x is forward, −z toward the camera; lengths in world units for a figure <see cref="height"/> tall.
/// A fault throws a <see cref="FormatException"/> naming the file and the field.
/// </summary>
public sealed class FigureData
{
    public const string Folder = "data/figures";

    /// <summary>The joints the rider's poses move; every figure has them.</summary>
    public static readonly string[] PosedJoints = { "Hips", "Spine", "Head", "ArmN", "ForearmN", "ArmF", "ForearmF", "LegN", "ShinN", "LegF", "ShinF" };

    /// <summary>The group tags of each figure kind, in the order the outfit picks them.</summary>
    public static readonly string[] MaleTags = { "MaleSuit", "MaleHead" };
    /// <summary>
    /// These strings must match the tags that scr_Selector.GetRefrences sorts by; a member under a
    /// tag it does not know lands in no group and is never shown.
    /// </summary>
    public static readonly string[] FemaleTags = { "Female_TrouserSuit", "Female_SkinForTrousers", "Female_SkirtSuit", "Female_SkinForSkirt" };

    /// <summary>
    /// A Disc takes its diameter from size.x and its depth from size.z, and FigureSkin stretches it
    /// by size.y / size.x: size (0.2, 0.3, 0.1) gives radius 0.1 and a vertical scale of 1.5.
    /// </summary>
    public enum Shape { Box, Disc }

    /// <summary>
    /// A null parent hangs the joint directly from the figure's "Joints" holder.
    /// </summary>
    public sealed class Joint { public string name, parent; public Vector3 at; }

    /// <summary>A shape on a joint (in the joint's frame).</summary>
    public sealed class Piece { public string joint; public Shape shape; public Vector3 at, size; public Color color; }

    /// <summary>A shape placed on each of <see cref="joints"/>, coloured by the members that cover it.</summary>
    public sealed class Slot { public string name; public string[] joints; public Shape shape; public Vector3 at, size; }

    /// <summary>
    /// Holds the coloured slots' pieces first, then the member's own.
    /// </summary>
    public sealed class Member { public string name; public readonly List<Piece> pieces = new(); }

    public string file;
    /// <summary>
    /// Parse never leaves OTHER here, so TagsOf gives a non-empty list for a parsed figure.
    /// </summary>
    public scr_Selector.MODETYPE mode;
    /// <summary>
    /// FigureBuilder divides the wanted height by this: a figure authored 2 tall and wanted 3 tall
    /// is scaled by 1.5.
    /// </summary>
    public float height;
    /// <summary>
    /// Parents stand before their children, which lets FigureBuilder look up each parent while
    /// creating the joints in one pass.
    /// </summary>
    public readonly List<Joint> joints = new();
    public readonly Dictionary<string, Slot> slots = new();
    /// <summary>Members by group tag; every tag of the kind is present (possibly empty).</summary>
    public readonly Dictionary<string, List<Member>> groups = new();

    /// <summary>
    /// Everything but FEMALE gets the male file, NONE included, so a caller must rule out NONE
    /// first, as FigureShapes.Of does.
    /// </summary>
    public static string FileFor(CharacterRoster.FIGURE figure) => Path.Combine(Folder, figure == CharacterRoster.FIGURE.FEMALE ? "female.json" : "male.json");

    static readonly Dictionary<string, FigureData> cache = new();

    /// <summary>The figure of that kind (read once per launch); null, with the fault logged, when it cannot be used.</summary>
    public static FigureData For(CharacterRoster.FIGURE figure)
    {
        string file = FileFor(figure);
        if (cache.TryGetValue(file, out var d)) return d;
        string path = Path.Combine(AppContext.BaseDirectory, file);
        // Only faults of content or file access become a null figure; other exceptions pass
        // through to the caller.
        try { d = Parse(File.ReadAllText(path), file); }
        catch (Exception e) when (e is FormatException or JsonException or IOException or UnauthorizedAccessException)
        {
            // Messages made by Bad already begin with the file name, so the prefix is added only
            // for the other exception types.
            Debug.LogError($"{(e is FormatException ? "" : file + ": ")}{e.Message}; the runner is drawn as a plain block");
            d = null;
        }
        // A null is stored too, so a bad file is read and logged once rather than at every request
        // until the cache is cleared.
        cache[file] = d;
        return d;
    }

    public static string[] TagsOf(scr_Selector.MODETYPE mode) => mode switch
    {
        scr_Selector.MODETYPE.MALE => MaleTags,
        scr_Selector.MODETYPE.FEMALE => FemaleTags,
        _ => Array.Empty<string>(),
    };

    /// <summary>
    /// The first fault throws, so a caller gets a complete figure or none.
    /// </summary>
    public static FigureData Parse(string json, string file)
    {
        var d = new FigureData { file = file };
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        FormatException Bad(string field, string problem) => new($"{file}: {field}: {problem}");
        // The kind is tested first because TryGetProperty throws InvalidOperationException on a
        // non-object, which For does not catch.
        JsonElement Need(JsonElement e, string key, string path)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(key, out var v)) throw Bad(path + key, "missing");
            return v;
        }
        string Text(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString())) throw Bad(path, "expected a text");
            return e.GetString();
        }
        // With positive set, zero is refused as well; sizes need this because a disc's stretch
        // divides by size.x.
        Vector3 Vec3(JsonElement e, string path, bool positive)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw Bad(path, "expected [x, y, z]");
            var v = new Vector3(Number(e[0], file, path), Number(e[1], file, path), Number(e[2], file, path));
            if (MathF.Abs(v.x) > 10f || MathF.Abs(v.y) > 10f || MathF.Abs(v.z) > 10f) throw Bad(path, "outside -10..10");
            if (positive && (v.x <= 0 || v.y <= 0 || v.z <= 0)) throw Bad(path, "must be positive");
            return v;
        }
        Shape ShapeOf(JsonElement e, string path) => Text(e, path) switch
        {
            "box" => Shape.Box,
            "disc" => Shape.Disc,
            _ => throw Bad(path, "expected box or disc"),
        };
        JsonElement List(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Bad(path, "expected a list");
            return e;
        }

        string mode = Text(Need(root, "mode", ""), "mode");
        // TryParse also accepts numeric text, so "7" would parse; IsDefined turns it away.
        // Matching is case-sensitive, so "male" fails.
        if (!Enum.TryParse(mode, false, out d.mode) || !Enum.IsDefined(d.mode) || d.mode == scr_Selector.MODETYPE.OTHER)
            throw Bad("mode", "expected MALE or FEMALE");
        d.height = Number(Need(root, "height", ""), file, "height");
        // Written as a negated range so that NaN, which fails every comparison, is rejected too.
        if (!(d.height >= 0.5f && d.height <= 10f)) throw Bad("height", "outside 0.5..10");

        var names = new HashSet<string>(StringComparer.Ordinal);
        var joints = List(Need(root, "joints", ""), "joints");
        for (int i = 0; i < joints.GetArrayLength(); i++)
        {
            string p = $"joints[{i}].";
            var j = new Joint { name = Text(Need(joints[i], "name", p), p + "name"), at = Vec3(Need(joints[i], "at", p), p + "at", false) };
            // A top joint leaves the key out; an explicit null is not a text and throws.
            j.parent = joints[i].TryGetProperty("parent", out var par) ? Text(par, p + "parent") : null;
            // The name goes in before the parent is checked, so a joint naming itself would be
            // found in the set; the separate self-comparison below catches that.
            if (!names.Add(j.name)) throw Bad(p + "name", $"{j.name} is named twice");
            // A parent comes first, so the joints build in order and cannot loop.
            if (j.parent != null && !names.Contains(j.parent) || j.parent == j.name) throw Bad(p + "parent", $"{j.parent} is not a joint named before");
            d.joints.Add(j);
        }
        // RiderFigure.Bind indexes the built joints by these names and would throw on a missing
        // one.
        foreach (var need in PosedJoints)
            if (!names.Contains(need)) throw Bad("joints", $"needs a joint named {need} (the poses move it)");

        var slots = Need(root, "slots", "");
        if (slots.ValueKind != JsonValueKind.Object) throw Bad("slots", "expected an object of slots by name");
        foreach (var s in slots.EnumerateObject())
        {
            string p = $"slots.{s.Name}.";
            var on = List(Need(s.Value, "joints", p), p + "joints");
            var slot = new Slot
            {
                name = s.Name,
                joints = new string[on.GetArrayLength()],
                shape = ShapeOf(Need(s.Value, "shape", p), p + "shape"),
                at = Vec3(Need(s.Value, "at", p), p + "at", false),
                size = Vec3(Need(s.Value, "size", p), p + "size", true),
            };
            if (slot.joints.Length == 0) throw Bad(p + "joints", "needs at least one joint");
            for (int k = 0; k < slot.joints.Length; k++)
            {
                slot.joints[k] = Text(on[k], $"{p}joints[{k}]");
                if (!names.Contains(slot.joints[k])) throw Bad($"{p}joints[{k}]", $"{slot.joints[k]} is not a joint");
            }
            // A slot name repeated in the file replaces the earlier slot.
            d.slots[s.Name] = slot;
        }

        var tags = TagsOf(d.mode);
        var groups = Need(root, "groups", "");
        if (groups.ValueKind != JsonValueKind.Object) throw Bad("groups", "expected an object of groups by tag");
        // The loop below looks up only known tags, so without this check a misspelt group would be
        // dropped silently.
        foreach (var g in groups.EnumerateObject())
            if (Array.IndexOf(tags, g.Name) < 0) throw Bad("groups." + g.Name, $"not a group of a {d.mode} figure ({string.Join(", ", tags)})");
        foreach (var tag in tags)
        {
            var members = new List<Member>();
            // Stored before the group is looked up, so an omitted group still has an empty list
            // for FigureBuilder to index.
            d.groups[tag] = members;
            if (!groups.TryGetProperty(tag, out var list)) continue;
            List(list, "groups." + tag);
            for (int i = 0; i < list.GetArrayLength(); i++)
            {
                string p = $"groups.{tag}[{i}].";
                var e = list[i];
                var m = new Member { name = Text(Need(e, "name", p), p + "name") };
                if (e.TryGetProperty("colors", out var colors))
                {
                    if (colors.ValueKind != JsonValueKind.Object) throw Bad(p + "colors", "expected colours by slot name");
                    foreach (var c in colors.EnumerateObject())
                    {
                        if (!d.slots.TryGetValue(c.Name, out var slot)) throw Bad(p + "colors." + c.Name, "not a slot");
                        var color = Hex(c.Value, file, p + "colors." + c.Name);
                        // Colouring one slot that lists two joints adds two pieces, alike except
                        // for their joint.
                        foreach (var joint in slot.joints)
                            m.pieces.Add(new Piece { joint = joint, shape = slot.shape, at = slot.at, size = slot.size, color = color });
                    }
                }
                if (e.TryGetProperty("pieces", out var pieces))
                {
                    List(pieces, p + "pieces");
                    for (int k = 0; k < pieces.GetArrayLength(); k++)
                    {
                        string q = $"{p}pieces[{k}].";
                        var pe = pieces[k];
                        var piece = new Piece
                        {
                            joint = Text(Need(pe, "joint", q), q + "joint"),
                            shape = ShapeOf(Need(pe, "shape", q), q + "shape"),
                            at = Vec3(Need(pe, "at", q), q + "at", false),
                            size = Vec3(Need(pe, "size", q), q + "size", true),
                            color = Hex(Need(pe, "color", q), file, q + "color"),
                        };
                        if (!names.Contains(piece.joint)) throw Bad(q + "joint", $"{piece.joint} is not a joint");
                        m.pieces.Add(piece);
                    }
                }
                // Colours and pieces are each optional, but together they must yield something to
                // draw. The trim turns "groups.MaleHead[0]." into a clean field name.
                if (m.pieces.Count == 0) throw Bad(p.TrimEnd('.'), "colours no slot and has no pieces");
                members.Add(m);
            }
        }
        return d;
    }

    /// <summary>
    /// Forgets failures too, so a corrected file is read at the next request. Later figures are new
    /// instances, which would not match spares keyed by the old ones; FigureBuilder clears those
    /// under the same attribute.
    /// </summary>
    [ResetOnSceneBuild]
    static void ResetCache() => cache.Clear();
}
