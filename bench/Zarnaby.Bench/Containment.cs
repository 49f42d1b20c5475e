using Zarnaby.Arena;

namespace Zarnaby.Bench;

/// <summary>Ten minutes of 30 balls at top speed per seed: balls found beyond a wall, by the game and by the bare world.</summary>
static class Containment
{
    public static void Run(IEnumerable<int> seeds)
    {
        foreach (var seed in seeds)
        {
            using var game = new GameArena(30, 30, seed);
            var bm = game.ballManager;
            var frames = 0;
            var worst = 0;
            for (var f = 0; f < 36000; f++)
            {
                game.Frame();
                frames++;
                worst = Math.Max(worst, bm.ballsOutside);
            }
            var bare = new BareWorld(game.Shape(), 30, game.ballSpeed, seed);
            for (var f = 0; f < 36000; f++) bare.Frame();
            var bare3 = new BareWorld(game.Shape(), 30, game.ballSpeed, seed, game.substeps);
            for (var f = 0; f < 36000; f++) bare3.Frame();
            Console.WriteLine($"seed {seed}: game: most balls outside in a frame {worst}, errors {game.host.log.errorCount}; bare world ball-frames outside: {bare.outside} (1 step), {bare3.outside} ({game.substeps} sub-steps)");
        }
    }
}
