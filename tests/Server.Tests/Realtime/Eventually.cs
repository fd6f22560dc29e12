/*
 * Polls a condition, or races a task, against one shared 20-second limit and fails the test with
 * the name of what it was waiting for.
 */
namespace Tandrel.Server.Tests.Realtime;

/// <summary>Waits for a condition with a generous limit instead of sleeping a fixed time.</summary>
static class Eventually
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    public static async Task TrueAsync(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Limit;
        while (!condition())
        {
            // Reached only after the condition was false, so one that already holds returns
            // without any delay.
            if (DateTime.UtcNow > deadline) Assert.Fail($"Timed out after {Limit.TotalSeconds} s waiting for: {what}");
            await Task.Delay(20);
        }
    }

    public static async Task<T> Within<T>(Task<T> task, string what)
    {
        if (await Task.WhenAny(task, Task.Delay(Limit)) != task)
            Assert.Fail($"Timed out after {Limit.TotalSeconds} s waiting for: {what}");
        // Already complete here; awaiting it hands over the result or rethrows the task's own
        // exception.
        return await task;
    }
}
