/*
 * Feeds made-up frame times to SettledSceneMemory and counts its "Memory released" log lines,
 * expecting one for each scene load. The player supplies the active scene, and a single clock runs
 * on through all the loads.
 */
using Tandrel.Desktop.Host;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Players;
using Tandrel.Engine.Scenes;

namespace Tandrel.Desktop.Tests.Host;

[Collection(EnginePlayerCollection.Name)]
public class SettledSceneMemoryTests
{
    [Fact]
    public void Memory_is_released_once_per_scene_load_after_it_has_settled()
    {
        using var player = new HeadlessPlayer();
        player.scenes.Add("First", _ => { });
        player.scenes.Add("Second", _ => { });
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var memory = new SettledSceneMemory();
            var at = TimeSpan.Zero;
            int Releases() => log.Lines.Count(l => l.StartsWith("Memory released", StringComparison.Ordinal));
            void FramesFor(TimeSpan span)
            {
                // The clock is kept between calls and moves 16 ms a frame, so ten seconds pass
                // without waiting.
                for (var end = at + span; at < end; at += TimeSpan.FromMilliseconds(16)) memory.AfterFrame(SceneManager.GetActiveScene(), at);
            }

            player.LoadFirstScene("First");
            // Stops 100 ms short of the settling time, so nothing may be released yet.
            FramesFor(SettledSceneMemory.SettleTime - TimeSpan.FromMilliseconds(100));
            Assert.Equal(0, Releases());
            FramesFor(TimeSpan.FromSeconds(10));
            Assert.Equal(1, Releases());

            // A reload of the same scene is a new scene object, and settles anew.
            SceneManager.LoadScene("First");
            // The step lets the requested load take effect before more frames are counted.
            player.Step();
            FramesFor(TimeSpan.FromSeconds(10));
            SceneManager.LoadScene("Second");
            player.Step();
            FramesFor(TimeSpan.FromSeconds(10));
            // One release each for First, its reload and Second.
            Assert.Equal(3, Releases());
            Assert.Contains("Memory released after 'Second' settled: managed heap ", log.Lines[^1]);
        }
        finally { Log.RemoveSink(log); }
    }
}
