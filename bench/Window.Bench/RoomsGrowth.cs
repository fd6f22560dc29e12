namespace Tandrel.Bench.Window;

/// <summary>
/// Resident memory of the game screen while rooms end one after another: the practice server's rooms are made
/// short, so an hour of one-minute rooms passes in minutes. The figure is read as the rooms pass the marks of
/// 0, 5, 15, 30, 45 and 60 rooms, beside the bare window measured in the same run.
/// </summary>
internal static class RoomsGrowth
{
    private static readonly int[] Marks = [0, 5, 15, 30, 45, 60];
    private const double Goal = 1.10;
    private const string RoomLoadedLine = "Loading scene 'ColorPrediction'";

    public static void Measure(IReadOnlyDictionary<string, string> environment, int roomSeconds)
    {
        var bare = BareResident();
        Console.WriteLine($"Game screen with {roomSeconds} s rooms, {Marks[^1]} rooms (an hour of one-minute rooms); bare MonoGame window {bare:0} MB");
        var withShortRooms = new Dictionary<string, string>(environment) { ["Rooms__wingo1min__Seconds"] = roomSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        using var child = Child.Dotnet(BenchProcess.Assembly, [ScreenRun.Game], withShortRooms);
        child.WaitForLine(ScreenRun.GameReadyLine);
        var first = child.LinesContaining(RoomLoadedLine);
        var figures = new Dictionary<int, double>();
        foreach (var mark in Marks)
        {
            var limit = DateTime.UtcNow + TimeSpan.FromSeconds(roomSeconds * (mark + 1) * 3 + 60);
            while (child.LinesContaining(RoomLoadedLine) - first < mark)
            {
                if (DateTime.UtcNow > limit) throw new TimeoutException($"The rooms stopped before {mark} had ended.");
                Thread.Sleep(200);
            }
            // Read in the room's quiet middle, after the reload has settled.
            Thread.Sleep(TimeSpan.FromSeconds(roomSeconds / 2.0));
            var (resident, anonymous) = child.ResidentMb();
            figures[mark] = resident;
            Console.WriteLine($"  after {mark,2} rooms: {resident,6:0} MB ({anonymous:0} MB anonymous), ratio {resident / bare:0.00} to the bare window");
        }
        var growth = figures[Marks[^1]] / figures[5];
        Console.WriteLine($"  {Marks[^1]} rooms against 5 rooms: {growth:0.00} (goal at most {Goal:0.00}: {(growth <= Goal ? "met" : "NOT met")})");
    }

    private static double BareResident()
    {
        using var bare = Child.Dotnet(BenchProcess.Assembly, [BenchProcess.BareMode], BenchProcess.PlainEnvironment);
        bare.WaitForLine(BareWindow.FirstFrameLine);
        Thread.Sleep(TimeSpan.FromSeconds(8));
        return bare.ResidentMb().Resident;
    }
}
