using Emberwing.Engine;

namespace Emberwing.Game.Tests;

/// <summary>A bare player body started as the controller starts one, with the save data's bonuses.</summary>
public static class TestPlayer
{
    public static PlayerBehaviour Start(System.Numerics.Vector3 at = default)
    {
        var go = new GameObject("Player");
        go.Transform.Position = at;
        var p = go.AddComponent<PlayerBehaviour>();
        p.PlayerStart(null);
        return p;
    }
}
