using System.Numerics;
using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Setup;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Core;

/// <summary>Games run beside each other in one process, on one thread or on several.</summary>
public class SideBySideTests
{
    const int frames = 2400;

    /// <summary>A minute of play with a tap every quarter second, and what the game left behind.</summary>
    sealed class Game : IDisposable
    {
        readonly HeadlessHost host;
        readonly NumberNotation notation;
        int frame;

        public Game(int seed, NumberNotation notation)
        {
            this.notation = notation;
            host = new HeadlessHost(new HeadlessOptions { seed = seed });
            ShortNumber.notation = notation;
        }

        public void Frame()
        {
            if (frame++ % 15 == 0) host.Tap(TapPoint());
            host.Step();
            // Now and then a card, as a player buys: the save, the statistics and the texts all move.
            if (frame % 600 == 0) host.Get<IdleController>().BuyCard(2);
        }

        Vector2 TapPoint()
        {
            var p = host.Get<PinataManager>().currentPinata?.transform.position;
            return p is { } at ? host.scene.mainCamera!.WorldToCanvas(new Vector2(at.X, at.Y)) : Layout.arena.center;
        }

        /// <summary>The records on disk, the holders' view of them and the score as shown.</summary>
        public string Finish()
        {
            // Between frames the holders show the game last run on this thread: this one's, now.
            host.context.Enter();
            var shown = host.Get<MenuController>().scoreTextes.Select(t => t.text);
            var held = (SaveLoad.savedGame.lastScore, Statistics.record.strikes, ShortNumber.notation, AdsManager.instance.service == host.services.ads);
            host.Close();
            var files = new[] { SaveLoad.fileName, SaveLoadCollection.fileName, GameStatistics.fileName }
                .Select(f => File.ReadAllText(host.data.path + f));
            Assert.Equal(notation, held.notation);
            return string.Join("\n", files.Append(held.ToString()).Concat(shown).Append(host.log.Count("Game saved").ToString()));
        }

        public void Dispose() => host.Dispose();
    }

    static string Alone(int seed, NumberNotation notation)
    {
        using var g = new Game(seed, notation);
        for (var i = 0; i < frames; i++) g.Frame();
        return g.Finish();
    }

    static readonly (int seed, NumberNotation notation)[] games = [(1, NumberNotation.Scientific), (2, NumberNotation.Game), (3, NumberNotation.Standard)];

    [Fact]
    public void Games_stepped_in_turn_on_one_thread_end_as_each_does_alone()
    {
        var alone = games.Select(g => Alone(g.seed, g.notation)).ToArray();
        var running = games.Select(g => new Game(g.seed, g.notation)).ToArray();
        try
        {
            for (var i = 0; i < frames; i++)
                foreach (var g in running) g.Frame();
            Assert.Equal(alone, running.Select(g => g.Finish()));
        }
        finally
        {
            foreach (var g in running) g.Dispose();
        }
    }

    [Fact]
    public void Games_on_threads_of_their_own_end_as_each_does_alone()
    {
        var alone = games.Select(g => Alone(g.seed, g.notation)).ToArray();
        var together = new string?[games.Length];
        var failed = new Exception?[games.Length];
        // In step, frame by frame, so every frame of one game runs beside a frame of the others.
        using var step = new Barrier(games.Length);
        var threads = games.Select((g, k) => new Thread(() =>
        {
            try
            {
                using var game = new Game(g.seed, g.notation);
                for (var i = 0; i < frames; i++)
                {
                    step.SignalAndWait();
                    game.Frame();
                }
                together[k] = game.Finish();
            }
            catch (Exception e)
            {
                failed[k] = e;
                step.RemoveParticipant();
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Equal(new Exception?[games.Length], failed);
        Assert.Equal(alone, together);
    }
}
