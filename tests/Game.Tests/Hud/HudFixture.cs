/*
 * Builds a playable Game scene for HUD tests on preferences of its own. The constructor opens a
 * store in a temporary folder, configures the world, writes the options and tutorial state, and
 * only then loads the scene, so that the scene starts with them in place. Dispose puts back the
 * store that was set before.
 */
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;

/// <summary>The Game scene with its player and HUD, on a store in a temporary folder.</summary>
public sealed class HudFixture : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ew-hud").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so this still sees the earlier store, or
    /// null if there was none.
    /// </summary>
    readonly PreferenceStore? _before = PlayerPrefs.HasStore ? PlayerPrefs.Store : null;
    public readonly GameWorld W = new(seed: 1);

    public HudFixture(bool tutorialDone = true, ControlLayout layout = ControlLayout.Desktop)
    {
        PlayerPrefs.Store = PreferenceStore.Open(_dir, W.World.Log);
        GameStartup.Configure(W.World);
        if (layout != ControlLayout.Desktop) GameOptions.Set(W.World, new GameOptions { Layout = layout });
        if (tutorialDone) UserData.SetPlayerDataInt(DataInt.Tutorial, UserData.TUTORIAL_COMPLETE, false);
        W.World.LoadSceneImmediate("Game");
        // no waves of its own: the tests send the wave messages
        if (W.World.Find("_EnemyManager") is { } waves) W.World.DestroyImmediate(waves);
        // Three frames let the newly loaded scene run before a test looks at it.
        W.Step(3);
    }

    public GameObject Hud => W.World.Find("PlayerHUD(Clone)") ?? W.World.Find("PlayerHUD") ?? throw new InvalidOperationException("no HUD in the Game scene");
    public T Get<T>() where T : Component => Hud.GetComponentInChildren<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name} in the HUD");
    public UiLabel Label(string path) => (Hud.Transform.Find(path) ?? throw new InvalidOperationException(path)).GameObject.GetComponent<UiLabel>()!;
    public PlayerBehaviour Player => PlayerBehaviour.Instance ?? throw new InvalidOperationException("no player");

    public void Dispose()
    {
        // The world goes first, while its own store is still the current one.
        W.Dispose();
        PlayerPrefs.Store = _before;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
