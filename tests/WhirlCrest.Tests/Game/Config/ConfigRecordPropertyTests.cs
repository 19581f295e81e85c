/*
 * Sends 10,000 generated bodies through ConfigDownloadResult.FromBody and XML_CONSTANTS.Apply. The
 * bodies are changed copies of the shipped record, random XML, raw bytes and the untouched record.
 * One component and one cache file serve the whole run, so each body meets the state left by the
 * last accepted one. After each body the live record must pass ConfigRecordCheck. A refused body
 * must leave the record and the cache as they were, and an accepted one must be found in both.
 */
using System.Text;
using System.Xml.Linq;
using CsCheck;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Config;

/// <summary>Generated downloads against the real decoding, check, cache write and application of a record.</summary>
public sealed class ConfigRecordPropertyTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-cfgprop-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Taken by the field initialiser, before the constructor silences the output, so that Dispose
    /// can put it back.
    /// </summary>
    readonly TextWriter savedOutput = Debug.Output;

    public ConfigRecordPropertyTests()
    {
        Directory.CreateDirectory(dir);
        // Thousands of refusals are logged; the test reads outcomes, not the log.
        Debug.Output = TextWriter.Null;
    }

    public void Dispose()
    {
        Debug.Output = savedOutput;
        // Applied records change this static value, which would otherwise carry over into other
        // tests.
        Time.timeScale = 1f;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Static fields are set in the order they are written, so this must stay above NumberPaths,
    /// and NumberPaths, Names and Extremes above the generators that read their lengths. The
    /// document is shared and must not be changed; Mutated works on copies.
    /// </summary>
    static readonly XDocument Shipped = XDocument.Load(ShippedRecord.FilePath);

    /// <summary>Every element holding a number, as a path of (name, index among same-named siblings) steps.</summary>
    static readonly (string name, int index)[][] NumberPaths = Shipped.Root!.Descendants()
        .Where(e => !e.HasElements && double.TryParse(e.Value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _))
        .Select(e => e.AncestorsAndSelf().Reverse().Skip(1).Select(a => (a.Name.LocalName, a.ElementsBeforeSelf(a.Name).Count())).ToArray())
        .ToArray();

    static readonly string[] Names = typeof(CONSTATNS).GetFields().Select(f => f.Name)
        .Concat(typeof(CONSTATNS.UPGRADES).GetFields().Select(f => f.Name))
        .Concat(typeof(CONSTATNS.CHARACTERS).GetFields().Select(f => f.Name))
        .Concat(new[] { "CONSTATNS", "UPGRADES", "CHARACTERS", "x" }).ToArray();

    /// <summary>
    /// Kept as text because some entries are no numbers at all. Others lie just past the int
    /// limits, 2147483647 and -2147483648, or past the float range, and a few such as 1 and 2 are
    /// plain values that some fields may accept.
    /// </summary>
    static readonly string[] Extremes =
    {
        "NaN", "INF", "-INF", "Infinity", "1e30", "-1e30", "1E+38", "3.5e38", "-1", "-5", "0", "1e-30", "-0", "",
        " ", "abc", "0x10", "1,5", "99999999999999999999999", "2147483648", "-2147483649", "1", "2", "0.5", "10",
    };

    /// <summary>
    /// Follows a path from the root: (upgrades, 0), (UPGRADES, 2), (STARTING_COST, 0) leads to the
    /// cost in the third line. Gives null once a step isn't there.
    /// </summary>
    static XElement At(XDocument doc, (string name, int index)[] path)
    {
        XElement e = doc.Root!;
        foreach (var (name, index) in path) e = e?.Elements(name).ElementAtOrDefault(index);
        return e;
    }

    /// <summary>The shipped record with 1 to 4 number elements changed to an extreme, a random float, or removed.</summary>
    static readonly Gen<byte[]> Mutated =
        Gen.Select(Gen.Int[0, NumberPaths.Length - 1].Array[1, 4], Gen.Int[0, Extremes.Length + 1].Array[4], Gen.Float.Array[4], (fields, kinds, floats) =>
        {
            var doc = new XDocument(Shipped);
            for (int i = 0; i < fields.Length; i++)
            {
                var e = At(doc, NumberPaths[fields[i]]);
                if (e == null) continue; // removed by an earlier change
                // The upper limit of the generator is included. With 25 extremes, 0 to 24 choose
                // one of them, 25 puts in the random float and 26 removes the element.
                int k = kinds[i];
                if (k < Extremes.Length) e.Value = Extremes[k];
                else if (k == Extremes.Length) e.Value = floats[i].ToString("R", System.Globalization.CultureInfo.InvariantCulture);
                else e.Remove();
            }
            return Encoding.UTF8.GetBytes(doc.ToString());
        });

    /// <summary>Nested elements with the record's names (and a few others) holding random text.</summary>
    static readonly Gen<byte[]> RandomXml =
        Gen.Select(Gen.Int[0, Names.Length - 1].Array[1, 30], Gen.String[0, 12].Array[30], Gen.Int[0, 2].Array[30], (names, texts, shapes) =>
        {
            var root = new XElement("CONSTATNS");
            // The element that receives the next one. Shape 0 adds a leaf with text, 1 goes down
            // into the new element, and 2 goes back up one level but not above the root.
            var open = root;
            for (int i = 0; i < names.Length; i++)
            {
                var e = new XElement(Names[names[i]]);
                if (shapes[i] == 0) e.Value = texts[i];
                open.Add(e);
                if (shapes[i] == 1) open = e;
                else if (shapes[i] == 2 && open.Parent != null) open = open.Parent;
            }
            // Random text can hold characters that XML doesn't allow, which makes ToString throw.
            // An empty record takes the place of such a body.
            try { return Encoding.UTF8.GetBytes(root.ToString()); }
            catch (ArgumentException) { return Encoding.UTF8.GetBytes("<CONSTATNS/>"); }
        });

    /// <summary>
    /// The weights add up to 10, so about 6,000 of the 10,000 bodies are changed records and about
    /// 1,000 are the shipped one, which gives the run bodies that should be accepted.
    /// </summary>
    static readonly Gen<byte[]> Bodies = Gen.Frequency(
        (6, Mutated),
        (2, RandomXml),
        (1, Gen.Byte.Array[0, 600]),
        (1, Gen.Const(() => XMLOp.ToBytes(ShippedRecord.Load()))));

    [Fact]
    public void No_generated_download_throws_and_a_refused_one_never_reaches_the_live_record_or_the_cache()
    {
        XML_CONSTANTS cfg = null;
        var host = new HeadlessHost();
        host.Load(_ => cfg = new GameObject("Managers").AddComponent<XML_CONSTANTS>());
        string cache = Path.Combine(dir, "cache.xml");
        // The first body needs a cache to compare with, so it starts out with the shipped record.
        File.WriteAllBytes(cache, XMLOp.ToBytes(ShippedRecord.Load()));
        int accepted = 0, refused = 0;

        // The bodies run on one thread because they share the component, the cache file and the
        // two plain counters.
        Bodies.Sample(body =>
        {
            // The file and the live record are both noted before FromBody, which is given the
            // cache path, and before Apply.
            byte[] cachedBefore = File.ReadAllBytes(cache);
            var liveBefore = cfg.VARIABLE;
            var result = ConfigDownloadResult.FromBody(body, cache);
            cfg.Apply(result);
            Assert.Null(ConfigRecordCheck.Problem(cfg.VARIABLE));
            if (result.record == null)
            {
                refused++;
                // The same object is required, so swapping in an equal copy after a refusal would
                // fail too.
                Assert.Same(liveBefore, cfg.VARIABLE);
                Assert.Equal(cachedBefore, File.ReadAllBytes(cache));
            }
            else
            {
                accepted++;
                Assert.Same(result.record, cfg.VARIABLE);
                Assert.Equal(body, File.ReadAllBytes(cache));
                Assert.True(float.IsFinite(cfg.VARIABLE.FlipCoinValue()) && cfg.VARIABLE.FlipCoinValue() >= 0f);
            }
        }, iter: 10_000, threads: 1);

        // Without both outcomes one of the branches above would have checked nothing and the test
        // would pass for no reason.
        Assert.True(accepted > 0 && refused > 0, $"accepted {accepted}, refused {refused}");
        host.Quit();
    }
}
