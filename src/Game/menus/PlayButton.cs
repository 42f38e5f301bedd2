using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>
/// Starts a game with the selected dragon. A slot without a player name is asked for one first,
/// and the game starts once it is given.
/// </summary>
public sealed class PlayButton : Behaviour
{
    public Levels _level = Levels.Game;

    public override void Awake()
    {
        if (GetComponent<Button>() is { } b) b.OnButtonPress += p => { if (p) Play(); };
    }

    public void Play()
    {
        MenuSounds.Confirm();
        if (!UserData.IsPlayerCreated)
        {
            PlayerNameMenu.PlayAfterName = _level;
            MenuSkill.OpenMiniMenu(MiniMenu.PlayerNameMenu, true);
            return;
        }
        StartGame(_level);
    }

    public static void StartGame(Levels level = Levels.Game)
    {
        UserData.SaveData();
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, level);
    }
}
