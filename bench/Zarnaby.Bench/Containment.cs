/*
 * Runs a game arena for many frames per seed and reports how many balls got outside, with two bare
 * worlds of the same shape, ball count, speed and seed for comparison unless bare is false. The
 * bare worlds differ only in steps per frame: one, or as many as the game uses.
 */
using Zarnaby.Arena;

namespace Zarnaby.Bench;

/// <summary>Ten minutes (by default) at top speed per seed: balls found beyond a wall, by the game and by the bare world.</summary>
static class Containment
{
    public static void Run(IEnumerable<int> seeds, int balls = 30, int frames = 36000, bool bare = true)
    {
        foreach (var seed in seeds)
        {
            using var game = new GameArena(balls, 30, seed);
            var bm = game.ballManager;
            var worst = 0;
            for (var f = 0; f < frames; f++)
            {
                game.Frame();
                // The game's figure is the highest count in any single frame, while the bare
                // worlds add up ball-frames over the run, so the two are different measures.
                worst = Math.Max(worst, bm.ballsOutside);
                if (bm.ballsOutside > 0 && !bare) Console.WriteLine($"    frame {f}: {bm.ballsOutside} outside");
            }
            if (!bare)
            {
                Console.WriteLine($"seed {seed}, {balls} balls, {frames / 3600.0:0.#} min: most balls outside in a frame {worst}, errors {game.host.log.errorCount}");
                foreach (var e in game.host.log.errors.Take(5)) Console.WriteLine("    " + e);
                continue;
            }
            var bare1 = new BareWorld(game.Shape(), balls, game.ballSpeed, seed);
            for (var f = 0; f < frames; f++) bare1.Frame();
            var bare3 = new BareWorld(game.Shape(), balls, game.ballSpeed, seed, game.substeps);
            for (var f = 0; f < frames; f++) bare3.Frame();
            Console.WriteLine($"seed {seed}: game: most balls outside in a frame {worst}, errors {game.host.log.errorCount}; bare world ball-frames outside: {bare1.outside} (1 step), {bare3.outside} ({game.substeps} sub-steps)");
        }
    }
}
