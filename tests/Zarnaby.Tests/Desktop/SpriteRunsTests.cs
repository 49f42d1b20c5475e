using Zarnaby.Platform;
using Box = Zarnaby.Platform.SpriteRuns<int>.Box;

namespace Zarnaby.Tests.Desktop;

/// <summary>Sprites grouped into runs of one texture still paint as they would in their own order.</summary>
public class SpriteRunsTests
{
    static List<int> Order(SpriteRuns<int> runs)
    {
        var order = new List<int>();
        for (var r = 0; r < runs.count; r++) order.AddRange(runs.ItemsOf(r));
        return order;
    }

    [Theory]
    [InlineData(1, 3, 40f)]
    [InlineData(2, 2, 120f)]
    [InlineData(3, 6, 15f)]
    [InlineData(4, 40, 60f)]
    public void Overlapping_sprites_keep_their_order_and_every_sprite_is_drawn_once(int seed, int keys, float size)
    {
        var random = new Random(seed);
        var runs = new SpriteRuns<int>();
        for (var frame = 0; frame < 5; frame++)
        {
            runs.Clear();
            var boxes = new List<(Box box, int key)>();
            for (var i = 0; i < 600; i++)
            {
                var x = random.NextSingle() * 540f; var y = random.NextSingle() * 960f;
                var box = new Box(x, y, x + size * random.NextSingle() + 1f, y + size * random.NextSingle() + 1f);
                var key = random.Next(keys);
                boxes.Add((box, key));
                runs.Add(i, key, box);
            }
            var order = Order(runs);
            Assert.Equal(Enumerable.Range(0, boxes.Count), order.Order());
            var at = new int[boxes.Count];
            for (var n = 0; n < order.Count; n++) at[order[n]] = n;
            for (var r = 0; r < runs.count; r++)
                foreach (var i in runs.ItemsOf(r)) Assert.Equal(runs.KeyOf(r), boxes[i].key);
            for (var a = 0; a < boxes.Count; a++)
                for (var b = a + 1; b < boxes.Count; b++)
                    if (boxes[a].box.Overlaps(boxes[b].box)) Assert.True(at[a] < at[b], $"sprite {b} is drawn under {a}, which it covers");
        }
    }

    [Fact]
    public void Layers_of_sprites_side_by_side_take_one_run_each()
    {
        // Six cards, each a picture with its label on top: two runs, not twelve.
        var runs = new SpriteRuns<int>();
        for (var card = 0; card < 6; card++)
        {
            var x = card * 100f;
            runs.Add(card * 2, 0, new Box(x, 0, x + 90, 50));
            runs.Add(card * 2 + 1, 1, new Box(x + 10, 10, x + 80, 40));
        }
        Assert.Equal(2, runs.count);
        Assert.Equal([0, 2, 4, 6, 8, 10, 1, 3, 5, 7, 9, 11], Order(runs));
    }

    [Fact]
    public void A_sprite_over_another_texture_waits_for_it()
    {
        var runs = new SpriteRuns<int>();
        runs.Add(0, 0, new Box(0, 0, 10, 10));
        runs.Add(1, 1, new Box(5, 5, 15, 15));
        // Touching the second one's edge is no overlap: it joins the first run.
        runs.Add(2, 0, new Box(15, 0, 30, 5));
        Assert.Equal([0, 2, 1], Order(runs));
        // Over the second one: drawn after it, in a run of its own.
        runs.Add(3, 0, new Box(8, 8, 20, 20));
        Assert.Equal(3, runs.count);
        Assert.Equal([0, 2, 1, 3], Order(runs));
    }
}
