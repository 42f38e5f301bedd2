using Xunit;

namespace Emberwing.Engine.Tests.Hosting;

public class RunReportTests
{
    [Fact]
    public void FiguresKeepTheirFirstOrderAndCountersAddUp()
    {
        RunReport.Clear();
        RunReport.Set("waves_reached", 3);
        RunReport.Add("kills", 2);
        RunReport.Add("kills", 1.5);
        RunReport.Set("waves_reached", 4);
        RunReport.Set("dragon", "Ember");
        var figures = RunReport.Snapshot();
        Assert.Equal(new[] { "waves_reached", "kills", "dragon" }, figures.Select(f => f.Key));
        Assert.Equal(4, figures[0].Value);
        Assert.Equal(3.5, figures[1].Value);
        Assert.Equal("Ember", figures[2].Value);
        RunReport.Clear();
        Assert.Empty(RunReport.Snapshot());
    }

    [Fact]
    public void OnlyNumbersTextAndSwitchesAreFigures()
    {
        Assert.Throws<ArgumentException>(() => RunReport.Set("objects", new List<int>()));
        Assert.Throws<ArgumentException>(() => RunReport.Set("", 1));
    }
}
