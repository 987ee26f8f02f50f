/*
 * Checks when a label is drawn from the cache's shared picture and when it is drawn straight, and
 * how places in that picture are handed out. The drawing tests play frames in a fixed order,
 * StampPending, BeginFrame, then TryDraw, through Frame or spelled out where several labels share
 * a frame. Content that has held still for two frames is stamped at the start of the third, and
 * from then TryDraw answers true. The layout test needs no frames and goes through TryGetLayout
 * and KeepLayout, while PictureRows is tried on its own. Tests that need a scene or a cache build
 * their own, so the static fields are just fixed inputs.
 */
using System.Numerics;
using Cropline.Desktop.Interface;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Tests.Harness;
using Raylib_cs;

namespace Cropline.Tests.Desktop.Interface;

public class LabelCacheTests
{
    private static readonly Color White = new(255, 255, 255, 255);
    private static readonly Color Ink = new(20, 20, 20, 255);
    /// <summary>
    /// The look the tests start from: white fill, no underlay, an Ink outline 2 wide. Rows in
    /// Changes repeat these values and alter what they name, so a change here has to be made there
    /// too.
    /// </summary>
    private static readonly LabelLook Plain = new(null!, 40f, White, default, Ink, 2f);
    private static readonly Vector2 Size = new(120, 40);

    /// <summary>
    /// Makes a canvas of its own for the label. What the label shows is passed to TryDraw by the
    /// test, so the label serves as the identity the cache keeps its entry under.
    /// </summary>
    private static Label NewLabel(TestScene scene, string name = "l") =>
        UiFactory.CreateLabel(UiFactory.CreateCanvas(scene.World, "c").RectTransform, name, "", 40);

    // One frame of the interface with one label: true when it came out of the picture.
    private static bool Frame(LabelCache cache, Graphic label, string text, in LabelLook look, Vector2 at,
        PixelRect? clip = null, Vector2? size = null)
    {
        // Stamping comes first, so a label that held still over the last two frames is already in
        // the picture when TryDraw asks for it. With the order turned round, the first true would
        // come a frame later than the tests expect.
        cache.StampPending();
        cache.BeginFrame();
        return cache.TryDraw(label, text, look, at, size ?? Size, clip);
    }

    [Fact]
    public void A_label_is_drawn_straight_until_it_has_held_still_and_been_stamped_then_out_of_the_picture_wherever_it_moves()
    {
        using var scene = new TestScene();
        var label = NewLabel(scene);
        var cache = new LabelCache(1024);

        Assert.False(Frame(cache, label, "01:54", Plain, new Vector2(10, 10)));
        Assert.False(Frame(cache, label, "01:54", Plain, new Vector2(10, 10)));
        // Two equal frames queue the label but stamp nothing yet; the stamping happens in the
        // StampPending of the next Frame call, which is why the third draw is the first to answer
        // true.
        Assert.Equal(0, cache.Stamped);
        Assert.True(Frame(cache, label, "01:54", Plain, new Vector2(10, 10)));
        Assert.Equal(1, cache.Stamped);
        // A name plate follows its harvester: the same picture at another place, stamped once.
        Assert.True(Frame(cache, label, "01:54", Plain, new Vector2(200, 333)));
        Assert.True(Frame(cache, label, "01:54", Plain, new Vector2(17, 40)));
        Assert.Equal(1, cache.Stamped);
        // Counts the three true answers: the third frame and the two moves. The two straight draws
        // before them are left out.
        Assert.Equal(3, cache.DrawnFromPicture);
    }

    /// <summary>
    /// One row for each thing that must make the old picture unusable, measured against "01:54" in
    /// Plain at Size with no cut. The pop changes two values together, as a scaled label would: 40
    /// times 1.1 is 44, and 120 by 40 becomes 132 by 44. The cut leaves 60 of the label's 120
    /// pixels of width.
    /// </summary>
    public static TheoryData<string, string, LabelLook, Vector2, PixelRect?> Changes => new()
    {
        { "the text", "01:53", Plain, Size, null },
        { "the text, as long", "01:55", Plain, Size, null },
        { "the fill", "01:54", new LabelLook(null!, 40f, new Color(255, 0, 0, 255), default, Ink, 2f), Size, null },
        { "the fill's alpha (a fade)", "01:54", new LabelLook(null!, 40f, new Color(255, 255, 255, 128), default, Ink, 2f), Size, null },
        { "the outline's colour", "01:54", new LabelLook(null!, 40f, White, default, White, 2f), Size, null },
        { "the outline's width", "01:54", new LabelLook(null!, 40f, White, default, Ink, 3f), Size, null },
        { "the underlay", "01:54", new LabelLook(null!, 40f, White, new Color(0, 0, 0, 128), Ink, 2f), Size, null },
        { "the size (a pop)", "01:54", new LabelLook(null!, 44f, White, default, Ink, 2f), Size * 1.1f, null },
        { "the measured size", "01:54", Plain, Size + Vector2.UnitX, null },
        { "a cut now", "01:54", Plain, Size, new PixelRect(10, 10, 60, 40) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_what_the_label_shows_draws_it_straight_again_until_it_is_stamped_anew(string change,
        string text, LabelLook look, Vector2 size, PixelRect? clip)
    {
        using var scene = new TestScene();
        var label = NewLabel(scene);
        var cache = new LabelCache(1024);
        var at = new Vector2(10, 10);
        // The third of these frames stamps the label, so the check after it starts from a label
        // known to be in the picture.
        for (var i = 0; i < 3; i++) Frame(cache, label, "01:54", Plain, at);
        Assert.True(Frame(cache, label, "01:54", Plain, at));

        // The changed label goes through the full wait again: straight on two frames, from the
        // picture on the third. The row's name is passed as the message, so a failure says which
        // change was missed.
        Assert.False(Frame(cache, label, text, look, at, clip, size), change);
        Assert.False(Frame(cache, label, text, look, at, clip, size), change);
        Assert.True(Frame(cache, label, text, look, at, clip, size), change);
        // One stamp for the old content and one for the new; more would mean the cache stamps
        // while the label is still settling.
        Assert.Equal(2, cache.Stamped);
    }

    [Fact]
    public void A_cut_label_that_moves_against_its_cut_is_stamped_again_and_one_that_moves_with_it_is_not()
    {
        using var scene = new TestScene();
        var label = NewLabel(scene);
        var cache = new LabelCache(1024);
        for (var i = 0; i < 3; i++) Frame(cache, label, "Grain Storm", Plain, new Vector2(10, 10), new PixelRect(8, 8, 60, 40));
        // Label and cut both move by (40, 80), so the cut still begins 2 pixels left of and above
        // the label and the same part shows. On the next line the cut alone moves one pixel left,
        // to 3 from the label, which shows a different part and needs a new stamp.
        Assert.True(Frame(cache, label, "Grain Storm", Plain, new Vector2(50, 90), new PixelRect(48, 88, 60, 40)));
        Assert.False(Frame(cache, label, "Grain Storm", Plain, new Vector2(50, 90), new PixelRect(47, 88, 60, 40)));
    }

    [Fact]
    public void What_changes_every_frame_and_what_is_drawn_twice_a_frame_or_between_pixels_is_always_drawn_straight()
    {
        using var scene = new TestScene();
        var label = NewLabel(scene);
        var twice = NewLabel(scene, "twice");
        var cache = new LabelCache(1024);
        for (var i = 0; i < 10; i++)
        {
            cache.StampPending();
            cache.BeginFrame();
            // The size grows by one each frame, from 40 to 49, so no two frames are alike and the
            // label never holds still long enough to be stamped.
            var pop = new LabelLook(null!, 40f + i, White, default, Ink, 5f);
            Assert.False(cache.TryDraw(label, "LEVEL UP", pop, new Vector2(10, 10), Size, null));
            // The answer is left unchecked because it changes over the loop: false while the label
            // settles, true once it is stamped. The second draw in the same frame must be false
            // throughout.
            cache.TryDraw(twice, "x", Plain, new Vector2(10, 10), Size, null);
            Assert.False(cache.TryDraw(twice, "x", Plain, new Vector2(10, 10), Size, null));
            Assert.False(cache.TryDraw(NewLabel(scene, "half"), "y", Plain, new Vector2(10.5f, 10), Size, null));
        }

        Assert.Equal(1, cache.Stamped); // the twice-drawn one, whose first draw of a frame is kept
    }

    [Fact]
    public void A_full_picture_is_begun_again_and_its_labels_stamped_anew_and_one_too_large_for_it_stays_straight()
    {
        using var scene = new TestScene();
        var cache = new LabelCache(512);
        // Each takes a row of its own (reach 12 each side: 200 + 24 wide, 100 + 24 high, so a 128 row, 2 a row).
        var labels = Enumerable.Range(0, 10).Select(i => NewLabel(scene, "l" + i)).ToArray();
        // With 2 places a row and 512 / 128 = 4 rows, the picture holds 8 of these, so ten labels
        // cannot all fit and the picture has to start over.
        var big = new Vector2(200, 100);
        for (var frame = 0; frame < 4; frame++)
        {
            cache.StampPending();
            cache.BeginFrame();
            for (var i = 0; i < labels.Length; i++) cache.TryDraw(labels[i], "row " + i, Plain, new Vector2(0, 0), big, null);
        }

        Assert.True(cache.Restarts >= 1);
        // More stamps than labels shows that some were stamped a second time after a restart.
        Assert.True(cache.Stamped > labels.Length);

        var huge = NewLabel(scene, "huge");
        for (var frame = 0; frame < 4; frame++)
        {
            cache.StampPending();
            cache.BeginFrame();
            // 600 is wider than the 512 picture, so even the third and fourth frames, when a
            // fitting label would come from the picture, must be drawn straight.
            Assert.False(cache.TryDraw(huge, "huge", Plain, Vector2.Zero, new Vector2(600, 40), null));
        }
    }

    [Fact]
    public void A_removed_label_is_let_go_and_one_out_of_sight_is_kept_for_when_it_shows_again()
    {
        using var scene = new TestScene();
        var cache = new LabelCache(1024);
        var removed = NewLabel(scene, "removed");
        var hidden = NewLabel(scene, "hidden");
        // Gives the label an entry without drawing it, so it stays unseen through the whole run
        // below.
        cache.Reserve(hidden);
        Frame(cache, removed, "gone", Plain, Vector2.Zero);
        GameObject.DestroyImmediate(removed.GameObject);
        var kept = NewLabel(scene, "kept");
        // Runs well past StaleAfterFrames. The destroyed label's entry must be gone by then, while
        // the hidden one, unseen for just as long, must remain because its label still exists.
        for (var i = 0; i < LabelCache.StaleAfterFrames + 240; i++) Frame(cache, kept, "kept", Plain, Vector2.Zero);
        Assert.Equal(2, cache.Count); // kept and hidden

        // The removed one's entry is taken up by the next new label, which starts afresh.
        var next = NewLabel(scene, "next");
        // Uses the very text, look, place and size the removed label had, so a state left in the
        // reused entry would match and bring the first true too early.
        Assert.False(Frame(cache, next, "gone", Plain, Vector2.Zero));
        Assert.False(Frame(cache, next, "gone", Plain, Vector2.Zero));
        Assert.True(Frame(cache, next, "gone", Plain, Vector2.Zero));
    }

    /// <summary>
    /// Each row departs from the kept layout, "Grain Storm" at 28 in a width of 170 with Ellipsis,
    /// in a single value.
    /// </summary>
    public static TheoryData<string, string, float, float, TextOverflow> LayoutChanges => new()
    {
        { "the text", "Grain Storm!", 28f, 170f, TextOverflow.Ellipsis },
        { "the size", "Grain Storm", 30f, 170f, TextOverflow.Ellipsis },
        { "the width", "Grain Storm", 28f, 171f, TextOverflow.Ellipsis },
        { "the overflow", "Grain Storm", 28f, 170f, TextOverflow.Clip },
    };

    [Theory]
    [MemberData(nameof(LayoutChanges))]
    public void A_label_s_layout_is_kept_while_its_text_size_width_and_overflow_hold_and_given_up_when_one_changes(
        string change, string text, float fontSize, float width, TextOverflow overflow)
    {
        using var scene = new TestScene();
        var label = NewLabel(scene);
        var cache = new LabelCache(1024);
        Assert.False(cache.TryGetLayout(label, "Grain Storm", null!, 28f, 170f, TextOverflow.Ellipsis, out _, out _, out _));
        // The first arguments up to the overflow are what the layout is looked up by; the
        // shortened line, the clip flag and the size are its result, which the cache hands back as
        // given.
        cache.KeepLayout(label, "Grain Storm", null!, 28f, 170f, TextOverflow.Ellipsis, "Grain St\u2026", false, new Vector2(160, 28));

        // The same text in another string is the same text.
        Assert.True(cache.TryGetLayout(label, new string("Grain Storm".AsSpan()), null!, 28f, 170f, TextOverflow.Ellipsis,
            out var line, out var clip, out var size));
        Assert.Equal("Grain St\u2026", line.ToString());
        Assert.False(clip);
        Assert.Equal(new Vector2(160, 28), size);
        Assert.False(cache.TryGetLayout(label, text, null!, fontSize, width, overflow, out _, out _, out _), change);
        // A layout belongs to its label: equal arguments on another label find nothing.
        Assert.False(cache.TryGetLayout(NewLabel(scene, "other"), "Grain Storm", null!, 28f, 170f, TextOverflow.Ellipsis,
            out _, out _, out _));
    }

    /// <summary>
    /// A side of 480 goes up to 512 and 960 to 1024, while 1024 is a power of two already and
    /// stays. A side of 8192 is held at the upper bound of 4096.
    /// </summary>
    [Theory]
    [InlineData(270, 480, 512)]
    [InlineData(540, 960, 1024)]
    [InlineData(1024, 600, 1024)]
    [InlineData(1080, 1920, 2048)]
    [InlineData(8192, 8192, 4096)]
    public void The_picture_is_the_window_s_larger_side_rounded_up_to_a_power_of_two_within_bounds(int width, int height, int side) =>
        Assert.Equal(side, LabelCache.PictureSideFor(width, height));

    [Fact]
    public void Places_in_the_picture_never_overlap_and_stay_inside_it_until_it_is_full()
    {
        var rows = new PictureRows(256);
        // The fixed seed repeats the same sizes on each run, so a failure can be reproduced. Next
        // leaves out its upper end: widths run from 1 to 119 and heights from 1 to 59.
        var random = new Random(5);
        var placed = new List<PixelRect>();
        while (true)
        {
            var w = random.Next(1, 120);
            var h = random.Next(1, 60);
            if (!rows.TryPlace(w, h, out var p)) break;
            Assert.Equal((w, h), (p.Width, p.Height));
            Assert.True(p.X >= 0 && p.Y >= 0 && p.X + p.Width <= 256 && p.Y + p.Height <= 256, p.ToString());
            // The comparisons are strict, so places may share an edge: one ending at 10 and one
            // starting at 10 do not overlap.
            foreach (var q in placed)
                Assert.False(p.X < q.X + q.Width && q.X < p.X + p.Width && p.Y < q.Y + q.Height && q.Y < p.Y + p.Height, $"{p} overlaps {q}");
            placed.Add(p);
        }

        // Keeps the loop from passing on nothing, as it would if the very first place were
        // refused.
        Assert.True(placed.Count > 10);
        // Full for that one; a small one may still fit a row of its height, none larger than the picture ever does.
        Assert.False(rows.TryPlace(257, 1, out _));
        rows.Clear();
        // A place of the full 256 by 256 fits just when nothing else is held, which shows that
        // Clear gave everything back.
        Assert.True(rows.TryPlace(256, 256, out var whole));
        Assert.Equal(new PixelRect(0, 0, 256, 256), whole);
    }
}
