/*
 * Runs the purchase manager against a local store that can be confirmed, cancelled, declined, put
 * offline or made to fail, and checks the callback, the no-ads state and the reported payments.
 * Shop wires the saved game, the store, a payment sink and the analytics manager, then wakes the
 * purchase manager, which makes its first attempt to start the store at that moment. A purchase
 * then waits in the store until the test plays the player's answer. Time moves only when a test
 * steps the scene, so the five-second retries can be counted exactly. Receipts kept in a file let
 * a second Shop stand for a later run.
 */
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Service;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Service;

public class IAPManagerTests
{
    /// <summary>
    /// The one id shared by the manager's item list, the store's receipts and the expected payment
    /// lines; the receipt file written by hand below must spell it the same way.
    /// </summary>
    private const string NoAdsId = "cropline.noads";

    /// <summary>A sink that keeps the payments it was told of.</summary>
    private sealed class Payments : AnalyticsController
    {
        public readonly List<string> Lines = new();

        /// <summary>
        /// The invariant culture keeps the decimal point, so 2.99 does not become "2,99" on a
        /// machine with other settings.
        /// </summary>
        public override void PaymentSucceedEvent(string inappId, string currency, float price, string inappType) =>
            Lines.Add($"{inappId} {currency} {price.ToString(System.Globalization.CultureInfo.InvariantCulture)} {inappType}");
    }

    /// <summary>One run of the game as far as purchases go: the saved game, the analytics hub, the store and the manager.</summary>
    private sealed class Shop : IDisposable
    {
        public readonly TestScene Scene = new();
        public readonly Payments Payments;
        public readonly LocalStore Store;
        public readonly LocalNetworkStatus Network;
        public int NoAdsChanges;
        public IAPManager Manager = null!;

        /// <summary>
        /// With wake false the purchase manager is not created and Manager stays null until the
        /// test calls Wake.
        /// </summary>
        public Shop(bool offline = false, string? receipts = null, bool wake = true)
        {
            var world = Scene.World;
            UpdateSystem.Init(world);
            GameData.Create();
            // Subscribed before Wake, so a change made while the manager starts, as when owned
            // items are handed over, is counted too.
            GameData.OnNoAdsStateChanged += () => NoAdsChanges++;
            HostServices.Headless().Register(world);
            // The cast relies on the headless services registering a LocalNetworkStatus; its
            // Offline switch is what the tests flip.
            Network = (LocalNetworkStatus)world.Services.Get<INetworkStatus>()!;
            Network.Offline = offline;
            // The store shares the same network object, so one switch takes both the store and the
            // manager offline.
            Store = new LocalStore(Network, new LocalStoreReceipts(receipts));
            world.Services.Set<IStoreService>(Store);
            Payments = Scene.Create("Sinks").AddComponent<Payments>();
            Scene.Create("AnalyticsManager").AddComponent<AnalyticsManager>(m =>
                m.Configure(new AnalyticsManager.Settings { AnalyticsControllers = [Payments] }));
            if (wake) Wake();
        }

        /// <summary>
        /// Adds the manager with no-ads as its sole item. The first start attempt happens inside
        /// this call, so whatever should affect it must be set beforehand.
        /// </summary>
        public void Wake() => Manager = Scene.Create("IAPManager").AddComponent<IAPManager>(m => m.Configure(new IAPManager.Settings
        {
            IapSettings = new IAPSettings { buyItems = [new BuyItemData { buyItemType = EBuyItemType.RemoveAds, androidId = NoAdsId }] },
        }));

        public BuyItemData NoAds => Manager.iapSettings.GetBuyItemData(EBuyItemType.RemoveAds)!;

        public bool IsNoAds => GameData.Instance!.IsNoAds;

        /// <summary>Buys no-ads; the answers the callback got so far.</summary>
        public List<bool> Buy()
        {
            // The returned list is live: the callback goes on adding to it after this method
            // returns, so an empty list means no answer yet.
            var answers = new List<bool>();
            Manager.BuyProduct(NoAds, answers.Add);
            return answers;
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Each row holds the player's answer, whether no-ads ends up bought, and the payment lines
    /// expected in the sink.
    /// </summary>
    public static TheoryData<string, bool, string[]> Answers => new()
    {
        { "confirm", true, ["cropline.noads USD 2.99 noads"] },
        { "cancel", false, [] },
        { "decline", false, [] },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_players_answer_in_the_store_decides_the_callback_the_no_ads_and_the_payment(string answer, bool bought, string[] payments)
    {
        using var shop = new Shop();
        var answers = shop.Buy();
        Assert.Empty(answers); // waiting for the player
        Assert.Equal(NoAdsId, shop.Store.PendingPurchase?.Id);

        if (answer == "confirm") shop.Store.Confirm();
        else if (answer == "cancel") shop.Store.Cancel();
        else shop.Store.Decline();

        // Comparing the whole list also proves that the callback ran exactly once.
        Assert.Equal([bought], answers);
        Assert.Equal(bought, shop.IsNoAds);
        Assert.Equal(bought ? 1 : 0, shop.NoAdsChanges);
        Assert.Equal(payments, shop.Payments.Lines);
        Assert.Equal(bought, shop.Store.Receipts.Owns(NoAdsId));
        Assert.Null(shop.Store.PendingPurchase);
    }

    [Theory]
    [InlineData("offline from the start")]
    [InlineData("offline once ready")]
    [InlineData("no store on the device")]
    [InlineData("no item")]
    public void A_purchase_that_cannot_start_fails_at_once_without_asking_the_player(string when)
    {
        // Left asleep so that the failing store below is in place before the first start attempt.
        using var shop = new Shop(offline: when == "offline from the start", wake: false);
        shop.Store.FailsToStart = when == "no store on the device";
        shop.Wake();
        // Here the store has already started, so the purchase itself has to notice the lost
        // network.
        if (when == "offline once ready") shop.Network.Offline = true;

        var answers = new List<bool>();
        shop.Manager.BuyProduct(when == "no item" ? null : shop.NoAds, answers.Add);

        // The answer is there with no step in between: the callback is called before BuyProduct
        // returns.
        Assert.Equal([false], answers);
        Assert.Null(shop.Store.PendingPurchase);
        Assert.False(shop.IsNoAds);
        Assert.Empty(shop.Payments.Lines);
    }

    [Fact]
    public void Prices_are_the_stores_once_it_is_ready_and_none_before()
    {
        using var shop = new Shop(offline: true);
        // Before the store is ready the price is 0 and both texts are null, not empty.
        Assert.Equal((0f, null, null), (shop.Manager.GetPrice(EBuyItemType.RemoveAds),
            shop.Manager.GetPriceCurrency(EBuyItemType.RemoveAds), shop.Manager.GetPriceProduct(EBuyItemType.RemoveAds)));

        shop.Network.Offline = false;
        // Just over five seconds lets the retry due at 5 s run and load the store's prices.
        shop.Scene.StepSeconds(5.1f);

        Assert.Equal((2.99f, "USD", "$2.99"), (shop.Manager.GetPrice(EBuyItemType.RemoveAds),
            shop.Manager.GetPriceCurrency(EBuyItemType.RemoveAds), shop.Manager.GetPriceProduct(EBuyItemType.RemoveAds)));
    }

    [Fact]
    public void Offline_at_start_the_store_is_tried_again_every_five_seconds_once_the_network_is_back()
    {
        using var shop = new Shop(offline: true);
        Assert.Equal(1, shop.Store.Starts);

        // The checks fall at 5 s and 10 s.
        shop.Scene.StepSeconds(12f); // two checks, both offline: no attempt
        Assert.Equal(1, shop.Store.Starts);
        Assert.False(shop.Manager.IsInitialized());

        shop.Network.Offline = false;
        // The clock now stands at 14.9 s, just short of the check; the next 0.2 s carries it to
        // 15.1 s.
        shop.Scene.StepSeconds(2.9f); // the third check is at 15 s
        Assert.Equal(1, shop.Store.Starts);
        shop.Scene.StepSeconds(0.2f);

        Assert.Equal(2, shop.Store.Starts);
        Assert.True(shop.Manager.IsInitialized());
        // Once the store is ready no retry may remain scheduled.
        Assert.Equal(0, shop.Manager.PendingRetries);
    }

    [Fact]
    public void A_store_that_fails_again_online_is_tried_again_five_seconds_later_and_a_ready_store_is_not_restarted()
    {
        using var shop = new Shop(wake: false);
        shop.Store.FailsToStart = true;
        shop.Wake();
        shop.Scene.StepSeconds(10.1f);
        // The attempts so far are the one at waking and those at 5 s and 10 s.
        Assert.Equal(3, shop.Store.Starts);

        shop.Store.FailsToStart = false;
        // Moves the clock to 15.1 s, past the retry at 15 s, which succeeds as the fourth start.
        shop.Scene.StepSeconds(5f);
        Assert.Equal(4, shop.Store.Starts);
        // Asking again for a ready store must not start it, and the ten further seconds show that
        // no retry was left behind.
        shop.Manager.InitializePurchasing();
        shop.Scene.StepSeconds(10f);

        Assert.Equal(4, shop.Store.Starts);
    }

    [Fact]
    public void What_the_player_owns_is_handed_over_at_start_setting_no_ads_without_a_payment()
    {
        using var folder = new TempFolder();
        var receipts = Path.Combine(folder.Path, LocalStoreReceipts.FileName);
        // The block ends the first run before the second begins; the receipt file is all that
        // joins them.
        using (var first = new Shop(receipts: receipts))
        {
            first.Buy();
            first.Store.Confirm();
            Assert.Single(first.Payments.Lines);
        }

        // A new run on a fresh saved game (the profile deleted): the store's receipt still holds the purchase.
        using var second = new Shop(receipts: receipts);

        Assert.True(second.IsNoAds);
        Assert.Equal(1, second.NoAdsChanges);
        // A handed-over item sets no-ads but is not a new sale, so no payment may be reported for
        // it.
        Assert.Empty(second.Payments.Lines);
        Assert.True(second.Manager.RestoringPurchases);
        // Bought for good: the store refuses to sell it twice.
        Assert.Equal([false], second.Buy());
        Assert.Empty(second.Payments.Lines);
    }

    [Fact]
    public void A_press_that_failed_before_the_store_was_ready_does_not_turn_the_later_hand_over_into_a_payment()
    {
        using var folder = new TempFolder();
        var receipts = Path.Combine(folder.Path, LocalStoreReceipts.FileName);
        File.WriteAllText(receipts, """{"owned":["cropline.noads"]}""");
        using var shop = new Shop(offline: true, receipts: receipts);
        // The failed press must not leave a mark that makes the coming hand-over look like the
        // player's purchase.
        Assert.Equal([false], shop.Buy());

        shop.Network.Offline = false;
        shop.Scene.StepSeconds(5.1f);

        Assert.True(shop.IsNoAds);
        Assert.Empty(shop.Payments.Lines);
    }

    [Fact]
    public void A_purchase_of_a_product_the_game_does_not_list_answers_true_and_changes_nothing_else()
    {
        using var shop = new Shop();
        var answers = new List<bool>();
        shop.Manager.BuyProduct(new BuyItemData { androidId = "cropline.gift" }, answers.Add);
        Assert.Equal([false], answers); // the store does not sell it either
        answers.Clear();
        // Opens and then cancels a normal purchase, so that nothing is pending when the next one
        // registers its callback.
        shop.Buy().Clear();
        shop.Store.Cancel();
        // Leaves this callback waiting; the gift delivered by hand below is what answers it.
        shop.Manager.BuyProduct(shop.NoAds, answers.Add);

        ((IStoreListener)shop.Manager).ProcessPurchase(new StoreProduct { Id = "cropline.gift", AvailableToPurchase = true });

        // The waiting callback hears true although the delivered id is not in the item list;
        // no-ads and the payments stay untouched.
        Assert.Equal([true], answers);
        Assert.False(shop.IsNoAds);
        Assert.Equal(0, shop.NoAdsChanges);
        Assert.Empty(shop.Payments.Lines);
    }

    [Fact]
    public void A_new_purchase_takes_the_place_of_the_one_waiting_and_the_store_refuses_a_second_at_once()
    {
        using var shop = new Shop();
        var first = shop.Buy();
        // The second press takes over the callback slot before the store refuses it, so the false
        // goes to this list and not to the first.
        var second = shop.Buy();

        Assert.Equal([false], second); // the store: a purchase is waiting
        shop.Store.Confirm();

        // The first purchase is still the one pending, so confirming it grants no-ads and reports
        // one payment, but nobody is left to tell.
        Assert.Empty(first); // its callback was replaced
        Assert.True(shop.IsNoAds);
        Assert.Single(shop.Payments.Lines);
    }

    [Fact]
    public void Restore_does_nothing()
    {
        using var shop = new Shop();
        shop.Manager.RestorePurchases();

        Assert.Null(shop.Store.PendingPurchase);
        Assert.False(shop.IsNoAds);
        Assert.Equal(0, shop.NoAdsChanges);
    }
}
