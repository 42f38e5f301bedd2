using System.Runtime.CompilerServices;
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Flow;

/// <summary>Lets content name the game's components, also in tests that load it without the game's start-up, the showcase's, and this project's probes.</summary>
static class ContentTypes
{
    [ModuleInitializer]
    internal static void Register()
    {
        TypeRegistry.Register(typeof(GameStartup).Assembly);
        TypeRegistry.Register(typeof(ContentTypes).Assembly);
        Emberwing.Showcase.ShowcaseTypes.Register();
    }
}
