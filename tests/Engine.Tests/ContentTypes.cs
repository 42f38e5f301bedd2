using System.Runtime.CompilerServices;

namespace Emberwing.Engine.Tests;

/// <summary>Lets the test content name this project's probe components.</summary>
static class ContentTypes
{
    [ModuleInitializer]
    internal static void Register() => TypeRegistry.Register(typeof(ContentTypes).Assembly);
}
