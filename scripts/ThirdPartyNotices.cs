// Writes the third-party notices of a published build: every NuGet package the build restored for its runtime
// that puts files into it
// (from the project's assets file), the .NET runtime a self-contained build carries, and every font in the
// fonts folder (names and copyright read from the font files themselves), each with its full licence text.
//
//   dotnet run scripts/ThirdPartyNotices.cs -- ASSETS_JSON RID FONTS_DIR LICENCES_DIR OUT_FILE
//
// A package whose licence has no text (neither in the package nor in LICENCES_DIR, named after its SPDX
// expression) stops the release: a build is never shipped with a notice missing.
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

if (args.Length != 5)
{
    Console.Error.WriteLine("usage: ThirdPartyNotices.cs ASSETS_JSON RID FONTS_DIR LICENCES_DIR OUT_FILE");
    return 2;
}
string assetsFile = args[0], rid = args[1], fontsDir = args[2], licencesDir = args[3], outFile = args[4];
var problems = new List<string>();
var entries = new List<Entry>();

using (var doc = JsonDocument.Parse(File.ReadAllText(assetsFile)))
{
    var root = doc.RootElement;
    string packages = root.GetProperty("packageFolders").EnumerateObject().First().Name;
    if (!root.GetProperty("targets").TryGetProperty("net10.0/" + rid, out var target))
    {
        Console.Error.WriteLine($"error: {assetsFile} was not restored for {rid}");
        return 1;
    }
    foreach (var lib in target.EnumerateObject())
    {
        if (lib.Value.GetProperty("type").GetString() != "package" || !Ships(lib.Value)) continue;
        var path = root.GetProperty("libraries").GetProperty(lib.Name).GetProperty("path").GetString();
        entries.Add(FromPackage(Path.Combine(packages, path)));
    }
    // A self-contained build carries the runtime and the app host: their packs are download dependencies.
    foreach (var fw in root.GetProperty("project").GetProperty("frameworks").EnumerateObject())
    {
        if (!fw.Value.TryGetProperty("downloadDependencies", out var deps)) continue;
        foreach (var dep in deps.EnumerateArray())
        {
            string name = dep.GetProperty("name").GetString();
            if (!name.StartsWith("Microsoft.NETCore.App.Runtime.") && !name.StartsWith("Microsoft.NETCore.App.Host.")) continue;
            string version = dep.GetProperty("version").GetString().Trim('[', ']').Split(',')[0].Trim();
            entries.Add(FromPackage(Path.Combine(packages, name.ToLowerInvariant(), version)));
        }
    }
}

var fonts = Directory.EnumerateFiles(fontsDir).Where(f => f.EndsWith(".ttf") || f.EndsWith(".otf")).Order().ToList();
var fontLicences = Directory.EnumerateFiles(fontsDir, "*.txt").Order().ToList();
if (fonts.Count > 0 && fontLicences.Count == 0) problems.Add($"fonts in {fontsDir} but no licence text beside them");

if (problems.Count > 0)
{
    foreach (var p in problems) Console.Error.WriteLine("error: " + p);
    return 1;
}

var sb = new StringBuilder();
sb.AppendLine("Whirl Crest: third-party notices");
sb.AppendLine();
sb.AppendLine("This build includes the following libraries and fonts, under the licences given below.");
sb.AppendLine();
foreach (var e in entries.OrderBy(e => e.id, StringComparer.OrdinalIgnoreCase))
    sb.AppendLine($"  {e.id} {e.version}  ({e.licence})");
foreach (var f in fonts) sb.AppendLine($"  font {Path.GetFileName(f)}");
foreach (var e in entries.OrderBy(e => e.id, StringComparer.OrdinalIgnoreCase))
{
    Rule(sb, $"{e.id} {e.version}");
    if (e.url != null) sb.AppendLine(e.url);
    if (e.copyright != null) sb.AppendLine(e.copyright);
    sb.AppendLine("Licence: " + e.licence);
    sb.AppendLine();
    foreach (var text in e.texts) sb.AppendLine(text.TrimEnd()).AppendLine();
}
foreach (var f in fonts)
{
    var names = FontNames(f);
    Rule(sb, "font " + Path.GetFileName(f));
    foreach (int id in new[] { 1, 0, 13, 14 })
        if (names.TryGetValue(id, out var v)) sb.AppendLine(v.Trim());
    sb.AppendLine();
}
foreach (var l in fontLicences)
{
    Rule(sb, "font licence " + Path.GetFileName(l));
    sb.AppendLine(File.ReadAllText(l).TrimEnd());
}
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outFile)));
File.WriteAllText(outFile, sb.ToString());
Console.WriteLine($"{outFile}: {entries.Count} packages, {fonts.Count} fonts");
return 0;

Entry FromPackage(string dir)
{
    var nuspec = Directory.EnumerateFiles(dir, "*.nuspec").FirstOrDefault();
    if (nuspec == null) { problems.Add($"no .nuspec in {dir}"); return new Entry("?", "?", "?", null, null, new()); }
    var meta = XDocument.Load(nuspec).Root.Elements().First(x => x.Name.LocalName == "metadata");
    string Get(string n) => meta.Elements().FirstOrDefault(x => x.Name.LocalName == n)?.Value.Trim();
    var licenceEl = meta.Elements().FirstOrDefault(x => x.Name.LocalName == "license");
    string id = Get("id"), version = Get("version");
    var texts = new List<string>();
    string licence;
    if (licenceEl != null && (string)licenceEl.Attribute("type") == "file")
    {
        licence = "see the licence file of the package";
        string file = Path.Combine(dir, licenceEl.Value.Trim());
        if (File.Exists(file)) texts.Add(File.ReadAllText(file));
        else problems.Add($"{id}: licence file {licenceEl.Value} missing from the package");
    }
    else if (licenceEl != null)
    {
        licence = licenceEl.Value.Trim();
        foreach (var spdx in licence.Split(new[] { " OR ", " AND ", "(", ")" }, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string file = Path.Combine(licencesDir, spdx + ".txt");
            if (File.Exists(file)) texts.Add(File.ReadAllText(file));
            else problems.Add($"{id}: no text for the licence {spdx} (add {file})");
        }
    }
    else
    {
        licence = Get("licenseUrl") ?? "not declared";
        problems.Add($"{id}: the package declares no licence expression or file");
    }
    // Packages that carry their own licence and notices (the runtime's) ship them in full.
    foreach (var own in new[] { "LICENSE.TXT", "THIRD-PARTY-NOTICES.TXT" })
    {
        string file = Path.Combine(dir, own);
        if (File.Exists(file) && !texts.Contains(File.ReadAllText(file))) texts.Add(File.ReadAllText(file));
    }
    return new Entry(id, version, licence, Get("projectUrl"), Get("copyright"), texts);
}

// Whether a package puts anything into the build: build-only packages (the trimmer's tasks) ship nothing.
static bool Ships(JsonElement target)
{
    foreach (var kind in new[] { "runtime", "native", "runtimeTargets" })
        if (target.TryGetProperty(kind, out var files))
            foreach (var f in files.EnumerateObject())
                if (!f.Name.EndsWith("/_._")) return true;
    return false;
}

static void Rule(StringBuilder sb, string title)
{
    sb.AppendLine();
    sb.AppendLine(new string('=', 78));
    sb.AppendLine(title);
    sb.AppendLine(new string('=', 78));
}

// The name table of a TrueType/OpenType font: name id -> text (Windows Unicode records, else Mac Roman).
static Dictionary<int, string> FontNames(string file)
{
    var names = new Dictionary<int, string>();
    var d = File.ReadAllBytes(file);
    int U16(int o) => (d[o] << 8) | d[o + 1];
    int tables = U16(4);
    for (int i = 0; i < tables; i++)
    {
        int rec = 12 + i * 16;
        if (Encoding.ASCII.GetString(d, rec, 4) != "name") continue;
        int at = (int)((uint)(d[rec + 8] << 24 | d[rec + 9] << 16 | d[rec + 10] << 8 | d[rec + 11]));
        int count = U16(at + 2), strings = at + U16(at + 4);
        for (int r = 0; r < count; r++)
        {
            int o = at + 6 + r * 12;
            int platform = U16(o), lang = U16(o + 4), id = U16(o + 6), len = U16(o + 8), off = U16(o + 10);
            bool windowsEnglish = platform == 3 && lang == 0x409;
            if (!windowsEnglish && !(platform == 1 && !names.ContainsKey(id))) continue;
            names[id] = windowsEnglish ? Encoding.BigEndianUnicode.GetString(d, strings + off, len) : Encoding.Latin1.GetString(d, strings + off, len);
        }
    }
    return names;
}

record Entry(string id, string version, string licence, string url, string copyright, List<string> texts);
