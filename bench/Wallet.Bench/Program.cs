using Tandrel.Bench.Wallet;
using Tandrel.Data;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform.Scripted;
using Tandrel.Engine.Players;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Testing;
using Tandrel.Scenes;

// The wallet's transactions list with a reply of 100,000 entries (about 17 MB), as the home screen opens
// it: how long until the first rows show, the worst frame while the reply is read, frame times while the
// list scrolls, and the memory the list keeps. Frames are paced at 60 Hz as in the window.
const int Entries = 100_000;
const int Runs = 3;

var logs = Directory.CreateTempSubdirectory("wallet-bench-");
// The app logs to a file as well; the list reply's status and size go there from the worker thread.
Log.AddSink(FileLogSink.StartRun(logs.FullName));
using var replies = new ScriptedReplies(TransactionsReply.Build(Entries));
Console.WriteLine($"Transactions reply: {Entries:N0} entries, {replies.TransactionsBytes / 1024.0 / 1024.0:0.0} MB");

var configuration = new ClientConfiguration();
configuration.APIs.BASE_URL = replies.Root;
using var player = new HeadlessPlayer();
var store = new MemoryPreferenceStore();
store.SetString(PreferenceKeys.AccessToken, "bench");
store.SetString(PreferenceKeys.RefereshToken, "bench");
AppPreferences.Store = store;
new ScriptedPlatform("Android OS 13 / API-33").Install();
ClientScenes.RegisterAll(configuration);
player.LoadFirstScene(ClientScenes.FirstScene(configuration));
var ui = new UiDriver(player);
player.RunUntil(() => APIData.instance is { } h && h.walletBalance.text.Length > 0, 15, "the home screen");
var home = APIData.instance;
ui.Click("WalletButton");
player.Step(10);
var start = ListLoad.Settled();

for (var run = 1; run <= Runs; run++)
{
    Console.WriteLine($"Run {run}");
    var loading = ListLoad.Measure(player, ui, home);
    Console.WriteLine($"  First rows after {loading.FirstRowsMs:0} ms ({loading.Frames} frames); worst frame while loading {loading.WorstFrameMs:0.0} ms, second worst {loading.SecondWorstFrameMs:0.0} ms");
    Console.WriteLine($"  Row objects: {home.tempPay!.Count} for {home.allTransactionsList.itemCount:N0} entries");
    var scrolling = ListScroll.Measure(player, home);
    Console.WriteLine($"  Scrolling {scrolling.Frames} frames by wheel ({scrolling.RowsPassed:N0} rows passed, jumps to the end and back): mean {scrolling.MeanMs:0.000} ms, median {scrolling.MedianMs:0.000} ms, p99 {scrolling.P99Ms:0.000} ms, max {scrolling.MaxMs:0.000} ms");
    ui.Click(nameof(APIData.backbuttonShow));
    player.Step(10);
    // What the list itself holds shows as what leaving it gives back; the rest of the growth is the runtime's
    // shared buffer pool, kept from reading the body for the next large read.
    var left = ListLoad.Settled();
    Console.WriteLine($"  Memory: the list holds {ListLoad.Mb(loading.Kept - left):0.0} MB (given back on leaving it); the managed heap peaked {loading.PeakMb:0.0} MB above the wallet view while loading");
}
Console.WriteLine($"After {Runs} runs the managed heap holds {ListLoad.Mb(ListLoad.Settled() - start):0.0} MB more than before the first (pooled buffers)");
logs.Delete(recursive: true);
