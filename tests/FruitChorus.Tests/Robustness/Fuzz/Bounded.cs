using System.Runtime.ExceptionServices;

namespace FruitChorus.Tests.Robustness.Fuzz;

/// <summary>Runs one case on the pool and gives up on it after a limit, so a hang is a failure, not a stuck run.</summary>
public static class Bounded
{
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(20);

    public static T Run<T>(Func<T> work, TimeSpan limit, Func<string> describe)
    {
        var task = Task.Run(work);
        try
        {
            if (!task.Wait(limit)) throw new FuzzFailure($"Still running after {limit.TotalSeconds:0} s: {describe()}");
        }
        catch (AggregateException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return task.Result;
    }
}
