/*
 * Buys the no-ads product in the running game and answers the store dialog in four ways: three
 * buttons and the Escape key. The purchase callback records the answer and hides the waiting
 * screen, so the checks cover the callback, the saved no-ads flag and both screens.
 */
using Cropline.Engine.Input;
using Cropline.Engine.Services;
using Cropline.Game.Data;
using Cropline.Game.Service;
using Cropline.Game.UI;

namespace Cropline.Tests.UI;

/// <summary>The local store's dialog in the whole game, answered as a person answers it.</summary>
public class StoreDialogTests
{
    [Theory]
    [InlineData("buy", true)]
    [InlineData("cancel", false)]
    [InlineData("fail", false)]
    [InlineData("escape", false)]
    public void The_dialog_shows_the_purchase_over_the_waiting_screen_and_its_answer_decides_it(string answer, bool bought)
    {
        using var s = new ScreensScene(autopilot: false);
        s.StepSeconds(1f);
        var dialog = s.Screens.Get<LocalStoreDialog>();
        var shop = IAPManager.Instance!;
        // A list rather than a flag, so the comparison with a single expected element also fails
        // when the callback never runs or runs twice.
        var answers = new List<bool>();
        UIManager.ShowWaitingScreen();
        shop.BuyProduct(shop.iapSettings.GetBuyItemData(EBuyItemType.RemoveAds), ok =>
        {
            answers.Add(ok);
            UIManager.HideWaitingScreen();
        });
        s.Step();
        Assert.True(dialog.IsShowing);
        Assert.True(s.Screens.Get<WaitingScreen>().IsActive);
        var labels = new List<Cropline.Engine.UI.Label>();
        dialog.GameObject.GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.Text == "No more ads");
        Assert.Contains(labels, l => l.Text == "$2.99");

        switch (answer)
        {
            case "buy": s.Tap(dialog.BuyBtn!); break;
            case "cancel": s.Tap(dialog.CancelBtn!); break;
            case "fail": s.Tap(dialog.FailBtn!); break;
            default:
                // The key needs one frame held and one released, since input is only taken up when
                // the game steps.
                s.World.Input.SetKey(Key.Escape, true);
                s.Step();
                s.World.Input.SetKey(Key.Escape, false);
                s.Step();
                break;
        }

        Assert.Equal([bought], answers);
        Assert.Equal(bought, GameData.Instance!.IsNoAds);
        Assert.False(dialog.IsShowing);
        Assert.False(s.Screens.Get<WaitingScreen>().IsActive);
        // Whatever the answer, the store must not keep the purchase open.
        Assert.Null(((LocalStore)s.World.Services.Get<IStoreService>()!).PendingPurchase);
    }
}
