using Emberwing.Engine.RaylibHost;
using Xunit;

namespace Emberwing.Window.Tests;

/// <summary>raylib keeps one window per process: every window test runs in this one collection, one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";

    /// <summary>Why window tests cannot run here (no display), or null.</summary>
    public static string? SkipReason => Display.Problem();
}
