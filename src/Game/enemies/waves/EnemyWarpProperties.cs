using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Waves;

using Emberwing.Game.Flow;

/// <summary>
/// Where a new enemy of some kinds appears: on a random side, beyond the edge of the screen by a
/// distance, at a height, each with a random spread.
/// </summary>
[Serializable]
public sealed class EnemyWarpProperties
{
    /// <summary>Kinds that use this placement.</summary>
    public EnemyType[] _types = Array.Empty<EnemyType>();
    /// <summary>Base height of a new enemy.</summary>
    public float _startHeight = 12.5f;
    /// <summary>Random height variation (±).</summary>
    public float _heightOffset;
    /// <summary>Distance beyond the screen edge.</summary>
    public float _warpDistance = 15f;
    /// <summary>Random variation of that distance (±).</summary>
    public float _warpOffset = 10f;

    /// <summary>The placement with every default, for a factory without a placement manager.</summary>
    public static readonly EnemyWarpProperties Default = new();

    /// <summary>
    /// The left and right edge of the visible arena in world x. The game camera sets it; until then
    /// the main camera's view of the plane z = 0 is used, or (0, 0) without a camera.
    /// Each world starts with that.
    /// </summary>
    public static Func<(float left, float right)> ViewEdges { get => S.ViewEdges; set => S.ViewEdges = value; }

    sealed class State { public Func<(float left, float right)> ViewEdges = MainCameraEdges; }
    static State S => WorldState<State>.Current;

    /// <summary>Places the enemy from the world's random source and the current view.</summary>
    public void Warp(Abstract_Enemy e)
    {
        var (left, right) = ViewEdges?.Invoke() ?? (0f, 0f);
        Warp(e, e.WorldOrThrow.Random, left, right);
    }

    /// <summary>
    /// Side first (a draw of at least 0.5 comes in from the left and walks right), then the distance
    /// beyond that edge, then the height; the enemy faces into the screen.
    /// </summary>
    public void Warp(Abstract_Enemy e, Rng random, float left, float right)
    {
        int d = random.Value >= 0.5f ? 1 : -1;
        float r1 = random.Range(-_warpOffset, _warpOffset);
        float x = d == 1 ? left - (_warpDistance + r1) : right + _warpDistance + r1;
        float y = _startHeight + random.Range(-_heightOffset, _heightOffset);
        e.SetPos(new Vector2(x, y));
        e.DirX = d;
    }

    static (float, float) MainCameraEdges()
    {
        var cam = Camera.Main;
        if (cam == null) return (0f, 0f);
        // the arena is the plane z = 0; the camera looks at it along its forward
        float fz = cam.Transform.Forward.Z;
        float dist = MathF.Abs(fz) > 1e-4f ? -cam.Transform.Position.Z / fz : cam.NearClipPlane;
        float left = cam.ViewportToWorldPoint(new Vector3(0f, 0.5f, dist)).X;
        float right = cam.ViewportToWorldPoint(new Vector3(1f, 0.5f, dist)).X;
        return (left, right);
    }
}
