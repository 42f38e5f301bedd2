using System.Runtime.CompilerServices;

namespace Emberwing.Showcase.Tests;

/// <summary>Lets the gallery and demo scenes name the showcase's behaviours, as the executable does.</summary>
static class ContentTypes
{
    [ModuleInitializer]
    internal static void Register() => ShowcaseTypes.Register();
}
