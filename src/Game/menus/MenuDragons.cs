using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>
/// The dragon menu: one button per dragon; choosing an unlocked one makes it the dragon the next game
/// starts with (kept in memory, saved with the next save); a locked one shows "Locked" and hides the
/// play button, and the previous choice stays.
/// </summary>
public sealed class MenuDragons : Behaviour
{
    public Button? _btnDisable;
    public GameObject? _btnNotAvailable;
    public UiLabel? _name;
    public UiSprite? _bkgSprite;
    public string[] _names = Array.Empty<string>();

    [NonSerialized] MenuDragonsBtn[] _dragonBtns = Array.Empty<MenuDragonsBtn>();
    [NonSerialized] int _selection;

    public int Selection => _selection;
    public IReadOnlyList<MenuDragonsBtn> DragonButtons => _dragonBtns;

    public override void Awake()
    {
        _dragonBtns = GameObject.GetComponentsInChildren<MenuDragonsBtn>(true).ToArray();
        foreach (var b in _dragonBtns) { b.BtnPress += OnBtnPress; b.Select(false); }
    }

    public override void OnEnable()
    {
        Find(_selection)?.Select(false);
        _selection = UserData.StartingDragon;
        var b = Find(_selection);
        if (b != null) b.Press();
        SelectDragon();
    }

    MenuDragonsBtn? Find(int d) => _dragonBtns.FirstOrDefault(b => b._dragonNumber == d);

    public string DragonName(int d) => d >= 0 && d < _names.Length ? _names[d] : $"Dragon {d + 1}";

    public void OnBtnPress(int dragonNum)
    {
        if (dragonNum == _selection) return;
        Find(_selection)?.Select(false);
        _selection = dragonNum;
        SelectDragon();
    }

    public void SelectDragon()
    {
        bool unlocked = UserData.CheckDragonUnlocked(_selection);
        _btnDisable?.GameObject.SetActive(unlocked);
        _btnNotAvailable?.SetActive(!unlocked);
        if (_name != null) _name.Text = unlocked ? DragonName(_selection) : "Locked";
        if (unlocked) UserData.StartingDragon = _selection;
        var c = MenuColors.Dragon(_selection);
        if (_name != null) ZorvValues.ApplyTextColor(_name, c);
        if (_bkgSprite != null) ZorvValues.ApplyBkgColor(_bkgSprite, ZorvValues.TowardBlack(c, 0.7f), _bkgSprite.Alpha);
    }
}
