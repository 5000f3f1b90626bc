/*
 * Feeds boxes with a texture key to DrawBatcher and checks the order it returns, first on seeded
 * random scenes and then on a hand-made column of buttons. Order loads a batcher and returns box
 * indices in sending order; Runs counts the texture changes that order costs; Touches decides
 * which pairs must not be swapped.
 */
using Interceptor.Desktop.Interface;

namespace Interceptor.Tests.Desktop;

/// <summary>Grouping the interface's draws by texture may reorder only draws that do not touch.</summary>
public class DrawBatcherTests
{
    private readonly record struct Box(ulong Key, float X0, float Y0, float X1, float Y1)
    {
        /// <summary>
        /// Bounds are inclusive, so boxes that merely share an edge count as touching and must keep
        /// their order.
        /// </summary>
        public bool Touches(Box o) => X0 <= o.X1 && o.X0 <= X1 && Y0 <= o.Y1 && o.Y0 <= Y1;
    }

    /// <summary>
    /// Clearing first lets one batcher serve many rounds, and ToArray keeps the result independent
    /// of later use.
    /// </summary>
    private static int[] Order(DrawBatcher batcher, IReadOnlyList<Box> boxes)
    {
        batcher.Clear();
        foreach (var b in boxes) batcher.Add(b.Key, b.X0, b.Y0, b.X1, b.Y1);
        return batcher.Order().ToArray();
    }

    /// <summary>
    /// A run starts at the first draw and wherever the key differs from the previous one: keys 7,
    /// 9, 7 make three runs, 7, 7, 9 make two.
    /// </summary>
    private static int Runs(IReadOnlyList<Box> boxes, int[] order) =>
        order.Select((i, n) => n == 0 || boxes[order[n - 1]].Key != boxes[i].Key).Count(start => start);

    [Theory]
    [InlineData(1, 3, 40)]
    [InlineData(2, 2, 200)]
    [InlineData(3, 5, 120)]
    [InlineData(4, 1, 60)]
    public void Draws_that_touch_keep_their_order_and_every_draw_is_sent_once(int seed, int keys, int count)
    {
        var rng = new Random(seed);
        var batcher = new DrawBatcher();
        for (int round = 0; round < 25; round++)
        {
            var boxes = new List<Box>();
            for (int i = 0; i < count; i++)
            {
                float x = rng.Next(0, 1000), y = rng.Next(0, 600);
                boxes.Add(new Box((ulong)rng.Next(keys), x, y, x + rng.Next(1, 200), y + rng.Next(1, 120)));
            }
            var order = Order(batcher, boxes);

            // The result must be a permutation of the indices; the inverse table built next relies
            // on that.
            Assert.Equal(Enumerable.Range(0, count), order.Order());
            var position = new int[count];
            for (int n = 0; n < count; n++) position[order[n]] = n;
            for (int i = 0; i < count; i++)
                for (int j = i + 1; j < count; j++)
                    if (boxes[i].Touches(boxes[j]))
                        Assert.True(position[i] < position[j], $"round {round}: draw {j} went before draw {i}, which it touches");
            // Grouping may fail to help, but it must not cost more texture changes than the order
            // of submission.
            Assert.True(Runs(boxes, order) <= Runs(boxes, Enumerable.Range(0, count).ToArray()));
        }
    }

    [Fact]
    public void A_column_of_labelled_buttons_sends_its_panels_then_its_labels()
    {
        const ulong panel = 7, font = 9;
        var boxes = new List<Box>();
        for (int i = 0; i < 5; i++)
        {
            boxes.Add(new Box(panel, 0, i * 80, 400, i * 80 + 66));
            boxes.Add(new Box(font, 20, i * 80 + 10, 380, i * 80 + 56));
        }
        var order = Order(new DrawBatcher(), boxes);
        // Panels are 66 high at a pitch of 80, so they never meet, and a label touches just its
        // own panel. All five panels can therefore go first.
        Assert.Equal(new[] { 0, 2, 4, 6, 8, 1, 3, 5, 7, 9 }, order);

        // A caption hanging over the next button must stay under it.
        boxes[3] = new Box(font, 20, 90, 380, 170);
        order = Order(new DrawBatcher(), boxes);
        Assert.True(Array.IndexOf(order, 3) < Array.IndexOf(order, 4));
        // Box 3 now reaches y 170 while panel 4 starts at 160. Boxes 2, 3, 4 and 5 each touch the
        // next and alternate textures, so four runs is the least possible.
        Assert.Equal(4, Runs(boxes, order));
    }
}
