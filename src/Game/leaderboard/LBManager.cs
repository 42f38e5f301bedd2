using Emberwing.Engine;

namespace Emberwing.Game.Leaderboard;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>
/// The leaderboard client's connection state: whether the selected slot has joined a leaderboard in
/// this run. Only a successful join sets it, and the online client that joins is not in the game
/// yet, so for now no slot is ever connected. Another slot selected is not connected.
/// </summary>
public static class LBManager
{
    sealed class State { public int JoinedSlot = -1; }
    static State S => WorldState<State>.Current;

    /// <summary>The selected slot has joined a leaderboard in this run.</summary>
    public static bool ConnectedToLB => S.JoinedSlot >= 0 && S.JoinedSlot == UserData.PlayerSelected;

    /// <summary>A join was answered "joined and scores recorded" (the client's join calls it).</summary>
    internal static void OnJoined() => S.JoinedSlot = UserData.PlayerSelected;
}
