using WhirlCrest.Engine;

// Writes values into the store in a tight loop, flushing after every batch and printing
// "flushed N" once keys 0..N-1 are on disk, until it is killed.
if (args.Length < 1) { Console.Error.WriteLine("usage: StoreKillProbe DATA_DIR [batch]"); return 2; }
StoragePaths.Override(args[0]);
int batch = args.Length > 1 ? int.Parse(args[1]) : 25;
Console.Out.Flush();
for (int n = 0; ; )
{
    for (int j = 0; j < batch; j++, n++)
    {
        PlayerPrefs.SetInt("i" + n, n);
        PlayerPrefs.SetFloat("f" + n, n * 0.5f);
        PlayerPrefs.SetString("s" + n, "value " + n);
        PlayerPrefs.SetInt("last", n);
    }
    PlayerPrefs.Save();
    if (PlayerPrefs.OpenStore.IsDirty) continue; // the write failed; report only what is on disk
    Console.WriteLine("flushed " + n);
    Console.Out.Flush();
}
