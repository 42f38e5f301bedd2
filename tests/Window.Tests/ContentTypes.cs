using System.Runtime.CompilerServices;
using Emberwing.Engine;

namespace Emberwing.Window.Tests;

using Emberwing.Game.Flow;

/// <summary>Lets the scenes these tests open name the game's and the showcase's components, and this project's probes.</summary>
static class ContentTypes
{
    [ModuleInitializer]
    internal static void Register()
    {
        TypeRegistry.Register(typeof(Emberwing.Game.GameStartup).Assembly);
        Emberwing.Showcase.ShowcaseTypes.Register();
        TypeRegistry.Register(typeof(ContentTypes).Assembly);
    }
}
