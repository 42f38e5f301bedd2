using Emberwing.Engine;

namespace Emberwing.Game;

using Emberwing.Game.Flow;

/// <summary>
/// What a run asks of the game (the executable fills it from its command line). Each world holds
/// the options of its run; a world nobody configured plays with the defaults.
/// </summary>
public sealed class GameOptions
{
    public const int MaxWave = 10000, MaxDragon = 5, MaxGames = 10000;

    /// <summary>The game plays itself: every player the Game scene spawns is played by the bot.</summary>
    public bool Bot;
    /// <summary>The wave games start at, for trying out later waves; 0 starts at the first.</summary>
    public int Wave;
    /// <summary>The dragon flown as the player's familiar in this run (0 to <see cref="MaxDragon"/>); null flies the save data's choice.</summary>
    public int? Dragon;
    /// <summary>Games to play in this run.</summary>
    public int Games = 1;
    /// <summary>The on-screen control layout.</summary>
    public ControlLayout Layout = ControlLayout.Desktop;

    sealed class State { public GameOptions Options = new(); }

    /// <summary>The options of the current world's run.</summary>
    public static GameOptions Current => WorldState<State>.Current.Options;

    /// <summary>Gives <paramref name="world"/> the options of its run.</summary>
    public static void Set(World world, GameOptions options) => WorldState<State>.Of(world).Options = options;
}
