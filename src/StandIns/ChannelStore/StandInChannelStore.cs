using WhirlCrest.Engine;

namespace WhirlCrest.StandIns;

/// <summary>
/// A local channel store for the desktop game. The game calls it by method name (<see cref="Call"/>), as it would
/// call the channel's library; it answers through an <see cref="IStoreListener"/> on a worker thread. A purchase
/// opens the store's own dialog with the item's name, description and price: pay records the order as paid in the
/// ledger and reports success with the item id and the order id; cancel reports a failure. Paid orders stay open
/// until the game confirms them ("confirmOrder"); "checkPay" reports every open one again as "onResumePurchase".
/// </summary>
public sealed class StandInChannelStore : Component
{
    public const string ClassName = "com.zentiagame.channelSDK.Android.ChannelControl";

    public StandInStoreSettings settings = new();
    public StoreLedger ledger;
    public IStoreListener listener;
    /// <summary>What the store's exit flow shows (the game's exit question); the store has no screen of its own for it.</summary>
    public Action exitConfirmation;

    public bool isInitialized { get; private set; }
    /// <summary>Every method the game called, in order, for checks and diagnostics.</summary>
    public readonly List<string> calls = new();

    readonly Queue<StoreOrder> waiting = new();
    StandInStoreDialog dialog;
    /// <summary>The order whose dialog is open, or null.</summary>
    public StoreOrder showing { get; private set; }
    int answersInFlight;
    volatile bool closed;

    /// <summary>Answers sent to a worker thread and not yet delivered.</summary>
    public int AnswersInFlight => Volatile.Read(ref answersInFlight);

    public override void Awake()
    {
        ledger ??= new StoreLedger(StoreLedger.DefaultPath);
        dialog = new StandInStoreDialog(transform, this);
    }

    /// <summary>Answers still on their way when the scene goes are dropped, as they would be with the game closed.</summary>
    public override void OnDestroy() => closed = true;

    /// <summary>A product as the store's "ConstructProductInfo" makes it.</summary>
    public sealed record Product(string id, string name, string description, string price);

    public object Call(string method, params object[] args)
    {
        calls.Add(method);
        switch (method)
        {
            case "InitStoreClient":
                if (settings.failInit) Answer("onInitializeFailed", "local store: start-up refused", null);
                else isInitialized = true;
                return null;
            case "ConstructProductInfo":
                return new Product(Arg(args, 0), Arg(args, 1), Arg(args, 2), Arg(args, 3));
            case "InitiatePurchase":
                return Initiate(args.Length > 0 ? args[0] : null);
            case "checkPay":
                foreach (var o in ledger.Unconfirmed()) Answer("onResumePurchase", o.item, o.order);
                return null;
            case "confirmOrder":
                return ledger.Set(Arg(args, 0), StoreOrder.Confirmed);
            case "queryOrder":
                return ledger.Find(Arg(args, 0));
            case "OnExit":
                exitConfirmation?.Invoke();
                return null;
            case "getTesaControlNumber":
                return 0;
            case "GetProductInfo":
            case "GetProductInfos":
                return null;
            default:
                Debug.LogWarning($"local store: no method \"{method}\"");
                return null;
        }
    }

    static string Arg(object[] args, int i) => args != null && i < args.Length ? args[i]?.ToString() ?? "" : "";

    string Initiate(object what)
    {
        var p = what as Product ?? new Product(what?.ToString() ?? "", "", "", "");
        var o = new StoreOrder { order = "WC-" + Guid.NewGuid().ToString("N"), item = p.id, name = p.name, description = p.description, price = p.price };
        if (!isInitialized)
        {
            Answer("onPurchaseFailed", "local store: not started", o.order);
            return o.order;
        }
        ledger.Ask(o);
        waiting.Enqueue(o);
        ShowNext();
        return o.order;
    }

    void ShowNext()
    {
        if (showing != null || waiting.Count == 0) return;
        showing = waiting.Dequeue();
        dialog.Show(showing);
    }

    /// <summary>The dialog's pay button: takes the payment (unless told to fail) and reports it.</summary>
    public void Pay()
    {
        var o = showing;
        if (o == null) return;
        Close();
        if (settings.failPurchase)
        {
            ledger.Forget(o.order);
            Answer("onPurchaseFailed", "local store: payment declined", o.order);
            return;
        }
        ledger.Set(o.order, StoreOrder.Paid);
        Answer("onPurchaseSuccess", o.item, o.order);
        if (settings.duplicate) Answer("onPurchaseSuccess", o.item, o.order);
    }

    /// <summary>The dialog's cancel button: no payment, a failure.</summary>
    public void Cancel()
    {
        var o = showing;
        if (o == null) return;
        Close();
        ledger.Forget(o.order);
        Answer("onPurchaseFailed", "local store: cancelled by the player", o.order);
    }

    void Close()
    {
        showing = null;
        dialog.Hide();
        ShowNext();
    }

    /// <summary>Calls the listener from a worker thread, after the configured delay.</summary>
    void Answer(string method, string text, string orderId)
    {
        var l = listener;
        if (l == null) return;
        int delayMs = (int)MathF.Max(0f, settings.lateSeconds * 1000f);
        Interlocked.Increment(ref answersInFlight);
        var t = new Thread(() =>
        {
            try
            {
                for (int waited = 0; waited < delayMs && !closed; waited += 20) Thread.Sleep(Math.Min(20, delayMs - waited));
                if (!closed) l.OnStoreCallback(method, text, orderId);
            }
            catch (Exception e) { Debug.LogException(e); }
            finally { Interlocked.Decrement(ref answersInFlight); }
        }) { IsBackground = true, Name = "local store answer" };
        t.Start();
    }

    public Button payButton => dialog.pay;
    public Button cancelButton => dialog.cancel;
}
