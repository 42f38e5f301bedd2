using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>
/// Opens a mini menu on the press of the button on its object. One that offers the tutorial starts it
/// instead for a named slot that has not finished it: at once on the first play-through, later after
/// asking; no thanks counts as finished. A game that ships no tutorial scene never offers it.
/// </summary>
public sealed class MiniMenuOpenButton : Behaviour
{
    public const string KEY_FIRST_PLAYTHROUGH = "FirstPT";
    public const string TUTORIAL_QUESTION = "Play tutorial?";

    public MiniMenu _miniMenu = MiniMenu.DragonMenu;
    public bool _offerTutorial;
    [NonSerialized] public bool _firstPlaythrough;

    public override void Awake()
    {
        if (_offerTutorial) _firstPlaythrough = UserData.GetGlobalInt(KEY_FIRST_PLAYTHROUGH) == 0;
        if (GetComponent<Button>() is { } b) b.OnButtonPress += OnPress;
    }

    void OnPress(bool press)
    {
        if (!press) return;
        MenuSounds.Confirm();
        int slot = UserData.PlayerSelected;
        if (!_offerTutorial || !Game.ShipsTutorial(World) || UserData.GetPlayerDataInt(slot, DataInt.Tutorial) >= UserData.TUTORIAL_COMPLETE || !UserData.IsPlayerCreated)
        {
            MenuSkill.OpenMiniMenu(_miniMenu, true);
            return;
        }
        if (_firstPlaythrough)
        {
            UserData.SetGlobalInt(KEY_FIRST_PLAYTHROUGH, 1);
            _firstPlaythrough = false;
            StartTutorial();
            return;
        }
        ConfirmBox.Open(StartTutorial, TUTORIAL_QUESTION, () =>
        {
            UserData.SetPlayerDataInt(DataInt.Tutorial, UserData.TUTORIAL_COMPLETE, true);
            MenuSkill.OpenMiniMenu(_miniMenu, true);
        });
    }

    /// <summary>The second tutorial scene holds steps 3 to 5; a slot stopped there goes on in it.</summary>
    static void StartTutorial()
    {
        int step = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Tutorial);
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, step is >= 3 and <= 5 ? Levels.Tutorial_2 : Levels.Tutorial_1);
    }
}
