using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.StandIns;

namespace WhirlCrest.Tests.Game.Store;

/// <summary>
/// The real game scene on a headless host over one save folder, with its local channel store. <see cref="Relaunch"/>
/// closes the saves and builds the scene again, as the next start of the game would.
/// </summary>
public sealed class StoreGame : IDisposable
{
    public readonly string dir;
    public HeadlessHost host { get; private set; }
    /// <param name="dir">Save folder to play in (a fresh one when null); it is removed at the end either way.</param>
    public StoreGame(Action<StandInStoreSettings> configure = null, Action saved = null, string dir = null)
    {
        this.dir = dir ?? Path.Combine(Path.GetTempPath(), "wc-store-" + Guid.NewGuid().ToString("N"));
        StoragePaths.Override(this.dir);
        Debug.InfoEnabled = false;
        GameScene.Register();
        PlayerPrefs.SetInt(SaveKeys.IsTutorialDone, 1);
        saved?.Invoke();
        Launch(configure);
    }

    public ServicesBuilder.Parts services => GameScene.last.services;
    public StandInChannelStore store => services.store;

    void Launch(Action<StandInStoreSettings> settings = null)
    {
        host = new HeadlessHost();
        host.Load(GameScene.Name);
        settings?.Invoke(GameScene.last.services.store.settings);
        host.Step(3);
        StartScreens.Close();
    }

    /// <param name="waitForAnswers">False: the game closes with store answers still on their way (they never arrive).</param>
    public void Relaunch(bool waitForAnswers = true)
    {
        if (waitForAnswers) WaitForAnswers();
        host.Quit();
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
        Launch();
    }

    /// <summary>Asks the store for <paramref name="item"/> as the shop does; returns the order id.</summary>
    public string Ask(string item)
    {
        var row = StoreCatalogue.Current.ForItem(item);
        ZentiaSDKManager.Instance.OnPurchase(row.item, row.name, row.description, row.price);
        return store.showing?.order;
    }

    /// <summary>Asks for <paramref name="item"/>, pays in the store's dialog and waits for the grant.</summary>
    public string Buy(string item)
    {
        string order = Ask(item);
        store.Pay();
        Settle();
        return order;
    }

    /// <summary>Steps until the store's worker threads have answered and the main thread has run their callbacks.</summary>
    public void WaitForAnswers()
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while ((store.AnswersInFlight > 0 || MainThread.PendingCount > 0) && DateTime.UtcNow < until)
        {
            Thread.Sleep(1);
            host.Step();
        }
        if (store.AnswersInFlight > 0) throw new TimeoutException("the store did not answer");
    }

    /// <summary>Answers delivered, then the grant wait (0.3 s) and a little more.</summary>
    public void Settle()
    {
        WaitForAnswers();
        host.RunFor(Game_Manager.GrantDelaySeconds + 0.1f);
    }

    public void Dispose()
    {
        try { host.Quit(); } catch (Exception) { }
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
        StoragePaths.Override(null);
        Debug.InfoEnabled = true;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
