using System.Text.Json;
using WhirlCrest.Engine;

namespace WhirlCrest.StandIns;

/// <summary>
/// The local store's record of paid orders, kept in the data folder (channel_store_orders.json) so a payment the
/// game did not confirm survives a restart. Safe from any thread; each change rewrites the file through a temporary
/// copy, so a crash leaves the old or the new file, never half of one. A file that does not read is kept aside
/// (".unreadable") and logged, and the ledger starts empty.
/// </summary>
public sealed class StoreLedger
{
    public const string FileName = "channel_store_orders.json";

    readonly object gate = new();
    readonly Dictionary<string, StoreOrder> orders = new();
    public readonly string path;

    public StoreLedger(string path)
    {
        this.path = path;
        Load();
    }

    public static string DefaultPath => Path.Combine(StoragePaths.DataDirectory, FileName);

    /// <summary>Orders paid and not yet confirmed by the game, oldest first.</summary>
    public List<StoreOrder> Unconfirmed()
    {
        lock (gate) return orders.Values.Where(o => o.state == StoreOrder.Paid).ToList();
    }

    public StoreOrder Find(string orderId)
    {
        if (orderId == null) return null;
        lock (gate) return orders.TryGetValue(orderId, out var o) ? Copy(o) : null;
    }

    /// <summary>Only paid payments are kept on disk; an asked order lives in memory until it is paid or cancelled.</summary>
    public void Ask(StoreOrder o)
    {
        lock (gate) orders[o.order] = o;
    }

    public void Forget(string orderId)
    {
        lock (gate) orders.Remove(orderId);
    }

    /// <summary>Moves an order to <paramref name="state"/> and writes the file; false when the order is unknown.</summary>
    public bool Set(string orderId, string state)
    {
        lock (gate)
        {
            if (orderId == null || !orders.TryGetValue(orderId, out var o)) return false;
            o.state = state;
            Save();
            return true;
        }
    }

    static StoreOrder Copy(StoreOrder o) => new() { order = o.order, item = o.item, name = o.name, description = o.description, price = o.price, state = o.state };

    void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var list = JsonSerializer.Deserialize(File.ReadAllText(path), StandInsJson.Default.ListStoreOrder) ?? new();
            foreach (var o in list)
                if (!string.IsNullOrEmpty(o?.order)) orders[o.order] = o;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            string aside = path + ".unreadable";
            try { File.Copy(path, aside, overwrite: true); } catch (Exception) { }
            Debug.LogWarning($"{path}: {e.Message}; kept as {aside}, the store starts with no open orders.");
            orders.Clear();
        }
    }

    void Save()
    {
        try
        {
            var keep = orders.Values.Where(o => o.state != StoreOrder.Asked).ToList();
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(keep, StandInsJson.Default.ListStoreOrder));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{path}: could not record the store's orders: {e.Message}");
        }
    }
}
