using Cropline.Engine.Logging;
using Cropline.Engine.Services;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Services;

public class LocalStoreReceiptsTests
{
    [Fact]
    public void What_is_bought_is_read_back_by_the_next_run_and_no_temporary_file_is_left()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, LocalStoreReceipts.FileName);
        var first = new LocalStoreReceipts(path);
        Assert.True(first.Add("a.b"));
        Assert.True(first.Add("c_d"));
        Assert.True(first.Add("a.b"));

        Assert.Equal(["a.b", "c_d"], new LocalStoreReceipts(path).Owned);
        Assert.Equal([LocalStoreReceipts.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_mid_write_is_removed_and_the_receipt_stands()
    {
        using var folder = new TempFolder();
        var path = folder.Write(LocalStoreReceipts.FileName, """{"owned":["x"]}""");
        folder.Write(LocalStoreReceipts.FileName + ".4242.tmp", """{"own""");

        Assert.Equal(["x"], new LocalStoreReceipts(path).Owned);
        Assert.Equal([LocalStoreReceipts.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{\"owned\":[\"x\"", "damaged JSON")]
    [InlineData("[\"x\"]", "does not hold a JSON object")]
    [InlineData("{\"owned\":\"x\"}", "has no list")]
    [InlineData("{\"owned\":[1]}", "something other than a product id")]
    [InlineData("{\"owned\":[\"\"]}", "a product id of 0 characters")]
    [InlineData("\u00ff\u00fe", "damaged")]
    public void A_damaged_receipt_is_one_clear_log_line_and_moved_aside_and_owns_nothing(string text, string reason)
    {
        using var folder = new TempFolder();
        var path = folder.Write(LocalStoreReceipts.FileName, text);
        var log = new MemoryLogSink();
        using (Log.AddSink(log))
        {
            var receipts = new LocalStoreReceipts(path);

            Assert.Empty(receipts.Owned);
            Assert.NotNull(receipts.KeptAside);
            Assert.Equal(text, File.ReadAllText(receipts.KeptAside!));
            Assert.False(File.Exists(path));
            // A purchase after it writes a fresh receipt beside the kept copy.
            Assert.True(receipts.Add("y"));
            Assert.Equal(["y"], new LocalStoreReceipts(path).Owned);
        }

        var line = Assert.Single(log.Lines, l => l.Message.Contains(path + " could not be read"));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(reason, line.Message);
    }

    [Fact]
    public void A_folder_where_the_receipt_should_be_is_refused_and_left_alone()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, LocalStoreReceipts.FileName);
        Directory.CreateDirectory(path);

        var receipts = new LocalStoreReceipts(path);

        Assert.Empty(receipts.Owned);
        Assert.False(receipts.Add("y"));
        Assert.Empty(receipts.Owned);
    }

    [Fact]
    public void A_receipt_that_cannot_be_written_refuses_the_purchase_and_the_store_says_it_failed()
    {
        using var folder = new TempFolder();
        // A file where the receipt's folder should be: nothing can be written under it.
        var blocker = folder.Write("blocker", "");
        var store = new LocalStore(new LocalNetworkStatus(), new LocalStoreReceipts(Path.Combine(blocker, LocalStoreReceipts.FileName)));
        var listener = new Listener();
        store.Initialize(listener, [new StoreProductDefinition("x", StoreProductType.NonConsumable)]);
        store.InitiatePurchase("x");

        store.Confirm();

        Assert.Equal(["ready", "failed x Unknown"], listener.Lines);
        Assert.False(store.Receipts.Owns("x"));
    }

    [Fact]
    public void A_consumable_is_sold_again_and_again_and_never_kept()
    {
        var store = new LocalStore(new LocalNetworkStatus());
        var listener = new Listener();
        store.Initialize(listener, [new StoreProductDefinition("coins", StoreProductType.Consumable)]);
        for (var i = 0; i < 2; i++)
        {
            store.InitiatePurchase("coins");
            store.Confirm();
        }

        Assert.Equal(["ready", "bought coins", "bought coins"], listener.Lines);
        Assert.Empty(store.Receipts.Owned);
    }

    private sealed class Listener : IStoreListener
    {
        public readonly List<string> Lines = new();

        public void OnInitialized(IStoreController controller) => Lines.Add("ready");

        public void OnInitializeFailed(string error) => Lines.Add("not ready");

        public void ProcessPurchase(StoreProduct product) => Lines.Add("bought " + product.Id);

        public void OnPurchaseFailed(StoreProduct? product, string reason) => Lines.Add($"failed {product?.Id} {reason}");
    }
}
