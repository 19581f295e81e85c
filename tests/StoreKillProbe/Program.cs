using WhirlCrest.Engine;

// Writes values into the store in a tight loop until it is killed, one batch of keys at a time.
// Waited (the default): each batch is saved with a waited flush, then "flushed N" is printed once keys 0..N-1 are on disk.
// "frames": each batch is handed over as the end of a frame does, never waiting; only the first is saved and
// reported, then "queued N" is printed as batches are handed over.
if (args.Length < 1) { Console.Error.WriteLine("usage: StoreKillProbe DATA_DIR [batch] [frames]"); return 2; }
StoragePaths.Override(args[0]);
int batch = args.Length > 1 ? int.Parse(args[1]) : 25;
bool frames = args.Length > 2 && args[2] == "frames";
Console.Out.Flush();
for (int n = 0, round = 0; ; round++)
{
    for (int j = 0; j < batch; j++, n++)
    {
        PlayerPrefs.SetInt("i" + n, n);
        PlayerPrefs.SetFloat("f" + n, n * 0.5f);
        PlayerPrefs.SetString("s" + n, "value " + n);
        PlayerPrefs.SetInt("last", n);
    }
    if (frames && round > 0)
    {
        PlayerPrefs.FlushIfDirty();
        Console.WriteLine("queued " + n);
        continue;
    }
    PlayerPrefs.Save();
    if (PlayerPrefs.OpenStore.IsDirty) continue; // the write failed; report only what is on disk
    Console.WriteLine("flushed " + n);
    Console.Out.Flush();
}
