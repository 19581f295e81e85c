using System.Collections;
using WhirlCrest.Engine;
using ZentiaSDK;
using PROUDCT_NAME = WhirlCrest.Game.Custom_Store_Purchase.PROUDCT_NAME;

namespace WhirlCrest.Game;

/// <summary>
/// Granting what the channel store sold. A grant needs an order the game is waiting for (it asked for that item,
/// or the store reports the paid order open after a restart), that the store's own record shows paid for that
/// item, and that was never granted: the record of a grant is stored in the same frame and store transaction as
/// the grant itself, before the store is told the order is done. So a repeated, stray or replayed success grants
/// nothing, and a payment cut off by a crash is granted once at the next launch.
/// </summary>
public sealed partial class Game_Manager
{
    public const float GrantDelaySeconds = 0.3f;

    /// <summary>The product of the grant last started (each grant carries its own product).</summary>
    public PROUDCT_NAME prdouctName = PROUDCT_NAME.REMOVE_AD;

    /// <summary>This launch: grants made, coins they added, failures the store reported.</summary>
    public static int purchasesGranted, purchaseFailures;
    public static float coinsGranted;

    readonly Dictionary<string, string> awaitedOrders = new(StringComparer.Ordinal);
    readonly HashSet<string> grantsRunning = new(StringComparer.Ordinal);

    [ResetOnSceneBuild]
    static void ResetPurchaseStats()
    {
        purchasesGranted = purchaseFailures = 0;
        coinsGranted = 0f;
    }

    static ChannelClient Channel => ZentiaSDKManager.Instance?.channelControl;

    /// <summary>The game asked the store for <paramref name="itemId"/> and got <paramref name="orderId"/> back.</summary>
    public void AwaitOrder(string orderId, string itemId)
    {
        if (!string.IsNullOrEmpty(orderId)) awaitedOrders[orderId] = itemId;
    }

    public bool IsAwaiting(string orderId) => orderId != null && awaitedOrders.ContainsKey(orderId);

    public static bool IsGranted(string orderId) => orderId != null && PlayerPrefs.HasKey(SaveKeys.GrantedOrder(orderId));

    /// <summary>A success without an order id cannot be told from a replay: it grants nothing.</summary>
    public void BuySuccessfull(string ItemId) => BuySuccessfull(ItemId, null);

    /// <summary>The store's success for an order this launch asked for.</summary>
    public void BuySuccessfull(string ItemId, string orderId)
    {
        var entry = StoreCatalogue.Current.ForItem(ItemId);
        if (entry == null) { Debug.LogWarning($"purchase success for item \"{ItemId}\" (order {orderId ?? "none"}): not an item of the shop; nothing granted."); return; }
        if (orderId == null || !awaitedOrders.TryGetValue(orderId, out var asked))
        {
            Debug.LogWarning($"purchase success for item \"{ItemId}\" (order {orderId ?? "none"}): not an order the game is waiting for; nothing granted.");
            return;
        }
        if (asked != ItemId)
        {
            Debug.LogWarning($"purchase success for item \"{ItemId}\" on order {orderId}, which was for \"{asked}\"; nothing granted.");
            return;
        }
        awaitedOrders.Remove(orderId);
        StartGrant(entry, orderId);
    }

    /// <summary>A paid order the store still holds open from an earlier launch.</summary>
    public void ResumePurchase(string ItemId, string orderId)
    {
        var entry = StoreCatalogue.Current.ForItem(ItemId);
        if (entry == null || orderId == null) { Debug.LogWarning($"open order {orderId ?? "none"} for item \"{ItemId}\": not an item of the shop; nothing granted."); return; }
        StartGrant(entry, orderId);
    }

    void StartGrant(StoreCatalogue.Entry entry, string orderId)
    {
        if (grantsRunning.Contains(orderId)) return;
        if (IsGranted(orderId))
        {
            // Granted before the store heard of it (a crash in between): only tell the store.
            Channel?.ConfirmOrder(orderId);
            Debug.Log($"order {orderId} was granted already; closed with the store.");
            return;
        }
        var record = Channel?.QueryOrder(orderId);
        if (record == null || record.state != WhirlCrest.StandIns.StoreOrder.Paid || record.item != entry.item)
        {
            Debug.LogWarning($"order {orderId} for item \"{entry.item}\" is not a paid order of the store; nothing granted.");
            return;
        }
        prdouctName = entry.product;
        grantsRunning.Add(orderId);
        StartCoroutine(Grant(entry, orderId));
    }

    IEnumerator Grant(StoreCatalogue.Entry entry, string orderId)
    {
        yield return new WaitForSeconds(GrantDelaySeconds);
        grantsRunning.Remove(orderId);
        if (IsGranted(orderId)) yield break;
        float before = Inventory_Manager.coinCount;
        OnInAppSuccessfull(entry.product);
        PlayerPrefs.SetString(SaveKeys.GrantedOrder(orderId), entry.item);
        WriteData();
        // The grant and its record in one transaction, written before the store closes the order.
        PlayerPrefs.Save();
        Channel?.ConfirmOrder(orderId);
        purchasesGranted++;
        coinsGranted += Inventory_Manager.coinCount - before;
    }

    /// <summary>The store reported a failure (cancelled, declined, not started): logged, nothing granted.</summary>
    public void PurchaseFailed(string message, string orderId)
    {
        if (orderId != null) awaitedOrders.Remove(orderId);
        purchaseFailures++;
    }

    /// <summary>Grants <paramref name="product"/>: coins, characters, its ownership flag and the end of ads.</summary>
    public void OnInAppSuccessfull(PROUDCT_NAME product)
    {
        if (product == PROUDCT_NAME.REMOVE_AD) { RemoveAD_Successfull(); return; }
        var e = StoreCatalogue.Current.ForProduct(product);
        if (e == null) { Debug.LogWarning($"grant of {product}: not in the catalogue; nothing granted."); return; }
        var inventory = Inventory_Manager.instance;
        if (!e.isBundle)
        {
            inventory?.CoinUpdate_Shop(e.coins, e.countUp);
            PlayGrantEffects(bezier: true);
            if (product == PROUDCT_NAME.COIN_9K)
            {
                Popup_Inapp_Manager.instance?.PurchaseSuccessfull();
                is9K_Pack = true;
                WriteData();
            }
            else if (product != PROUDCT_NAME.COIN_20K) Popup_Inapp_Manager.instance?.PurchaseSuccessfull();
            return;
        }
        if (!BundleOwned(product))
        {
            inventory?.CoinUpdate_Shop(e.coins, false);
            PlayGrantEffects(bezier: product != PROUDCT_NAME.EPIC_PACK);
            Popup_Inapp_Manager.instance?.PurchaseSuccessfull();
            foreach (int position in e.characters) Characters_cls.UnlockDirect(position);
        }
        SetBundleOwned(product);
        WriteData();
        SetData();
        if (product != PROUDCT_NAME.STARTER_KIT) RemoveAD_Successfull();
    }

    static void PlayGrantEffects(bool bezier)
    {
        var audio = AudioManager.instance;
        if (audio != null) audio.PlayOneShot(audio.clip_afterDoubleCoin);
        var arc = Touch_Fx_Manager.instance?._coinBeziers.shopScreenBezier;
        if (bezier && arc != null && arc.gameObject.activeInHierarchy) arc.Respwan();
    }

    static bool BundleOwned(PROUDCT_NAME p) => p switch
    {
        PROUDCT_NAME.HOLIDAY_SPEICAL => isHolidayInapp,
        PROUDCT_NAME.STARTER_KIT => isStarterKitInapp,
        PROUDCT_NAME.NICE_PACK => isNicePackInapp,
        PROUDCT_NAME.MEGA_PACK => isMegaPackInapp,
        PROUDCT_NAME.EPIC_PACK => isEpicPackInapp,
        _ => false,
    };

    static void SetBundleOwned(PROUDCT_NAME p)
    {
        switch (p)
        {
            case PROUDCT_NAME.HOLIDAY_SPEICAL: isHolidayInapp = true; break;
            case PROUDCT_NAME.STARTER_KIT: isStarterKitInapp = true; break;
            case PROUDCT_NAME.NICE_PACK: isNicePackInapp = true; break;
            case PROUDCT_NAME.MEGA_PACK: isMegaPackInapp = true; break;
            case PROUDCT_NAME.EPIC_PACK: isEpicPackInapp = true; break;
        }
    }

    /// <summary>Whether the product's ownership flag is set (coin packs other than the 9K pack have none).</summary>
    public static bool IsOwned(PROUDCT_NAME p) => p == PROUDCT_NAME.COIN_9K ? is9K_Pack : p == PROUDCT_NAME.REMOVE_AD ? isRemoveAd : BundleOwned(p);

    public void RemoveAD_Successfull()
    {
        isRemoveAd = true;
        Custom_Advertisment.instance?.Hide_Banner();
        Custom_Vesk_CrossPromo.instance?.HideCrossPromo();
        Coin_Earn_Manager.instance?.RefreshPosition();
        var shop = Touch_Fx_Manager.instance?.shop;
        if (shop != null) Grey(shop.btn_RemoveAD, shop.btn_RemoveAD_CGroup);
        WriteData();
    }

    /// <summary>A platform store's restore confirmation (none on this platform).</summary>
    public void OnRestoreSuccessfull() => MessageBox.Show("", "Purchases restored successfully", "OK");
}
