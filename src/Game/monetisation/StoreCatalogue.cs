/*
 * Loads the shop's products from JSON and answers lookups by product or by store item id. Current
 * loads the file on first use; Load passes each array element through Read, which checks it, and
 * Add, which files it. Read and Add reject an entry by throwing FormatException, which Load
 * catches per element so that the remaining products still load. Both dictionaries hold the same
 * Entry objects and have to stay in step.
 */
using System.Text.Json;
using WhirlCrest.Engine;
using PROUDCT_NAME = WhirlCrest.Game.Custom_Store_Purchase.PROUDCT_NAME;

namespace WhirlCrest.Game;

/// <summary>
/// data/store/catalogue.json: what each product is sold as through the channel store (item id, name, description,
/// price, sent exactly as written) and what it grants (coins, whether the balance counts up, characters by list
/// position). A missing or wrong file is logged and sells nothing; a wrong entry is logged and left out.
/// </summary>
public sealed class StoreCatalogue
{
    public const string DefaultFile = "data/store/catalogue.json";

    public sealed class Entry
    {
        public PROUDCT_NAME product;
        public string item = "", name = "", description = "", price = "";
        public float coins;
        public bool countUp;
        public int[] characters = Array.Empty<int>();
        public bool isBundle => characters.Length > 0;
    }

    readonly Dictionary<PROUDCT_NAME, Entry> byProduct = new();
    readonly Dictionary<string, Entry> byItem = new(StringComparer.Ordinal);

    public IEnumerable<Entry> Entries => byProduct.Values;

    static StoreCatalogue current;
    public static StoreCatalogue Current
    {
        // A failed load still yields an empty catalogue, which is kept, so the file is not tried
        // again; setting Current to null forces a reload on the next read.
        get => current ??= Load(System.IO.Path.Combine(AppContext.BaseDirectory, DefaultFile));
        set => current = value;
    }

    public Entry ForProduct(PROUDCT_NAME p) => byProduct.TryGetValue(p, out var e) ? e : null;
    /// <summary>
    /// The null test comes first because a dictionary lookup throws on a null key. Ids match
    /// ordinally, so case matters.
    /// </summary>
    public Entry ForItem(string itemId) => itemId != null && byItem.TryGetValue(itemId, out var e) ? e : null;

    public static StoreCatalogue Load(string file)
    {
        var c = new StoreCatalogue();
        if (!File.Exists(file)) { Debug.LogError($"{file} not found; the shop sells nothing."); return c; }
        try
        {
            // The whole text is parsed before any entry is added, so a syntax error near the end
            // still leaves the catalogue empty.
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (!doc.RootElement.TryGetProperty("products", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Debug.LogError($"{file}: expected {{\"products\": [...]}}; the shop sells nothing.");
                return c;
            }
            int i = 0;
            foreach (var p in list.EnumerateArray())
            {
                try { c.Add(Read(p, $"{file}: products[{i}]")); }
                catch (FormatException e) { Debug.LogError(e.Message + "; that product is not sold."); }
                // Counts rejected entries too, so the position in a log message is the zero-based
                // position in the file.
                i++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogError($"{file}: {e.Message}; the shop sells nothing.");
        }
        return c;
    }

    void Add(Entry e)
    {
        // Both keys are tested before either map is written, so a rejected entry leaves no half
        // behind. The first listing wins: a later product reusing an earlier item id is dropped.
        if (byProduct.ContainsKey(e.product) || byItem.ContainsKey(e.item)) throw new FormatException($"{e.product} / \"{e.item}\" listed twice");
        byProduct[e.product] = e;
        byItem[e.item] = e;
    }

    static Entry Read(JsonElement p, string where)
    {
        // Makes a field mandatory: absent or non-string values throw, naming the field, while an
        // empty string passes.
        string Str(string f) => p.TryGetProperty(f, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException($"{where}.{f}: expected a text");
        var e = new Entry();
        if (!Enum.TryParse(Str("product"), out e.product) || e.product == PROUDCT_NAME.REMOVE_AD) throw new FormatException($"{where}.product: not a product sold alone");
        e.item = Str("item");
        e.name = Str("name");
        e.description = Str("description");
        e.price = Str("price");
        e.coins = p.TryGetProperty("coins", out var coins) ? JsonFields.Number(coins, where, "coins") : 0f;
        // Just the JSON literal true counts; the text "true" or the number 1 reads as false.
        e.countUp = p.TryGetProperty("countUp", out var up) && up.ValueKind == JsonValueKind.True;
        if (p.TryGetProperty("characters", out var ch))
        {
            if (ch.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}.characters: expected a list of positions");
            // One bad position rejects the whole product: [0, 2] is accepted, [0, -1] throws.
            e.characters = ch.EnumerateArray().Select(x => x.TryGetInt32(out int n) && n >= 0 ? n : throw new FormatException($"{where}.characters: expected whole positions")).ToArray();
        }
        return e;
    }
}
