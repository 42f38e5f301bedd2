using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>
/// Asks the selected slot's player for a name. A name given makes the player: stored at once with
/// the first volumes, saved, and <see cref="OnPlayerCreated"/> raised. A game asked for before the
/// name (the first launch, Play on a free slot) starts then.
/// </summary>
public sealed class PlayerNameMenu : Behaviour
{
    public const int MAX_NAME = 16;

    public UiTextInput? _input;
    public Button? _confirm;
    public UiLabel? _message;

    sealed class State { public Action<string>? OnPlayerCreated; public Levels? PlayAfterName; }
    static State S => WorldState<State>.Current;

    public static event Action<string>? OnPlayerCreated { add => S.OnPlayerCreated += value; remove => S.OnPlayerCreated -= value; }
    /// <summary>The level to start once the name is given (null: stay in the menus).</summary>
    public static Levels? PlayAfterName { get => S.PlayAfterName; set => S.PlayAfterName = value; }

    public override void Awake()
    {
        _confirm?.SetPressHandler(p => { if (p) Submit(); });
        if (_input != null) _input.OnSubmit += _ => Submit();
        MenuSkill.AddMiniMenuListener(MiniMenu.PlayerNameMenu, OnOpen);
    }

    public override void OnDestroy() => MenuSkill.RemoveMiniMenuListener(MiniMenu.PlayerNameMenu, OnOpen);

    void OnOpen(bool open)
    {
        if (!open) { if (_input != null && _input.IsSelected) _input.Deselect(); return; }
        if (_message != null) _message.Text = "Enter your name";
        if (_input != null) { _input.Value = UserData.GetPlayerDataString(UserData.PlayerSelected, DataString.PlayerName); _input.Select(); }
    }

    public void Submit() => Submit(_input?.Value ?? "");

    public void Submit(string name)
    {
        name = (name ?? "").Trim();
        if (name.Length > MAX_NAME) name = name[..MAX_NAME];
        if (name.Length == 0) { if (_message != null) _message.Text = "A name, please"; return; }
        CreatePlayer(name);
        MenuSkill.OpenMiniMenu(MiniMenu.PlayerNameMenu, false);
        if (S.PlayAfterName is { } level)
        {
            S.PlayAfterName = null;
            PlayButton.StartGame(level);
        }
    }

    /// <summary>Names the selected slot and gives it the first volumes, written and saved at once.</summary>
    public static void CreatePlayer(string name)
    {
        bool fresh = !UserData.IsPlayerCreated;
        UserData.SetPlayerDataString(DataString.PlayerName, name, true);
        if (fresh) OptionMenu.ApplyInitialVolumes();
        UserData.SaveData();
        S.OnPlayerCreated?.Invoke(name);
    }
}
