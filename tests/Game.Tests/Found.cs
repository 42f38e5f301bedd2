using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Flow;

/// <summary>Lookups a test relies on: a missing object, component or state fails the test naming
/// what was looked up, instead of a null reference further on.</summary>
static class Found
{
    public static T Must<T>([NotNull] this T? value, [CallerArgumentExpression(nameof(value))] string what = "") where T : class
        => value ?? throw new Xunit.Sdk.XunitException($"expected {what} to find something");

    public static T Must<T>([NotNull] this T? value, [CallerArgumentExpression(nameof(value))] string what = "") where T : struct
        => value ?? throw new Xunit.Sdk.XunitException($"expected {what} to have a value");
}
