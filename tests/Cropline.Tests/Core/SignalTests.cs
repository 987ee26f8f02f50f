/*
 * Exercises signals of zero to three arguments, both standalone and through Hub, which hands out
 * the current world's signals. The tests cover delivery order, changes to the subscriber list
 * during a fire, lifetime tied to a component, throwing receivers and allocation. Those that go
 * through Hub create a World or TestScene first, because the signals belong to it. Receivers run
 * inside Fire, so results are asserted straight after it.
 */
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Tests.Harness;
using R3;

namespace Cropline.Tests.Core;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class SignalTests
{
    [Fact]
    public void Subscribers_receive_in_subscription_order_and_newcomers_go_last()
    {
        var signal = new Signal<int>();
        var got = new List<string>();
        using var a = signal.Subscribe(v => got.Add("a" + v));
        var b = signal.Subscribe(v => got.Add("b" + v));
        // A subscription through an operator takes its place in the same queue as direct ones,
        // here third.
        using var c = signal.Where(v => v > 0).Subscribe(v => got.Add("c" + v));
        signal.Fire(1);
        b.Dispose();
        // Subscribing after b has left must not fill b's old place: d still comes after c, so the
        // second fire gives a2, c2, d2.
        using var d = signal.Subscribe(v => got.Add("d" + v));
        signal.Fire(2);

        Assert.Equal(new[] { "a1", "b1", "c1", "a2", "c2", "d2" }, got);
    }

    [Fact]
    public void A_subscriber_added_during_a_fire_gets_only_later_values_and_one_removed_during_it_gets_nothing_more()
    {
        var signal = new Signal<int>();
        var got = new List<string>();
        IDisposable? late = null;
        IDisposable? victim = null;
        // On value 1 this receiver changes the list while Fire is walking it. The victim variable
        // is captured before it is assigned, which works because the callback first runs at the
        // fire below.
        using var first = signal.Subscribe(v =>
        {
            got.Add("first" + v);
            if (v != 1) return;
            late = signal.Subscribe(x => got.Add("late" + x));
            victim!.Dispose();
        });
        victim = signal.Subscribe(v => got.Add("victim" + v));
        using var last = signal.Subscribe(v => got.Add("last" + v));

        signal.Fire(1);
        signal.Fire(2);
        late!.Dispose();

        // Fire 1 reaches first and last: victim is gone before its turn and late is too new. Fire
        // 2 reaches first, last and then late, which was appended at the end.
        Assert.Equal(new[] { "first1", "last1", "first2", "last2", "late2" }, got);
    }

    [Fact]
    public void A_subscriber_added_after_a_fire_does_not_see_it()
    {
        using var world = new World(); // the Hub's signals are the world's
        var got = new List<int>();
        Hub.PlayerPlaceUpdated.Fire(3);
        using var sub = Hub.PlayerPlaceUpdated.Subscribe(got.Add);
        Assert.Empty(got);
        Hub.PlayerPlaceUpdated.Fire(4);
        Assert.Equal(new[] { 4 }, got);
    }

    private sealed class Listener : Component
    {
        public int Calls;

        protected override void Awake()
        {
            // Two subscriptions, one direct and one through an operator, so one fire adds 2 to
            // Calls and both routes must end with the component.
            Hub.TapUp.Subscribe(() => Calls++).AddTo(this);
            Hub.TapUp.Where(_ => true).Subscribe(_ => Calls++).AddTo(this);
        }
    }

    [Fact]
    public void Destroying_the_subscriber_ends_its_subscriptions()
    {
        using var scene = new TestScene();
        var listener = scene.Add<Listener>();
        Hub.TapUp.Fire();
        Assert.Equal(2, listener.Calls);

        GameObject.Destroy(listener.GameObject);
        Hub.TapUp.Fire(); // destruction waits for the end of the frame
        // The destroyed listener still hears this fire, taking Calls from 2 to 4. Only the
        // following Step completes the destruction, after which the count stays at 4.
        Assert.Equal(4, listener.Calls);
        scene.Step();
        Hub.TapUp.Fire();
        Assert.Equal(4, listener.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_receiver_exception_reaches_the_caller_of_fire_and_later_receivers_miss_that_value(bool throughOperator)
    {
        var signal = new Signal<int>();
        var got = new List<int>();
        using var before = signal.Subscribe(got.Add);
        // Both variants throw for the value 1 only, so the second fire can show that the failing
        // subscription did no lasting harm to the others.
        using var failing = throughOperator
            ? signal.Where(v => v == 1).Subscribe(_ => throw new InvalidOperationException("receiver failed"))
            : signal.Subscribe(v =>
            {
                if (v == 1) throw new InvalidOperationException("receiver failed");
            });
        using var after = signal.Subscribe(v => got.Add(-v));

        var ex = Assert.Throws<InvalidOperationException>(() => signal.Fire(1));
        Assert.Equal("receiver failed", ex.Message);
        // The receiver placed before the failing one already has its 1, while the one after it
        // never adds -1.
        Assert.Equal(new[] { 1 }, got);

        signal.Fire(2); // the failure did not unsubscribe anybody
        Assert.Equal(new[] { 1, 2, -2 }, got);
    }

    [Fact]
    public void Two_and_three_argument_signals_deliver_their_arguments_in_firing_order()
    {
        using var world = new World(); // the Hub's signals are the world's
        var pair = new Signal<int, string>();
        var triple = new Signal<string, int, bool>();
        NonAllocTuple<int, string> gotPair = default;
        NonAllocTriple<string, int, bool> gotTriple = default;
        NonAllocTuple<bool, bool> rateUs = default;
        using var s1 = pair.Subscribe(t => gotPair = t);
        using var s2 = triple.Subscribe(t => gotTriple = t);
        using var s3 = Hub.ShowRateUs.Subscribe(t => rateUs = t);

        pair.Fire(7, "seven");
        triple.Fire("x", 2, true);
        Hub.ShowRateUs.Fire(true, false);

        Assert.Equal((7, "seven"), (gotPair.X1, gotPair.X2));
        Assert.Equal(("x", 2, true), (gotTriple.X1, gotTriple.X2, gotTriple.X3));
        Assert.True(rateUs.X1); // fromMainMenu comes first
        Assert.False(rateUs.X2);
    }

    [Fact]
    public void Firing_signals_that_nobody_hears_does_nothing()
    {
        using var world = new World(); // the Hub's signals are the world's
        // Null payloads will do here because no receiver exists to read them.
        Hub.HarvesterSpawned.Fire(null!);
        Hub.GamePrepareEntered.Fire();
        Hub.HarvestersInitialized.Fire();
        Hub.SheafCollected.Fire(null!, System.Numerics.Vector3.One);
    }

    [Fact]
    public void A_fire_allocates_nothing()
    {
        var none = new Signal();
        var one = new Signal<System.Numerics.Vector3>();
        var two = new Signal<int, float>();
        var three = new Signal<int, float, string>();
        var sum = 0f;
        // Subscriptions and their closures are created before measuring. The overload that takes
        // sum as state gets a copy of its value at this moment, and its callback does not add to
        // the total.
        var subs = new List<IDisposable>
        {
            none.Subscribe(() => sum++),
            none.Subscribe(_ => sum++),
            one.Subscribe(v => sum += v.X),
            one.Where(v => v.Y > 0).Subscribe(v => sum += v.Y),
            two.Subscribe(t => sum += t.X1 + t.X2),
            two.Subscribe(sum, static (t, s) => _ = t.X1 + s),
            three.Subscribe(t => sum += t.X1 + t.X2 + t.X3.Length),
        };
        var text = "abc";
        void FireAll(int i)
        {
            none.Fire();
            one.Fire(new System.Numerics.Vector3(i, 1, 0));
            two.Fire(i, 0.5f);
            three.Fire(i, 0.25f, text);
        }

        // One unmeasured round takes first-call costs, such as compiling the methods, out of the
        // reading.
        FireAll(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // A thousand rounds of four fires make even a small allocation per fire show up in the
        // byte count.
        for (var i = 0; i < 1000; i++) FireAll(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        foreach (var s in subs) s.Dispose();
        Assert.Equal(0, allocated);
        // Guards against an empty measurement: the total grows only if receivers ran. Y is 1 in
        // each vector fired, so the filtered subscription takes part too.
        Assert.True(sum > 0);
    }
}
