/*
 * Times the game screen by wrapping the window's two hooks, which must both be set before
 * construction. On each frame the frame hook first runs Before, a small state machine that loads
 * the game scene, waits for its lists and then keeps the language in step with the block. The draw
 * hook ends with Record, which files the frame's times once measuring has begun. The hooks share
 * the phase, the block number and the engine time, and the last full block closes the window.
 * Report then turns the stored blocks into figures.
 */
using System.Diagnostics;
using Brisko.ColorPrediction;
using Tandrel.Data;
using Tandrel.Desktop.Window;
using Tandrel.Engine.Drawing;
using Tandrel.Engine.Players;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Scenes;
using Tandrel.Languages;

namespace Tandrel.Bench.Text;

/// <summary>
/// Drives the window to the game screen, then times frames in blocks that take turns in English and in Hindi (the game's
/// language switched at each block's start, as the player's picker switches it), so both languages meet the same load
/// of a busy machine.
/// </summary>
internal sealed class LanguageFrames
{
    private const int WarmUpFrames = 150;
    private const int MeasuredFrames = 600;
    /// <summary>
    /// A round is one English and one Hindi block, so 3 rounds make 6 blocks.
    /// </summary>
    private const int Rounds = 3;
    private static readonly TimeSpan OpeningTimeout = TimeSpan.FromSeconds(120);

    private readonly DesktopWindow _window;
    private readonly Player _player;
    private readonly string? _shotPath;
    /// <summary>
    /// Runs from construction, so the opening timeout also covers the time taken to reach the home
    /// page.
    /// </summary>
    private readonly Stopwatch _since = Stopwatch.StartNew();
    private readonly List<(bool Hindi, double[] Frame, double[] Work)> _blocks = [];
    private double[] _frame = new double[MeasuredFrames];
    private double[] _work = new double[MeasuredFrames];
    /// <summary>
    /// 0 until the home page is up, 1 while the game screen fills, 2 while blocks are timed.
    /// </summary>
    private int _phase;
    private int _block;
    private int _seen;
    private long _lastStart;
    /// <summary>
    /// Carried from the frame hook to the draw hook, so that one work figure covers both without
    /// the time between them.
    /// </summary>
    private double _engine;
    private int _textRuns;
    private int _glyphCommands;

    /// <param name="shotPath">Where to write a screenshot of the first Hindi block, to look at the drawing; null for none.</param>
    public LanguageFrames(DesktopWindow window, Player player, string? shotPath)
    {
        _window = window;
        _player = player;
        _shotPath = shotPath;
        var runFrame = window.FrameHook!;
        var draw = window.DrawHook!;
        window.FrameHook = delta =>
        {
            // Runs before the timestamp, so scene loading and language switches stay out of the
            // engine time.
            Before();
            var start = Stopwatch.GetTimestamp();
            runFrame(delta);
            _engine = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        };
        window.DrawHook = renderer =>
        {
            var start = Stopwatch.GetTimestamp();
            draw(renderer);
            Record(_engine + Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        };
    }

    public string? Failure { get; private set; }

    /// <summary>
    /// Even blocks are English and odd ones Hindi; raising the block number is what asks Before for
    /// a switch.
    /// </summary>
    private bool Hindi => _block % 2 == 1;

    private void Before()
    {
        switch (_phase)
        {
            // As the headless game benchmark does: on to the game as soon as the stored session has led home.
            case 0 when GamesData.instance is not null && SceneManager.GetActiveScene().name.StartsWith("HomePage", StringComparison.Ordinal):
                GamesData.instance.colorGameInfo.gameTypes = ["wingo1min", "wingo3min"];
                GamesData.instance.colorGameInfo.game_type = "wingo1min";
                SceneManager.LoadScene(nameof(GameSceneNames.ColorPrediction));
                _phase = 1;
                break;
            case 1 when Ready():
                _phase = 2;
                _seen = 0;
                break;
            // Tested after Ready, so a screen that fills on this very frame still goes on to be
            // measured.
            case 1 when _since.Elapsed > OpeningTimeout:
                Failure = $"The game screen did not fill its lists within two minutes (scene {SceneManager.GetActiveScene().name}, "
                    + $"{SceneObject.FindInScene("RecordRows")?.children.Count(r => r.activeSelf)} record rows, history {ColorPredictionManager.instance?.historyDataController.historyData is not null}, "
                    + $"loading panel {SceneObject.FindInScene("LoadingPanel")?.activeInHierarchy}).";
                _window.Exit();
                break;
            // The game's own switch, as the player's picker makes it: every label is drawn through the table in force.
            case 2 when GameTexts.language != (Hindi ? TextLanguage.hi : TextLanguage.en):
                GameTexts.Use(Hindi ? TextLanguage.hi : TextLanguage.en);
                break;
        }
    }

    /// <summary>
    /// A loading panel that is absent counts as gone; the row count must be exactly 100, so each
    /// block draws the same full list.
    /// </summary>
    private static bool Ready() =>
        ColorPredictionManager.instance?.historyDataController.historyData is not null
        && SceneObject.FindInScene("RecordRows") is { } rows && rows.children.Count(r => r.activeSelf) == 100
        && SceneObject.FindInScene("LoadingPanel") is not { activeInHierarchy: true };

    private void Record(double work)
    {
        if (_phase != 2) return;
        var now = Stopwatch.GetTimestamp();
        // Negative during warm-up: the draw with 150 before it gets index 0, the one with 749
        // before it gets 599.
        var index = _seen - WarmUpFrames;
        if (index >= 0 && index < MeasuredFrames)
        {
            // Spans the ends of two successive draws, so it includes whatever the window does
            // between them; warm-up has already set the earlier time.
            _frame[index] = Stopwatch.GetElapsedTime(_lastStart, now).TotalMilliseconds;
            _work[index] = work;
        }
        _lastStart = now;
        _seen++;
        if (index == 0 && _block == 1 && _shotPath is not null) _window.Capture.CaptureNextFrame(_shotPath);
        if (index == 0)
        {
            // Taken once a block, after the draw has filled the list; the last block's counts are
            // the ones reported.
            _textRuns = _player.drawList.CountOf(DrawCommandKind.Text);
            _glyphCommands = _player.drawList.count;
        }
        // A block lasts 751 draws: 150 warm-up, 600 measured and one unrecorded.
        if (_seen < WarmUpFrames + MeasuredFrames + 1) return;
        _blocks.Add((Hindi, _frame, _work));
        // The stored block keeps the old arrays, so the next one needs its own.
        _frame = new double[MeasuredFrames];
        _work = new double[MeasuredFrames];
        _seen = 0;
        if (++_block == 2 * Rounds) _window.Exit();
    }

    /// <summary>
    /// Needs at least one finished block of each language, as the medians index into the pooled
    /// samples.
    /// </summary>
    public void Report(TextWriter output)
    {
        output.WriteLine($"Game screen (countdown, 13 option buttons, 100 record rows): {_textRuns} text runs, {_glyphCommands} draw commands per frame");
        output.WriteLine($"Blocks of {MeasuredFrames} frames after {WarmUpFrames} warm-up frames each, English and Hindi in turn:");
        foreach (var (hindi, frame, work) in _blocks)
            output.WriteLine($"  {(hindi ? "Hindi  " : "English")}: whole frame {Summary(frame)}; engine and draw list {Summary(work)}");
        var english = _blocks.Where(b => !b.Hindi).SelectMany(b => b.Work).ToArray();
        var hindiWork = _blocks.Where(b => b.Hindi).SelectMany(b => b.Work).ToArray();
        var englishFrame = _blocks.Where(b => !b.Hindi).SelectMany(b => b.Frame).ToArray();
        var hindiFrame = _blocks.Where(b => b.Hindi).SelectMany(b => b.Frame).ToArray();
        output.WriteLine($"Hindi against English, medians: whole frame {Median(hindiFrame) / Median(englishFrame):0.00}x, engine and draw list {Median(hindiWork) / Median(english):0.00}x (goal: within 1.2x)");
    }

    /// <summary>
    /// For 600 samples p99 is sorted index 594, the 595th smallest.
    /// </summary>
    private static string Summary(double[] times) =>
        $"median {Median(times):0.000} ms, mean {times.Average():0.000} ms, p99 {Sorted(times)[(int)(times.Length * 0.99)]:0.000} ms";

    /// <summary>
    /// With an even count this is the upper of the two middle values: index 300 of 600.
    /// </summary>
    private static double Median(double[] times) => Sorted(times)[times.Length / 2];

    private static double[] Sorted(double[] times)
    {
        // Sorts a copy, leaving the block's samples in frame order.
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return sorted;
    }
}
