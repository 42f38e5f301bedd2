using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>A bare player body started as the controller starts one, with the save data's bonuses.</summary>
public static class TestPlayer
{
    public static PlayerBehaviour Start(System.Numerics.Vector3 at = default)
    {
        var go = new GameObject("Player");
        go.Transform.Position = at;
        var p = go.AddComponent<PlayerBehaviour>();
        p.PlayerStart(go.Transform);
        return p;
    }
}

/// <summary>A value the test needs: fails the test when it is missing, else hands it on.</summary>
public static class Require
{
    public static T NotNull<T>(T? value) where T : class
    {
        Assert.NotNull(value);
        return value;
    }
}
