namespace FizzRun.Content.Tests.Commands;

/// <summary>How a sweep's cores are shared out between worker processes and their threads.</summary>
public sealed class BalanceWorkersTests
{
    [Theory]
    [InlineData(1, 3, 1, 1)]
    [InlineData(2, 3, 1, 2)]
    [InlineData(15, 3, 5, 3)]
    [InlineData(16, 3, 8, 2)]
    [InlineData(13, 3, 13, 1)]
    [InlineData(15, 1, 15, 1)]
    [InlineData(4, 8, 1, 4)]
    public void Layout_UsesEveryCore_InProcessesOfEqualThreads(int cores, int mostThreads, int processes, int threads)
    {
        Assert.Equal((processes, threads), BalanceWorkers.Layout(cores, mostThreads));
    }
}
