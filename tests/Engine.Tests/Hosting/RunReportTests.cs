/*
 * Checks the RunReport figures, which are static and so shared by the tests here; those that read
 * figures clear the report first and again at the end, so nothing carries over.
 */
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
        // Setting an existing key replaces its value but keeps its place, so waves_reached stays
        // first with 4.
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
    public void A_collector_brings_counted_figures_up_to_date_whenever_they_are_read()
    {
        RunReport.Clear();
        int kills = 0;
        RunReport.OnCollect(() => RunReport.Set("kills", kills));
        kills = 3;
        // The collector reads the captured variable at the time of the snapshot, so it reports 3
        // and not the 0 it was registered with.
        Assert.Equal(3, Assert.Single(RunReport.Snapshot()).Value);
        kills = 5;
        Assert.True(RunReport.TryGet("kills", out var k));
        Assert.Equal(5, k);
        // a cleared report forgets its collector with its figures
        RunReport.Clear();
        // A collector that survived Clear would write "kills" again during this snapshot.
        Assert.Empty(RunReport.Snapshot());
    }

    [Fact]
    public void OnlyNumbersTextAndSwitchesAreFigures()
    {
        // Assert.Throws demands exactly ArgumentException; a derived type would fail.
        Assert.Throws<ArgumentException>(() => RunReport.Set("objects", new List<int>()));
        Assert.Throws<ArgumentException>(() => RunReport.Set("", 1));
    }
}
